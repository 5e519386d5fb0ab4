using Gloamer.Content;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Testing;

/// <summary>
/// The game in a headless host, set up as the program sets it up, for one test. It owns a temporary data
/// folder (deleted at dispose), the seed, the language and the save state, and it resets every static of
/// the game when it starts and when it is disposed. The game's statics are process-wide, so tests that use
/// a game host run one at a time (in their project's statics collection).
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly TempFolder? _folder;
    private bool _disposed;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        Options = options;
        GameSetup.ResetStatics();
        if (options.DataFolder is null)
            _folder = new TempFolder();
        DataFolder = options.DataFolder ?? _folder!.Path;
        try
        {
            Host = Start(options, DataFolder);
        }
        catch
        {
            // A set-up that throws still leaves no folder and no statics behind.
            _folder?.Dispose();
            GameSetup.ResetStatics();
            throw;
        }
    }

    /// <summary>The same set-up with a few values changed: <c>new GameHost(seed: 4, tutorialCompleted: true)</c>.</summary>
    public GameHost(int seed, bool tutorialCompleted = false, SystemLanguage language = SystemLanguage.English)
        : this(new GameHostOptions { Seed = seed, TutorialCompleted = tutorialCompleted, Language = language })
    {
    }

    private static HeadlessHost Start(GameHostOptions options, string folder)
    {
        var host = new HeadlessHost(options.Scenes ?? GameScenes.Create(), new EngineOptions
        {
            ThrowComponentErrors = options.ThrowComponentErrors,
            LogToConsole = false,
            Seed = options.Seed,
            Language = options.Language,
            Environment = options.Environment,
            DataFolder = folder,
            Platform = options.Platform,
            Links = options.Links,
            Notifier = options.Notifier,
            ContentUrl = options.ContentUrl,
            Web = options.Web,
        }, options.FrameTime);
        try
        {
            GameSetup.Configure(host.Engine, options.GameSounds);
            if (options.TutorialCompleted is not null || options.Save is not null)
            {
                if (options.TutorialCompleted is { } done)
                    SaveManager.TutorialCompleted = done;
                options.Save?.Invoke();
                SaveManager.Save();
            }
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public GameHostOptions Options { get; }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>The folder of the save, the log and the settings.</summary>
    public string DataFolder { get; }

    /// <summary>Virtual fingers and back key, polled at the start of every frame.</summary>
    public InputSimulator Input => Host.Input;

    public Scene? Scene => Host.Scene;

    public float FrameTime
    {
        get => Host.FrameTime;
        set => Host.FrameTime = value;
    }

    /// <summary>Loads a scene of the list at once.</summary>
    public GameHost Boot(string sceneName)
    {
        Host.Boot(sceneName);
        return this;
    }

    /// <summary>Builds and loads a fixture scene that is not in the list.</summary>
    public GameHost Boot(string name, Action<Scene> build)
    {
        Host.Boot(name, build);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    /// <inheritdoc cref="HeadlessHost.RunUntil"/>
    public int RunUntil(Func<bool> condition, int maxFrames, string description) => Host.RunUntil(condition, maxFrames, description);

    public T? Find<T>() where T : class => Host.Find<T>();

    public T Get<T>() where T : class => Host.Get<T>();

    /// <summary>An object of the loaded scenes by its path ("Level/Room 1/Door").</summary>
    public SceneObject? FindObject(string path) => Host.FindObject(path);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Host.Dispose();
        GameSetup.ResetStatics();
        _folder?.Dispose();
    }
}
