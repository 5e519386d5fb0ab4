namespace Gloamer.Platform.Objects;

/// <summary>The scenes of the game by name and build position, each with the code that builds it.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Func<Scene, IEnumerable<float>> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>Adds a scene at the next build position, built in one go.</summary>
    public SceneList Add(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Add(name, scene => InOneStep(scene, build));
    }

    /// <summary>
    /// Adds a scene that is built in steps: the builder yields its progress, 0 to 1, after each step,
    /// and 1 after the last (nothing after a 1 runs). A background load (<see cref="SceneManager.LoadSceneAsync"/>) runs one step a frame, so a
    /// loading screen stays drawn and shows how far the build is; a plain load runs them all at once.
    /// </summary>
    public SceneList Add(string name, Func<Scene, IEnumerable<float>> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        _scenes.Add((name, steps));
        return this;
    }

    private static IEnumerable<float> InOneStep(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>Build position of a scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) => _scenes[buildIndex].Name;

    internal Func<Scene, IEnumerable<float>> BuilderAt(int buildIndex) => _scenes[buildIndex].Build;
}
