namespace Gloamer.Platform.App;

/// <summary>
/// What the game asks of the platform: the data folder, the language, the platform, links and quitting.
/// </summary>
public sealed class AppServices
{
    private readonly ILinkLauncher _links;
    private readonly Log _log;

    public AppServices(string dataFolder, SystemLanguage language, RuntimePlatform platform, ILinkLauncher links, Log log)
    {
        PersistentDataPath = dataFolder;
        SystemLanguage = language;
        Platform = platform;
        _links = links;
        _log = log;
    }

    /// <summary>The folder for the save and the log; made on first use.</summary>
    public string PersistentDataPath { get; }

    public SystemLanguage SystemLanguage { get; set; }

    public RuntimePlatform Platform { get; }

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether the game's window has the keyboard focus. The window program sets it before each frame's
    /// input; headless runs keep it true unless a test takes it away.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>The desktop's notification service, for notices while the window is not in front; null where there is none.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>
    /// Opens an http or https link in the system's browser. Anything else, or a link the opener
    /// cannot take, is refused with a logged error. Returns whether the link was handed over.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url, out var link))
        {
            _log.Error($"Link refused: '{url}' is not a plain http or https address.");
            return false;
        }
        try
        {
            _links.Launch(link);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Error($"Link '{link.AbsoluteUri}' could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Characters a shell would act on. The opener gets no shell, but the desktop's handler may hand the link
    /// to one, and no store or web link the game opens needs them; '&amp;' stays, as queries need it.
    /// </summary>
    private const string ShellCharacters = "`$|;<>\\\"'{}";

    internal static bool IsOpenable(string url, out Uri link)
    {
        link = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url.Any(char.IsWhiteSpace) ||
            url.IndexOfAny(ShellCharacters.ToCharArray()) >= 0)
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return false;
        if (string.IsNullOrEmpty(parsed.Host))
            return false;
        link = parsed;
        return true;
    }
}
