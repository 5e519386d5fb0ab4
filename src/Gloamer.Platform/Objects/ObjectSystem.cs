using System.Reflection;

namespace Gloamer.Platform.Objects;

/// <summary>
/// Runs the lifecycle of every live component: creation in batches, enabling and disabling,
/// the start and per-frame phases, and destruction at the frame's structural point.
/// </summary>
public sealed class ObjectSystem
{
    private static readonly Predicate<Component> IsGone = c => c.IsDestroyed;
    private static readonly Dictionary<Type, bool> UpdateOverrides = new();

    private readonly Engine _engine;
    private readonly List<Component> _live = new();
    private readonly List<bool> _hasUpdate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startNow = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Component> _batch = new();
    private readonly ScratchArrays<Component> _componentScratch = new();
    private readonly ScratchArrays<Transform> _childScratch = new();
    private int _batchDepth;
    private bool _anyGone;

    internal ObjectSystem(Engine engine) => _engine = engine;

    /// <summary>Live (created and not destroyed) components.</summary>
    public int Count => _live.Count;

    /// <summary>The first component of type T on an active, live object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy)
                return t;
        return null;
    }

    /// <summary>Every component of type T on active, live objects, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        foreach (var c in _live)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy)
                into.Add(t);
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return list;
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Object.Scene.IsLive || c.Object.IsTemplate)
            return;
        if (_batchDepth > 0)
            _batch.Add(c);
        else
            Create(c);
    }

    /// <summary>Components added until the matching <see cref="EndBatch"/> are created together.</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        // Creation may add components (and batches) of its own: take the batch first.
        var batch = _batch.ToArray();
        _batch.Clear();
        foreach (var c in batch)
            Register(c);
        foreach (var c in batch)
            if (!c.IsDestroyed)
                Call(c, Phase.Awake);
        foreach (var c in batch)
            Refresh(c);
    }

    /// <summary>Registers every component of an object tree with the live set, as one batch.</summary>
    internal void CreateTree(SceneObject root)
    {
        BeginBatch();
        var (components, children) = (0, 0);
        foreach (var o in Scene.Walk(root))
        {
            if (o.IsTemplate)
                continue;
            foreach (var c in o.Components)
                _batch.Add(c);
            (components, children) = (Math.Max(components, o.Components.Count), Math.Max(children, o.Transform.ChildCount));
        }
        // Room for the widest object of the tree, so that showing it in play copies without growing.
        _componentScratch.Reserve(components);
        _childScratch.Reserve(children);
        EndBatch();
    }

    internal void OnActiveChanged(SceneObject obj, bool nowActive)
    {
        if (!obj.Scene.IsLive || obj.IsTemplate)
            return;
        ActiveChanged(obj, nowActive);
    }

    // Objects show and hide all through play (a pickup's highlight, the HUD's flights): the tree is
    // walked over copies in arrays kept for it, since a handler may add components or children meanwhile.
    private void ActiveChanged(SceneObject obj, bool nowActive)
    {
        var components = obj.Components;
        var count = components.Count;
        var copy = _componentScratch.Take(count);
        try
        {
            for (var i = 0; i < count; i++)
                copy[i] = components[i];
            for (var i = 0; i < count; i++)
            {
                if (!nowActive)
                    _engine.Routines.StopAll(copy[i]);
                Refresh(copy[i]);
            }
        }
        finally
        {
            _componentScratch.Give(copy, count);
        }
        var children = obj.Transform.Children;
        count = children.Count;
        if (count == 0)
            return;
        var kids = _childScratch.Take(count);
        try
        {
            for (var i = 0; i < count; i++)
                kids[i] = children[i];
            for (var i = 0; i < count; i++)
                ActiveChanged(kids[i].Object, nowActive);
        }
        finally
        {
            _childScratch.Give(kids, count);
        }
    }

    internal void OnRunningMayHaveChanged(Component c, bool wasRunning)
    {
        if (wasRunning != c.IsActiveAndEnabled)
            Refresh(c);
    }

    /// <summary>Frame phase: starts components that have become active and enabled.</summary>
    internal void StartPending()
    {
        if (_startQueue.Count == 0)
            return;
        _startNow.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startNow)
            if (!c.IsStarted && c.IsAwake && c.IsActiveAndEnabled)
            {
                c.IsStarted = true;
                Call(c, Phase.Start);
            }
        _startNow.Clear();
    }

    /// <summary>Frame phase: the per-frame step of every running component.</summary>
    internal void UpdateAll()
    {
        var count = _live.Count;
        for (var i = 0; i < count; i++)
        {
            if (!_hasUpdate[i])
                continue;
            var c = _live[i];
            if (c.IsStarted && c.IsActiveAndEnabled)
                Call(c, Phase.Update);
        }
    }

    /// <summary>Marks an object and its children for destruction at the end of the frame.</summary>
    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
            return;
        if (!obj.Scene.IsLive || obj.IsTemplate)
        {
            DestroyNow(obj);
            return;
        }
        obj.IsDestroyPending = true;
        _destroyObjects.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed || c.IsDestroyPending)
            return;
        c.IsDestroyPending = true;
        _destroyComponents.Add(c);
    }

    /// <summary>Frame phase: the structural point where destructions take effect.</summary>
    internal void FlushDestroyed()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var comps = _destroyComponents.ToArray();
                _destroyComponents.Clear();
                foreach (var c in comps)
                    DestroyComponentNow(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var objs = _destroyObjects.ToArray();
                _destroyObjects.Clear();
                foreach (var o in objs)
                    DestroyNow(o);
            }
        }
        Compact();
    }

    /// <summary>Destroys an object tree at once: disabled first, then destroyed, children included.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        var tree = Scene.Walk(obj).ToList();
        foreach (var o in tree)
            foreach (var c in o.Components)
                if (c.InEnabledState)
                {
                    c.InEnabledState = false;
                    Call(c, Phase.Disable);
                }
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components)
                Retire(c);
        }
        var parent = obj.Transform.Parent;
        if (parent is null)
            obj.Scene.RemoveRoot(obj);
        else
            parent.DetachChildForDestroy(obj.Transform);
        Compact();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.InEnabledState)
        {
            c.InEnabledState = false;
            Call(c, Phase.Disable);
        }
        Retire(c);
        c.Object.RemoveComponent(c);
    }

    private void Retire(Component c)
    {
        if (c.IsDestroyed)
            return;
        _engine.Routines.StopAll(c);
        var wasAwake = c.IsAwake;
        c.IsDestroyed = true;
        _anyGone = true;
        if (wasAwake)
        {
            Call(c, Phase.Destroy);
            c.ReserveRoom(live: false);
        }
    }

    private void Create(Component c)
    {
        Register(c);
        Call(c, Phase.Awake);
        Refresh(c);
    }

    private void Register(Component c)
    {
        if (c.IsAwake)
            return;
        c.IsAwake = true;
        _live.Add(c);
        _hasUpdate.Add(OverridesUpdate(c.GetType()));
        c.ReserveRoom(live: true);
    }

    /// <summary>Brings the enabled state in line with active-and-enabled, calling enable or disable.</summary>
    private void Refresh(Component c)
    {
        if (!c.IsAwake || c.IsDestroyed)
            return;
        var running = c.IsActiveAndEnabled;
        if (running && !c.InEnabledState)
        {
            c.InEnabledState = true;
            Call(c, Phase.Enable);
            if (!c.IsStarted)
                _startQueue.Add(c);
        }
        else if (!running && c.InEnabledState)
        {
            c.InEnabledState = false;
            Call(c, Phase.Disable);
        }
    }

    private void Compact()
    {
        if (!_anyGone)
            return;
        _anyGone = false;
        var write = 0;
        for (var read = 0; read < _live.Count; read++)
        {
            if (_live[read].IsDestroyed)
                continue;
            _live[write] = _live[read];
            _hasUpdate[write] = _hasUpdate[read];
            write++;
        }
        _live.RemoveRange(write, _live.Count - write);
        _hasUpdate.RemoveRange(write, _hasUpdate.Count - write);
        _startQueue.RemoveAll(IsGone);
    }

    private void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: c.Awake(); break;
                case Phase.Enable: c.OnEnable(); break;
                case Phase.Start: c.Start(); break;
                case Phase.Update: c.Update(); break;
                case Phase.Disable: c.OnDisable(); break;
                case Phase.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            _engine.ReportComponentError(c, e);
        }
    }

    private static bool OverridesUpdate(Type type)
    {
        lock (UpdateOverrides)
        {
            if (!UpdateOverrides.TryGetValue(type, out var overrides))
            {
                var method = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                    Type.EmptyTypes);
                overrides = method is not null && method.DeclaringType != typeof(Component);
                UpdateOverrides[type] = overrides;
            }
            return overrides;
        }
    }

    private enum Phase { Awake, Enable, Start, Update, Disable, Destroy }
}
