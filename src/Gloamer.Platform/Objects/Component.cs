using System.Collections;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Routines;

namespace Gloamer.Platform.Objects;

/// <summary>
/// A piece of behaviour on a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object and all its siblings exist (for a scene, after
/// the whole scene is built; for a copy, after the whole copy is made);</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled while its object is active
/// in the hierarchy;</item>
/// <item><see cref="Start"/>: once, before its first <see cref="Update"/>, only while active and enabled;</item>
/// <item><see cref="Update"/>: every frame while it is enabled and its object and all parents are active;</item>
/// <item><see cref="OnDisable"/>: when it stops being active and enabled, also right before it is destroyed;</item>
/// <item><see cref="OnDestroy"/>: once, when it or its object is destroyed.</item>
/// </list>
/// Events (<see cref="OnTriggerEnter"/>, <see cref="OnCollisionEnter"/>, <see cref="OnTapReleased"/>)
/// arrive in the physics phase of the frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    /// <summary>The object this component is on.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public Transform Transform => Object.Transform;

    /// <summary>The engine that runs this component's scene.</summary>
    public Engine Engine => Object.Scene.Engine;

    /// <summary>Shortcut to the object's name, handy in logs.</summary>
    public string Name => Object.Name;

    /// <summary>Shortcut to the object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>Whether this component takes part in frames; disabling never stops its routines.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            var wasRunning = IsActiveAndEnabled;
            _enabled = value;
            _object?.Scene.Engine.Objects.OnRunningMayHaveChanged(this, wasRunning);
        }
    }

    /// <summary>Enabled, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool IsAwake { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool IsDestroyPending { get; set; }
    internal bool InEnabledState { get; set; }

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Clears the engine's bookkeeping on a fresh member-wise copy.</summary>
    internal void ResetForCopy()
    {
        _object = null;
        IsAwake = false;
        IsStarted = false;
        IsDestroyed = false;
        IsDestroyPending = false;
        InEnabledState = false;
    }

    /// <summary>Called once when the component is created; see the class summary.</summary>
    protected internal virtual void Awake() { }

    /// <summary>
    /// When the component joins the live set (before <see cref="Awake"/>; <paramref name="live"/> true)
    /// and when it is destroyed (false): an engine part that a system lists while it is enabled keeps
    /// room in that list, so that one first enabled in play joins it without the list growing.
    /// </summary>
    internal virtual void ReserveRoom(bool live) { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    /// <summary>The per-frame step, after input and before routines.</summary>
    protected internal virtual void Update() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>A collider entered a trigger on this object, or this object's collider entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>This object's body touched another; raised once per contact start.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A touch that began on this object's collider ended over the same collider.</summary>
    protected internal virtual void OnTapReleased() { }

    /// <summary>Starts a routine; its first segment runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component with that name and no parameters.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
            System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
            throw new ArgumentException($"{GetType().Name} has no routine method '{methodName}'.", nameof(methodName));
        return Engine.Routines.Start(this, (IEnumerator)method.Invoke(this, null)!, methodName);
    }

    /// <summary>
    /// Runs the routine's next step now, in the middle of the frame, whatever it waits for: for a
    /// routine made once that waits for work, and is given some (a scare that fires).
    /// </summary>
    public void ResumeRoutine(Routine routine) => Engine.Routines.ResumeNow(routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
            Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component whose method has that name.</summary>
    public void StopRoutine(string methodName) => Engine.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();

    /// <summary>The first enabled-or-not component of type T on an active object of the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class => Engine.Objects.FindObjectOfType<T>();

    public override string ToString() => _object is null ? GetType().Name : $"{_object.Transform.Path} ({GetType().Name})";
}
