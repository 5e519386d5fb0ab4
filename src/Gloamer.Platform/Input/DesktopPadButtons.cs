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
}
