namespace Gloamer.Platform.App;

/// <summary>Where the game keeps its save and log, by each platform's convention.</summary>
public static class DataFolder
{
    public const string GameName = "Gloamer";

    /// <summary>
    /// Linux: $XDG_DATA_HOME/Gloamer, else ~/.local/share/Gloamer; Windows: %APPDATA%\Gloamer;
    /// macOS: ~/Library/Application Support/Gloamer.
    /// </summary>
    public static string Default(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), GameName);
        var home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", GameName);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, GameName)
            : Path.Combine(home, ".local", "share", GameName);
    }
}
