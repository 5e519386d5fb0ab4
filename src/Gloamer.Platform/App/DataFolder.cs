namespace Gloamer.Platform.App;

/// <summary>Where the game keeps its save and log, by each platform's convention.</summary>
public static class DataFolder
{
    public const string GameName = "Gloamer";

    /// <summary>
    /// Linux: $XDG_DATA_HOME/Gloamer, else ~/.local/share/Gloamer; Windows: %APPDATA%\Gloamer;
    /// macOS: ~/Library/Application Support/Gloamer.
    /// </summary>
    /// <exception cref="InvalidOperationException">No absolute home folder is known (see <see cref="TryDefault"/>).</exception>
    public static string Default(Func<string, string?> environment) =>
        TryDefault(environment, out var path, out var error) ? path : throw new InvalidOperationException(error);

    /// <summary>
    /// The default folder, or false with the reason when the system names no absolute home folder:
    /// a relative one would put the save wherever the game happened to be started.
    /// </summary>
    public static bool TryDefault(Func<string, string?> environment, out string path, out string error)
    {
        error = "";
        path = "";
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!Path.IsPathRooted(appData))
            {
                error = "The system names no application data folder; start the game with --data-dir FOLDER.";
                return false;
            }
            path = Path.Combine(appData, GameName);
            return true;
        }
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            error = "No home folder is set (HOME is empty or relative); start the game with --data-dir FOLDER.";
            return false;
        }
        path = InHome(environment, home);
        return true;
    }

    private static string InHome(Func<string, string?> environment, string home)
    {
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", GameName);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules ignore a relative XDG_DATA_HOME.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, GameName)
            : Path.Combine(home, ".local", "share", GameName);
    }
}
