namespace Gloamer.Platform.App;

/// <summary>Whether the desktop took a notice, and in words what happened (the service's answer or why there was none).</summary>
public sealed record DesktopNoticeResult(bool Shown, string Detail);
