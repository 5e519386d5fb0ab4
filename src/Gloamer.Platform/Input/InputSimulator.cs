using System.Numerics;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Input;

/// <summary>
/// Virtual fingers, a back key, focus moves and a free pointer for tests and replays: a pressed
/// finger stays down, frame after frame, until released; a pointer stays where it was put.
/// </summary>
public sealed class InputSimulator : IInputDevice
{
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly List<(int Finger, bool Canceled)> _released = new();
    private bool _back;
    private UINavigation _navigation;
    private Vector2? _pointer;
    private DesktopKeys _keys;
    private DesktopPadButtons _pad;

    public void Press(int fingerId, Vector2 position) => _fingers[fingerId] = position;

    public void Move(int fingerId, Vector2 position)
    {
        if (_fingers.ContainsKey(fingerId))
            _fingers[fingerId] = position;
    }

    public void Release(int fingerId, bool canceled = false)
    {
        if (_fingers.Remove(fingerId))
            _released.Add((fingerId, canceled));
    }

    /// <summary>The back key goes down in the next frame.</summary>
    public void PressBack() => _back = true;

    /// <summary>The keys of <paramref name="navigation"/> are pressed in the next frame.</summary>
    public void Navigate(UINavigation navigation) => _navigation |= navigation;

    /// <summary>Keys and pad buttons go down in the next frame (only what a screen waiting for a key reads; no fingers).</summary>
    public void PressKeys(DesktopKeys keys, DesktopPadButtons pad = DesktopPadButtons.None)
    {
        _keys |= keys;
        _pad |= pad;
    }

    /// <summary>The free pointer rests here from the next frame on; null takes it away.</summary>
    public void PointAt(Vector2? position) => _pointer = position;

    public void Poll(InputFrame frame)
    {
        foreach (var (finger, position) in _fingers)
            frame.FingerAt(finger, position);
        foreach (var (finger, canceled) in _released)
            frame.FingerUp(finger, canceled);
        _released.Clear();
        if (_back)
            frame.BackKey();
        _back = false;
        if (_navigation != UINavigation.None)
            frame.Navigate(_navigation);
        _navigation = UINavigation.None;
        if (_keys != DesktopKeys.None || _pad != DesktopPadButtons.None)
            frame.Pressed(_keys, _pad);
        (_keys, _pad) = (DesktopKeys.None, DesktopPadButtons.None);
        if (_pointer is { } pointer)
            frame.PointerAt(pointer);
    }
}
