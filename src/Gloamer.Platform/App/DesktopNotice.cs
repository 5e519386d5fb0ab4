namespace Gloamer.Platform.App;

/// <summary>A notice for the desktop: its title and body, already in the game's language, and how long it stays up.</summary>
public sealed record DesktopNotice(string Title, string Body, int TimeoutMilliseconds = 8000);
