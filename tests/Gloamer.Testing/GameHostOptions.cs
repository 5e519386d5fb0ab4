using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Testing;

/// <summary>How a <see cref="GameHost"/> starts: the defaults are a new player's first start, English, seed 1.</summary>
public sealed class GameHostOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>The language the game runs in; null reads it from the locale, as the program does without --lang.</summary>
    public SystemLanguage? Language { get; init; } = SystemLanguage.English;

    /// <summary>Environment lookup of the engine (the locale variables); the default sees an empty environment.</summary>
    public Func<string, string?> Environment { get; init; } = _ => null;

    public float FrameTime { get; init; } = HeadlessHost.DefaultFrameTime;

    /// <summary>The scenes the host can load by name; null is the game's own list.</summary>
    public SceneList? Scenes { get; init; }

    /// <summary>Whether the engine gets the game's sound bank; a fixture that brings clips of its own turns it off.</summary>
    public bool GameSounds { get; init; } = true;

    /// <summary>A data folder the caller owns and keeps (to start a second game on the same save); null makes a temporary one.</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// Saved before the first scene: true is a returning player who has done the tutorial, false a new one;
    /// null keeps what the save holds (a new save: not done).
    /// </summary>
    public bool? TutorialCompleted { get; init; }

    /// <summary>More of the save state, set on the store before the first scene and then saved.</summary>
    public Action? Save { get; init; }

    /// <summary>True in tests: a component's exception fails the test. False lets a test watch the program's behaviour (logged, component disabled).</summary>
    public bool ThrowComponentErrors { get; init; } = true;

    public RuntimePlatform? Platform { get; init; }

    public ILinkLauncher? Links { get; init; }

    /// <summary>The desktop notification service; null talks to the session bus's.</summary>
    public IDesktopNotifier? Notifier { get; init; }

    /// <summary>The content server's address (a loopback test server); null is none, as a plain start.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>The engine's web client; a test passes one that trusts its own server's certificate.</summary>
    public Gloamer.Platform.Net.WebClient? Web { get; init; }
}
