/*
 * Tells three desktop players and a headless one apart; LinuxPlayer, listed first, is the zero
 * default.
 */
namespace Gloamer.Platform.App;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Headless,
}
