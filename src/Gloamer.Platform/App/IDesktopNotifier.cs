namespace Gloamer.Platform.App;

/// <summary>Shows a notice through the desktop's own notification service, outside the game's window.</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// Called on the main thread; returns at once and does the work on a worker, so the frame never waits.
    /// The task never faults: a desktop that cannot show the notice answers with <see cref="DesktopNoticeResult.Shown"/> false.
    /// </summary>
    Task<DesktopNoticeResult> Notify(DesktopNotice notice);
}
