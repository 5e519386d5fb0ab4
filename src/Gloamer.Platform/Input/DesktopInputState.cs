using System.Numerics;

namespace Gloamer.Platform.Input;

/// <summary>
/// One frame of raw desktop input as the window reports it: window pixels with the origin at the
/// top left, stick axes with +Y down, as most windowing libraries give them. Besides what is held
/// now it carries what went down since the previous read, so a tap that began and ended between
/// two frames is not lost.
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

    /// <summary>The left button went down since the previous read (it may be up again by now).</summary>
    public bool MouseLeftPressed;

    /// <summary>Keys held down this frame.</summary>
    public DesktopKeys Keys;

    /// <summary>Keys that went down since the previous read, including those already released.</summary>
    public DesktopKeys KeysPressed;

    public bool GamepadAvailable;

    /// <summary>Left stick, each axis -1..1, +Y towards the player.</summary>
    public Vector2 LeftStick;

    public Vector2 RightStick;

    /// <summary>Pad buttons held down this frame.</summary>
    public DesktopPadButtons Pad;

    /// <summary>Pad buttons that went down since the previous read.</summary>
    public DesktopPadButtons PadPressed;
}
