namespace Gloamer.Platform.Objects;

/// <summary>The scenes of the game by name and build position, each with the code that builds it.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, Action<Scene> Build)> _scenes = new();

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>Adds a scene at the next build position.</summary>
    public SceneList Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"Scene '{name}' is listed twice.", nameof(name));
        _scenes.Add((name, build));
        return this;
    }

    /// <summary>Build position of a scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) => _scenes[buildIndex].Name;

    internal Action<Scene> BuilderAt(int buildIndex) => _scenes[buildIndex].Build;
}
