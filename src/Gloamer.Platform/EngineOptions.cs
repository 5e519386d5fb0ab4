using Gloamer.Platform.App;

namespace Gloamer.Platform;

/// <summary>How an engine is set up; the program fills it from the command line, tests by hand.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of every random draw; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the save and the log; null picks the platform's usual folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Language to use; null reads it from the system locale.</summary>
    public SystemLanguage? Language { get; init; }

    public RuntimePlatform? Platform { get; init; }

    /// <summary>True in tests: a component's exception fails the run instead of disabling the component.</summary>
    public bool ThrowComponentErrors { get; init; }

    /// <summary>Whether log lines go to the console as well.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether to write the log file into the data folder.</summary>
    public bool LogToFile { get; init; }

    public ILinkLauncher? Links { get; init; }

    /// <summary>The desktop notification service; null talks to the session bus's.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>The content server's address from the command line; null looks in the environment and <c>content.json</c>.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>The one certificate to trust for the content server, from the command line.</summary>
    public string? ContentCertificate { get; init; }

    /// <summary>A web client of the caller's (a test's, trusting its own server); null makes one for the engine.</summary>
    public Net.WebClient? Web { get; init; }

    /// <summary>Environment lookup, replaceable so tests need not change the process environment.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
}
