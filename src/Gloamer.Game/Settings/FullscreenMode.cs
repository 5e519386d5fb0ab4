namespace Gloamer.Settings;

/// <summary>How fullscreen fills the monitor: a borderless window at the desktop's resolution, or the monitor taken over at that resolution.</summary>
public enum FullscreenMode
{
    Borderless,
    Exclusive,
}
