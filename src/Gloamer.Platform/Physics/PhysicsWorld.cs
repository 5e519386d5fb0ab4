using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloamer.Platform.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: colliders and bodies, ray casts, the character
/// controllers' sweeps, and the trigger, collision and tap-released events. It steps in the
/// physics phase of every frame at a fixed 60 Hz (a long frame takes several steps),
/// single-threaded and in the library's deterministic solve mode, so a seeded run replays exactly.
/// Never query it from inside a library step; events are delivered after the steps of a frame.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedTimeStep = 1f / 60f;

    private readonly Engine _engine;
    private readonly World _world = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _bodyList = new();
    private readonly PhysicsEvents _events;
    private readonly TapTracker _taps = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly Action<Arbiter> _onBeginCollide;
    private double _accumulator;
    private int _nextId;
    private int _rayMask;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world.SolveMode = SolveMode.Deterministic;
        _events = new PhysicsEvents(engine);
        _world.BroadPhaseFilter = _events;
        _rayPre = RayPre;
        _rayPost = static r => r.Lambda > 0f;
        _onBeginCollide = _events.OnBeginCollide;
        Mover = new CapsuleMover(this);
    }

    /// <summary>Most physics steps run in one frame; time beyond that is dropped so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public Vector3 Gravity
    {
        get => ToVector(_world.Gravity);
        set => _world.Gravity = ToJVector(value);
    }

    /// <summary>Library steps run since the engine started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world (one per object with colliders in it).</summary>
    public int BodyCount => _bodyList.Count;

    internal World World => _world;

    internal CapsuleMover Mover { get; }

    /// <summary>
    /// The first non-trigger collider on the layers of <paramref name="layerMask"/> that the ray meets
    /// within <paramref name="maxDistance"/>. A ray that starts inside a collider ignores that collider.
    /// A zero or non-finite direction hits nothing. May be called at any point of a frame; objects
    /// moved by code since the last physics step are seen where they were then (character
    /// controllers excepted: their moves take effect at once).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f))
            return false;
        var dir = direction / length;
        _rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(ToJVector(origin), ToJVector(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(ToJVector(origin), ToJVector(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal,
                out lambda);
        if (!found || ColliderOf(proxy) is not { } collider)
            return false;
        hit = new RaycastHit(collider, origin + dir * lambda, ToVector(normal), lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// The first collider under a screen point (pixels from the bottom left) as seen by
    /// <paramref name="camera"/>, up to its far clip plane unless a shorter distance is given.
    /// </summary>
    public bool ScreenRaycast(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var ray = camera.ScreenPointToRay(screenPoint);
        var farthest = camera.FarClipPlane - camera.NearClipPlane;
        return Raycast(ray, out hit, MathF.Min(maxDistance, farthest), layerMask);
    }

    /// <summary>The physics phase: sync moved objects, step, write bodies back, deliver events and taps.</summary>
    public void Step(Engine engine)
    {
        _accumulator += engine.Clock.DeltaTime;
        var steps = 0;
        if (_accumulator >= FixedTimeStep - 1e-6)
        {
            SyncObjectsToBodies();
            while (_accumulator >= FixedTimeStep - 1e-6 && steps < MaxStepsPerFrame)
            {
                ApplyPendingForces();
                _world.Step(FixedTimeStep, multiThread: false);
                _events.AfterStep();
                _accumulator -= FixedTimeStep;
                steps++;
                StepCount++;
            }
            if (steps == MaxStepsPerFrame)
                _accumulator = Math.Min(_accumulator, FixedTimeStep);
            SyncBodiesToObjects();
        }
        _events.Deliver();
        _taps.Step(engine, this);
    }

    /// <summary>Puts a collider into the world (its enable step).</summary>
    internal void Add(Collider collider)
    {
        collider.Shape = null;
        collider.Body = null;
        var obj = collider.Object;
        if (!_bodies.TryGetValue(obj, out var body))
        {
            var jitter = _world.CreateRigidBody();
            body = new PhysicsBody(_nextId++, obj, jitter);
            jitter.Tag = body;
            jitter.BeginCollide += _onBeginCollide;
            _bodies[obj] = body;
            _bodyList.Add(body);
            body.SyncedScale = obj.Transform.LossyScale;
        }
        AttachShape(body, collider);
        Refresh(obj);
        Place(body);
    }

    /// <summary>Takes a collider out of the world (its disable step); the body goes with its last collider.</summary>
    internal void Remove(Collider collider)
    {
        if (collider.Shape is not { } shape || collider.Body is not { } body)
            return;
        _events.Forget(collider);
        body.Colliders.Remove(collider);
        collider.Shape = null;
        collider.Body = null;
        if (body.Colliders.Count == 0)
        {
            body.Body.BeginCollide -= _onBeginCollide;
            _world.Remove(body.Body);
            _bodies.Remove(body.Object);
            _bodyList.Remove(body);
            if (body.Driver is not null)
                body.Driver.Body = null;
            return;
        }
        body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        Refresh(body.Object);
    }

    /// <summary>Replaces a collider's shape after its size or centre changed.</summary>
    internal void Rebuild(Collider collider)
    {
        if (collider.Body is not { } body || collider.Shape is not { } old)
            return;
        var index = body.Colliders.IndexOf(collider);
        body.Colliders.RemoveAt(index);
        AttachShape(body, collider);
        body.Colliders.RemoveAt(body.Colliders.Count - 1);
        body.Colliders.Insert(index, collider);
        body.Body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        Refresh(body.Object);
    }

    /// <summary>Chooses static, kinematic or dynamic for an object's body after a component changed.</summary>
    internal void Refresh(SceneObject obj)
    {
        if (!_bodies.TryGetValue(obj, out var body))
            return;
        var driver = obj.GetComponent<RigidBody>();
        if (driver is not null && (!driver.IsActiveAndEnabled || driver.IsDestroyPending))
            driver = null;
        var upright = false;
        foreach (var c in body.Colliders)
            upright |= c is CharacterController;
        var motion = driver is not null
            ? driver.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic
            : upright ? MotionType.Kinematic : MotionType.Static;

        if (body.Driver is not null && body.Driver != driver)
            body.Driver.Body = null;
        body.Driver = driver;
        if (driver is not null)
            driver.Body = body;
        body.Upright = upright;
        body.SyncedAt = -1;

        var jitter = body.Body;
        // The library refuses velocity writes on static bodies, even zero ones.
        if (motion != MotionType.Dynamic && jitter.MotionType != MotionType.Static)
        {
            jitter.Velocity = JVector.Zero;
            jitter.AngularVelocity = JVector.Zero;
        }
        jitter.MotionType = motion;
        body.Motion = motion;
        if (motion == MotionType.Dynamic && driver is not null)
        {
            jitter.SetMassInertia(driver.Mass);
            jitter.AffectedByGravity = driver.UseGravity;
            jitter.SetActivationState(true);
        }
    }

    /// <summary>Moves a kinematic body (a character controller's) to where its object now is.</summary>
    internal void Place(PhysicsBody body)
    {
        var t = body.Object.Transform;
        var position = t.Position;
        var rotation = body.Upright ? Quaternion.Identity : t.Rotation;
        body.Body.Position = ToJVector(position);
        body.Body.Orientation = ToJQuaternion(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    internal Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape ? body.ColliderOf(shape) : null;

    /// <summary>Whether queries may stop at this proxy: a solid collider on a layer of the mask, not ignored.</summary>
    internal bool Blocks(IDynamicTreeProxy proxy, int layerMask, PhysicsBody? ignore)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape || body == ignore)
            return false;
        var c = body.ColliderOf(shape);
        return c is not null && !c.IsTrigger && (layerMask & (1 << c.Object.Layer)) != 0;
    }

    internal bool TryScreenHit(Vector2 screenPoint, out Collider collider)
    {
        collider = null!;
        if (Camera.Main(_engine) is not { } camera || !ScreenRaycast(camera, screenPoint, out var hit))
            return false;
        collider = hit.Collider;
        return true;
    }

    internal void SendTapReleased(SceneObject obj) => _events.SendTapReleased(obj);

    public void Dispose() => _world.Dispose();

    internal static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    internal static JVector ToJVector(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Quaternion ToQuaternion(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static JQuaternion ToJQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private bool RayPre(IDynamicTreeProxy proxy) => Blocks(proxy, _rayMask, null);

    private void AttachShape(PhysicsBody body, Collider collider)
    {
        var scale = body.Object.Transform.LossyScale;
        var shape = collider.CreateShape(scale);
        if (collider.Center != Vector3.Zero)
            shape = new TransformedShape(shape, ToJVector(collider.Center * scale));
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shape = shape;
        collider.Body = body;
        body.Colliders.Add(collider);
    }

    private void ApplyPendingForces()
    {
        foreach (var body in _bodyList)
        {
            if (body.Driver is not { } driver)
                continue;
            if (body.IsDynamic && (driver.PendingImpulse != Vector3.Zero || driver.PendingVelocityChange != Vector3.Zero))
            {
                var impulse = ToJVector(driver.PendingImpulse + driver.PendingVelocityChange * driver.Mass);
                body.Body.ApplyImpulse(impulse);
            }
            driver.PendingImpulse = Vector3.Zero;
            driver.PendingVelocityChange = Vector3.Zero;
        }
    }

    /// <summary>
    /// Moves the bodies of objects moved by code now rather than at the next physics step, for code
    /// that moves an object and casts rays in the same frame; only that object's body when given.
    /// </summary>
    public void SyncTransforms(SceneObject? obj = null)
    {
        if (obj is null)
            SyncObjectsToBodies();
        else if (_bodies.TryGetValue(obj, out var body))
            Sync(body);
    }

    /// <summary>Objects moved by code since the last sync carry their bodies along (teleport).</summary>
    private void SyncObjectsToBodies()
    {
        for (var i = 0; i < _bodyList.Count; i++)
            Sync(_bodyList[i]);
    }

    private void Sync(PhysicsBody body)
    {
        var t = body.Object.Transform;
        // Most bodies are walls: nothing up their tree has changed, so their world values need no working out.
        var now = body.Object.Scene.Engine.TransformChanges;
        if (t.LastChangeUpTree() <= body.SyncedAt)
            return;
        body.SyncedAt = now;
        var scale = t.LossyScale;
        if (scale != body.SyncedScale)
        {
            body.SyncedScale = scale;
            foreach (var c in body.Colliders.ToArray())
                Rebuild(c);
        }
        var position = t.Position;
        var rotation = body.Upright ? Quaternion.Identity : t.Rotation;
        if (position == body.SyncedPosition && rotation == body.SyncedRotation)
            return;
        body.Body.Position = ToJVector(position);
        body.Body.Orientation = ToJQuaternion(rotation);
        body.SyncedPosition = position;
        body.SyncedRotation = rotation;
    }

    /// <summary>Dynamic bodies move their objects.</summary>
    private void SyncBodiesToObjects()
    {
        for (var i = 0; i < _bodyList.Count; i++)
        {
            var body = _bodyList[i];
            if (!body.IsDynamic)
                continue;
            var t = body.Object.Transform;
            t.Position = ToVector(body.Body.Position);
            t.Rotation = ToQuaternion(body.Body.Orientation);
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
