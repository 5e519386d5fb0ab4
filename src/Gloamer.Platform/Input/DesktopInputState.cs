using System.Numerics;

namespace Gloamer.Platform.Input;

/// <summary>
/// One frame of raw desktop input as the window reports it: window pixels with the origin at the
/// top left, stick axes with +Y down, as most windowing libraries give them.
/// </summary>
public struct DesktopInputState
{
    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>Dots per inch of the monitor, 0 when unknown.</summary>
    public float Dpi;

    public bool Focused;

    /// <summary>Seconds since the previous frame.</summary>
    public float FrameTime;

    public Vector2 MousePosition;

    /// <summary>Mouse motion since the previous frame, in pixels.</summary>
    public Vector2 MouseDelta;

    public bool MouseLeft;

    /// <summary>Keys held down this frame.</summary>
    public DesktopKeys Keys;

    public bool GamepadAvailable;

    /// <summary>Left stick, each axis -1..1, +Y towards the player.</summary>
    public Vector2 LeftStick;

    public Vector2 RightStick;

    /// <summary>The pad's lower face button (A).</summary>
    public bool PadA;

    /// <summary>The pad's right face button (B).</summary>
    public bool PadB;

    /// <summary>The pad's back (select, view) button.</summary>
    public bool PadBack;
}
