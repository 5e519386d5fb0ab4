namespace Gloamer.Platform.UI;

/// <summary>Focus moves from keys or a gamepad, reported by the window program for one frame.</summary>
[Flags]
public enum UINavigation
{
    None = 0,
    Next = 1,
    Previous = 2,
    Submit = 4,
}
