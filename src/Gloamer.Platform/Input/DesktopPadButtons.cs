namespace Gloamer.Platform.Input;

/// <summary>The buttons of the first gamepad the desktop controls read.</summary>
[Flags]
public enum DesktopPadButtons
{
    None = 0,

    /// <summary>The lower face button.</summary>
    A = 1 << 0,

    /// <summary>The right face button.</summary>
    B = 1 << 1,

    /// <summary>The back (select, view) button.</summary>
    Back = 1 << 2,

    DpadUp = 1 << 3,
    DpadDown = 1 << 4,
    DpadLeft = 1 << 5,
    DpadRight = 1 << 6,

    /// <summary>The left face button.</summary>
    X = 1 << 7,

    /// <summary>The upper face button.</summary>
    Y = 1 << 8,

    LeftBumper = 1 << 9,
    RightBumper = 1 << 10,

    /// <summary>The start (menu) button.</summary>
    Start = 1 << 11,

    LeftStickButton = 1 << 12,
    RightStickButton = 1 << 13,
}
