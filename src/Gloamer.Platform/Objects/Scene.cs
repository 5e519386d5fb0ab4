namespace Gloamer.Platform.Objects;

/// <summary>
/// A set of scene objects loaded together. A scene is built (objects made, components added,
/// fields set) before it becomes live; then all its components are created in one batch.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private SceneObject? _templates;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>Position in the scene list, or -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene's components have been created; false again after unloading.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Makes an object at the root, or under <paramref name="parent"/> with identity local values.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Makes a template: an object whose components never run and which find-by-type never sees.
    /// Copies of it (<see cref="Engine.Instantiate"/>) are ordinary objects.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        _templates ??= CreateHolder();
        return CreateObject(name, _templates.Transform);
    }

    /// <summary>Every object of the scene in hierarchy order (templates excluded).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
        {
            if (root == _templates)
                continue;
            foreach (var o in Walk(root))
                yield return o;
        }
    }

    internal static IEnumerable<SceneObject> Walk(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children.ToArray())
            foreach (var o in Walk(child.Object))
                yield return o;
    }

    internal bool IsTemplateHolder(SceneObject obj)
    {
        if (_templates is null)
            return false;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.Object == _templates)
                return true;
        return false;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
            _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void ClearRoots() => _roots.Clear();

    private SceneObject CreateHolder()
    {
        var holder = new SceneObject(this, "(templates)");
        holder.SetActive(false);
        _roots.Add(holder);
        return holder;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
