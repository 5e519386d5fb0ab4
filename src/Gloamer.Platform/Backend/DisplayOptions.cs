namespace Gloamer.Platform.Backend;

/// <summary>
/// How the window shows the game. <see cref="Width"/> and <see cref="Height"/> are the windowed size;
/// fullscreen always uses the desktop's resolution, as a borderless window or with the monitor taken
/// over (<see cref="Exclusive"/>). <see cref="FrameCap"/> 0 lets frames run as fast as they come.
/// </summary>
public readonly record struct DisplayOptions(bool Fullscreen, bool Exclusive, int Width, int Height, bool VSync, int FrameCap)
{
    public static DisplayOptions Default => new(false, false, WindowHost.DefaultWidth, WindowHost.DefaultHeight, true, 0);
}
