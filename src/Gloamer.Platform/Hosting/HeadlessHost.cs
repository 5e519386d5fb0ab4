using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Hosting;

/// <summary>
/// Runs the game without a window or GL context, frame by frame with a fixed frame time.
/// Tests and benchmarks boot real scenes here, press virtual fingers and the back key, and read
/// the objects. Component errors fail the run unless the options say otherwise.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    // The temporary data folder this host made itself (no options given), deleted at dispose.
    private readonly string? _ownFolder;

    public HeadlessHost(SceneList scenes, EngineOptions? options = null, float frameTime = DefaultFrameTime)
    {
        if (options is null)
        {
            _ownFolder = TempFolder();
            options = new EngineOptions { ThrowComponentErrors = true, LogToConsole = false, Seed = 1, DataFolder = _ownFolder };
        }
        Engine = new Engine(scenes, options);
        FrameTime = frameTime;
        Engine.Input.AddDevice(Input);
    }

    public Engine Engine { get; }

    /// <summary>Virtual fingers and back key, polled at the start of every frame.</summary>
    public InputSimulator Input { get; } = new();

    /// <summary>Seconds each <see cref="Step"/> advances the clock by.</summary>
    public float FrameTime { get; set; }

    public Scene? Scene => Engine.Scenes.ActiveScene;

    /// <summary>Loads a scene from the list at once.</summary>
    public HeadlessHost Boot(string sceneName)
    {
        Engine.Scenes.LoadScene(sceneName);
        if (Engine.Scenes.ActiveSceneName != sceneName)
            throw new InvalidOperationException($"Scene '{sceneName}' did not load.");
        return this;
    }

    /// <summary>Builds and loads a fixture scene that is not in the list.</summary>
    public HeadlessHost Boot(string name, Action<Scene> build)
    {
        Engine.Scenes.LoadBuilt(name, build);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(FrameTime);
    }

    /// <summary>Runs frames for at least this many seconds of real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>;
    /// throws with <paramref name="description"/> if it never does. Returns the frames run.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string description)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Engine.Step(FrameTime);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {description}");
    }

    public T? Find<T>() where T : class => Engine.Objects.FindObjectOfType<T>();

    public T Get<T>() where T : class =>
        Engine.Objects.FindObjectOfType<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the scene.");

    /// <summary>An object of the active scene by its path ("Level/Room 1/Door").</summary>
    public SceneObject? FindObject(string path)
    {
        foreach (var scene in Engine.Scenes.LoadedScenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == path)
                    return root;
                if (path.StartsWith(root.Name + "/", StringComparison.Ordinal) &&
                    root.Transform.Find(path[(root.Name.Length + 1)..]) is { } found)
                    return found.Object;
            }
        return null;
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownFolder is null || !Directory.Exists(_ownFolder))
            return;
        try
        {
            Directory.Delete(_ownFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind under the system's temporary folder; nothing of the player's is touched.
        }
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "gloamer-tests", Guid.NewGuid().ToString("N"));
}
