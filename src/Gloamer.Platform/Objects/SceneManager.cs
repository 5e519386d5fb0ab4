namespace Gloamer.Platform.Objects;

/// <summary>
/// Loads scenes by name, at once or in the background. A switch takes effect at the end of the
/// frame it was asked in (or at once outside a frame): the old scene is destroyed, the new one's
/// components are created in one batch, then <see cref="SceneLoaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly SceneList _list;
    private readonly List<SceneLoadOperation> _loading = new();
    private string? _pendingLoad;

    internal SceneManager(Engine engine, SceneList list)
    {
        _engine = engine;
        _list = list;
        Persistent = new Scene(engine, "DontDestroyOnLoad", -1) { IsLive = true };
    }

    public SceneList List => _list;

    /// <summary>Objects kept across loads live here.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Build position of the active scene, or -1.</summary>
    public int ActiveSceneBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Raised after a scene has become the active one and its components were created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Loads a scene (at the end of this frame when asked during one). An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name))
            return;
        if (_engine.InFrame)
            _pendingLoad = name;
        else
            Activate(Build(name));
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _list.Count)
        {
            _engine.Log.Error($"Scene #{buildIndex} is not in the scene list.");
            return;
        }
        LoadScene(_list.NameAt(buildIndex));
    }

    /// <summary>Starts loading a scene in the background; null for an unknown name (logged).</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        if (!Exists(name))
            return null;
        var op = new SceneLoadOperation(name);
        _loading.Add(op);
        return op;
    }

    /// <summary>Builds a scene that is not in the list and makes it the active one (tests, fixtures).</summary>
    public Scene LoadBuilt(string name, Action<Scene> build)
    {
        var scene = new Scene(_engine, name, -1);
        build(scene);
        Activate(scene);
        return scene;
    }

    /// <summary>
    /// Frees memory nothing refers to any more, the large buffers of pictures and sounds included:
    /// a full blocking collection, the finalizers it queued, and a second collection for what they let go.
    /// </summary>
    public void UnloadUnusedAssets()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    /// <summary>All live scenes: the active one and the kept objects.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        if (ActiveScene is not null)
            yield return ActiveScene;
        yield return Persistent;
    }

    internal void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null)
        {
            _engine.Log.Error($"Only a root object can be kept across loads: '{obj.Transform.Path}'.");
            return;
        }
        if (obj.Scene == Persistent)
            return;
        obj.Scene.RemoveRoot(obj);
        obj.MoveToScene(Persistent);
        Persistent.AddRoot(obj);
    }

    /// <summary>Frame phase: background loads advance; a requested switch takes effect.</summary>
    internal void ProcessPending()
    {
        if (_pendingLoad is { } name)
        {
            _pendingLoad = null;
            Activate(Build(name));
        }
        for (var i = 0; i < _loading.Count; i++)
        {
            var op = _loading[i];
            if (op.Built is null)
            {
                if (op.Building is null)
                {
                    var index = _list.IndexOf(op.SceneName);
                    var scene = new Scene(_engine, op.SceneName, index);
                    op.Building = (scene, _list.BuilderAt(index)(scene).GetEnumerator());
                }
                var (building, steps) = op.Building.Value;
                // A step that reports 1 was the last: the scene is whole, in the same frame.
                if (steps.MoveNext() && steps.Current < 1f)
                {
                    op.Progress = 0.9f * Math.Clamp(steps.Current, 0f, 1f);
                    continue;
                }
                steps.Dispose();
                op.Building = null;
                op.Built = building;
                op.Progress = 0.9f;
            }
            if (!op.AllowSceneActivation)
                continue;
            _loading.RemoveAt(i--);
            Activate(op.Built);
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        ActiveScene = null;
        Unload(Persistent);
    }

    private bool Exists(string name)
    {
        if (_list.IndexOf(name) >= 0)
            return true;
        _engine.Log.Error($"Scene '{name}' is not in the scene list.");
        return false;
    }

    private Scene Build(string name)
    {
        var index = _list.IndexOf(name);
        var scene = new Scene(_engine, name, index);
        foreach (var progress in _list.BuilderAt(index)(scene))
            if (progress >= 1f)
                break;
        return scene;
    }

    private void Activate(Scene scene)
    {
        Unload(ActiveScene);
        ActiveScene = scene;
        scene.IsLive = true;
        _engine.Clock.MarkLevelLoaded();
        _engine.Objects.BeginBatch();
        try
        {
            foreach (var root in scene.RootObjects.ToArray())
                _engine.Objects.CreateTree(root);
        }
        finally
        {
            _engine.Objects.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    private void Unload(Scene? scene)
    {
        if (scene is null || !scene.IsLive)
            return;
        foreach (var root in scene.RootObjects.ToArray())
            _engine.Objects.DestroyNow(root);
        scene.ClearRoots();
        scene.IsLive = false;
    }
}
