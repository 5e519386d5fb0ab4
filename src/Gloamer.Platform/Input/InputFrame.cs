using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>What the devices report for one frame; filled during polling and turned into touches.</summary>
public sealed class InputFrame
{
    internal readonly List<(int Finger, Vector2 Position)> Down = new();
    internal readonly List<(int Finger, bool Canceled)> Up = new();

    internal bool Back { get; private set; }

    internal UINavigation Navigation { get; private set; }

    internal Vector2? Pointer { get; private set; }

    internal DesktopKeys Keys { get; private set; }

    internal DesktopPadButtons PadButtons { get; private set; }

    /// <summary>Keys and pad buttons that went down this frame, as they are, for a screen that waits for one.</summary>
    public void Pressed(DesktopKeys keys, DesktopPadButtons pad)
    {
        Keys |= keys;
        PadButtons |= pad;
    }

    /// <summary>The finger is on the screen at this position (pixels, origin bottom left).</summary>
    public void FingerAt(int fingerId, Vector2 position) => Down.Add((fingerId, position));

    /// <summary>The finger left the screen (or the system took it away).</summary>
    public void FingerUp(int fingerId, bool canceled = false) => Up.Add((fingerId, canceled));

    public void BackKey() => Back = true;

    /// <summary>Keys or pad buttons moved or pressed the focus of the screen on top.</summary>
    public void Navigate(UINavigation navigation) => Navigation |= navigation;

    /// <summary>A free pointer (the mouse) rests at this position (pixels, origin bottom left); it may hover a button.</summary>
    public void PointerAt(Vector2 position) => Pointer = position;

    internal void Clear()
    {
        Down.Clear();
        Up.Clear();
        Back = false;
        Navigation = UINavigation.None;
        Pointer = null;
        Keys = DesktopKeys.None;
        PadButtons = DesktopPadButtons.None;
    }
}
