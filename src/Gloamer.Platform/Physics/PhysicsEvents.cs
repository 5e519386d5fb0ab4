using System.Numerics;
using Gloamer.Platform.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gloamer.Platform.Physics;

/// <summary>
/// Trigger volumes and contact starts. Triggers are found in the broad phase: a pair with a
/// trigger is tested for overlap, remembered, and never handed to the solver. Events are queued
/// during the steps and delivered afterwards, in the order they were found, to the enabled
/// components of both objects.
/// </summary>
internal sealed class PhysicsEvents : IBroadPhaseFilter
{
    private readonly Engine _engine;
    // Every table has room from the start for more pairs and events than a level has at once:
    // growing, they would make garbage the first time play brings more of them together.
    private const int Room = 64;
    private readonly HashSet<(Collider Trigger, Collider Other)> _inside = new(Room);
    private readonly List<(Collider Trigger, Collider Other)> _insideOrder = new(Room);
    private readonly HashSet<(Collider Trigger, Collider Other)> _seen = new(Room);
    private readonly List<(Collider Trigger, Collider Other)> _seenOrder = new(Room);
    private readonly HashSet<(int, int)> _contactsThisFrame = new(Room);
    private List<Pending> _pending = new(Room);
    // The events being delivered, while handlers may queue more: the two lists trade places each
    // frame, where a copy of the queue was garbage on every frame with a contact.
    private List<Pending> _delivering = new(Room);
    private readonly List<Component> _receivers = new(Room);

    public PhysicsEvents(Engine engine)
    {
        _engine = engine;
        // The library's overlap test makes state of its own on first use: made here, with the world
        // (and the shapes typed as the test below sees them), rather than on a frame of play where a
        // trigger pair is first tested again.
        RigidBodyShape box = new BoxShape(1f);
        var (rotation, position) = (JQuaternion.Identity, JVector.Zero);
        NarrowPhase.Overlap(in box, in box, in rotation, in rotation, in position, in position);
        // So does the runtime's comparison of collider pairs (its comparers are made on first use).
        _inside.Add(default);
        _inside.Contains(default);
        _inside.Remove(default);
    }

    /// <summary>Broad-phase filter, called inside a step for each pair whose bounds overlap.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody.Tag: PhysicsBody bodyA } shapeA ||
            proxyB is not RigidBodyShape { RigidBody.Tag: PhysicsBody bodyB } shapeB)
            return true;
        if (bodyA == bodyB)
            return false;
        var a = bodyA.ColliderOf(shapeA);
        var b = bodyB.ColliderOf(shapeB);
        if (a is null || b is null)
            return true;
        if (!a.IsTrigger && !b.IsTrigger)
            return true;
        // Fixed geometry touching a fixed trigger is level layout, not an event.
        if (bodyA.Motion == MotionType.Static && bodyB.Motion == MotionType.Static)
            return false;
        if (Overlap(shapeA, bodyA, shapeB, bodyB))
        {
            var key = a.IsTrigger ? (a, b) : (b, a);
            if (_seen.Add(key))
                _seenOrder.Add(key);
        }
        return false;
    }

    /// <summary>After each library step: pairs new to this step enter.</summary>
    public void AfterStep()
    {
        foreach (var key in _seenOrder)
            if (!_inside.Contains(key))
                _pending.Add(new Pending(Kind.Trigger, key.Trigger, key.Other, Vector3.Zero));
        // The broad phase leaves out pairs whose bodies sleep, and for a step or so pairs whose
        // bodies just woke: a pair it did not report is still inside while the shapes overlap.
        foreach (var key in _insideOrder)
            if (!_seen.Contains(key) && StillOverlap(key.Trigger, key.Other) && _seen.Add(key))
                _seenOrder.Add(key);
        _inside.Clear();
        _insideOrder.Clear();
        foreach (var key in _seenOrder)
        {
            _inside.Add(key);
            _insideOrder.Add(key);
        }
        _seen.Clear();
        _seenOrder.Clear();
    }

    /// <summary>Contact start, raised by the library inside a step on each body involved.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody one || arbiter.Body2.Tag is not PhysicsBody two)
            return;
        if (one.FirstSolid() is not { } a || two.FirstSolid() is not { } b)
            return;
        var key = one.Id < two.Id ? (one.Id, two.Id) : (two.Id, one.Id);
        if (!_contactsThisFrame.Add(key))
            return;
        var relative = PhysicsWorld.ToVector(arbiter.Body2.Velocity) - PhysicsWorld.ToVector(arbiter.Body1.Velocity);
        _pending.Add(new Pending(Kind.Collision, a, b, relative));
    }

    /// <summary>A collider left the world: its pairs go without an event.</summary>
    public void Forget(Collider collider)
    {
        // By hand, not with predicates closing over the collider: a pickup's collider goes in play.
        var kept = 0;
        for (var i = 0; i < _insideOrder.Count; i++)
        {
            var key = _insideOrder[i];
            if (key.Trigger == collider || key.Other == collider)
                _inside.Remove(key);
            else
                _insideOrder[kept++] = key;
        }
        _insideOrder.RemoveRange(kept, _insideOrder.Count - kept);
    }

    /// <summary>Delivers the events queued by this frame's steps.</summary>
    public void Deliver()
    {
        _contactsThisFrame.Clear();
        if (_pending.Count == 0)
            return;
        (_pending, _delivering) = (_delivering, _pending);
        _pending.Clear();
        try
        {
            foreach (var e in _delivering)
                Deliver(e);
        }
        finally
        {
            _delivering.Clear();
        }
    }

    private void Deliver(in Pending e)
    {
        if (e.Kind == Kind.Trigger)
        {
            Send(e.A.Object, e.B, null);
            Send(e.B.Object, e.A, null);
        }
        else
        {
            Send(e.A.Object, null, new Collision(e.B, e.RelativeVelocity));
            Send(e.B.Object, null, new Collision(e.A, -e.RelativeVelocity));
        }
    }

    public void SendTapReleased(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        Collect(obj);
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                c.OnTapReleased();
            }
            catch (Exception e)
            {
                _engine.ReportComponentError(c, e);
            }
        }
    }

    private void Send(SceneObject obj, Collider? trigger, Collision? collision)
    {
        if (obj.IsDestroyed)
            return;
        Collect(obj);
        foreach (var c in _receivers)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            // Called directly, not through a handler: a lambda would close over the values each time.
            try
            {
                if (trigger is not null)
                    c.OnTriggerEnter(trigger);
                else
                    c.OnCollisionEnter(collision!);
            }
            catch (Exception e)
            {
                _engine.ReportComponentError(c, e);
            }
        }
    }

    private void Collect(SceneObject obj)
    {
        _receivers.Clear();
        // By index: the read-only list's enumerator would be boxed on every event.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            _receivers.Add(components[i]);
    }

    private static bool StillOverlap(Collider a, Collider b) =>
        a is { Shape: { } shapeA, Body: { } bodyA } && b is { Shape: { } shapeB, Body: { } bodyB } &&
        Overlap(shapeA, bodyA, shapeB, bodyB);

    private static bool Overlap(RigidBodyShape shapeA, PhysicsBody bodyA, RigidBodyShape shapeB, PhysicsBody bodyB)
    {
        var rotationA = bodyA.Body.Orientation;
        var rotationB = bodyB.Body.Orientation;
        var positionA = bodyA.Body.Position;
        var positionB = bodyB.Body.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in rotationA, in rotationB, in positionA, in positionB);
    }

    private enum Kind { Trigger, Collision }

    private readonly record struct Pending(Kind Kind, Collider A, Collider B, Vector3 RelativeVelocity);
}
