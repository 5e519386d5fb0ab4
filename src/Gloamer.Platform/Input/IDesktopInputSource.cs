namespace Gloamer.Platform.Input;

/// <summary>
/// Where <see cref="DesktopControls"/> reads keys, mouse and pad from: the window in the program,
/// a scripted state in tests (the window's own calls need an open window).
/// </summary>
public interface IDesktopInputSource
{
    /// <summary>The state of this frame; called once per poll.</summary>
    DesktopInputState Read();

    /// <summary>Hides and locks the cursor for mouse look, or frees it.</summary>
    void SetCursorCaptured(bool captured);
}
