using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Gloamer.Platform.Physics;

/// <summary>
/// Collide-and-slide for an upright capsule: push out of anything it overlaps, then sweep the
/// horizontal part of the motion (sliding along walls and creases), then the vertical part
/// (landing on floors), then snap down onto a floor just below when it was standing. Sweeps cover
/// the whole motion, so a long frame cannot carry the capsule through a wall.
/// </summary>
internal sealed class CapsuleMover
{
    private const int SlideIterations = 4;
    private const int PushOutIterations = 4;

    private readonly PhysicsWorld _physics;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly DynamicTree.SweepCastFilterPost _post;
    private PhysicsBody? _self;
    private float _radius;
    private float _halfLength;
    private float _skin;
    private float _stepHeight;
    private Vector3 _lastPoint;

    public CapsuleMover(PhysicsWorld physics)
    {
        _physics = physics;
        _pre = proxy => _physics.Blocks(proxy, ~0, _self);
        _post = static _ => true;
    }

    /// <summary>Moves a capsule centred at <paramref name="center"/> by <paramref name="motion"/>; returns the new centre.</summary>
    public Vector3 Move(PhysicsBody self, float radius, float halfLength, float skin, float walkableCos, float snapDistance,
        bool wasGrounded, Vector3 center, Vector3 motion, out CollisionFlags flags)
    {
        _self = self;
        _radius = radius;
        _halfLength = halfLength;
        _skin = skin;
        flags = CollisionFlags.None;
        try
        {
            center = PushOut(center);
            _stepHeight = wasGrounded ? snapDistance : 0f;
            center = Slide(center, new Vector3(motion.X, 0f, motion.Z), walkableCos, horizontal: true, ref flags);
            center = Slide(center, new Vector3(0f, motion.Y, 0f), walkableCos, horizontal: false, ref flags);
            if (wasGrounded && (flags & CollisionFlags.Below) == 0 && motion.Y <= 0f && snapDistance > 0f &&
                Sweep(center, -Vector3.UnitY, snapDistance + skin, out var normal, out var lambda) && lambda > 0f &&
                IsFloor(normal, center, walkableCos))
            {
                center += new Vector3(0f, -(lambda - skin), 0f);
                flags |= CollisionFlags.Below;
            }
            return center;
        }
        finally
        {
            _self = null;
        }
    }

    private Vector3 Slide(Vector3 center, Vector3 motion, float walkableCos, bool horizontal, ref CollisionFlags flags)
    {
        var remaining = motion;
        var previousNormal = Vector3.Zero;
        var backedOff = false;
        for (var i = 0; i < SlideIterations; i++)
        {
            var distance = remaining.Length();
            if (distance < 1e-6f)
                break;
            var direction = remaining / distance;
            if (!Sweep(center, direction, distance + _skin, out var normal, out var lambda))
            {
                center += remaining;
                break;
            }
            if (lambda <= 0f)
            {
                var pushed = PushOut(center);
                if (horizontal && !backedOff && pushed == center)
                {
                    // Merely touching a face, the sweep gives no normal to slide along and the capsule
                    // stood still against a wall it pressed at a slant: back off a little and sweep again.
                    backedOff = true;
                    pushed = center - direction * (2f * _skin);
                    remaining += direction * (2f * _skin);
                }
                center = pushed;
                continue;
            }
            var travel = MathF.Min(lambda, distance);
            center += direction * travel + normal * MathF.Max(0f, _skin - (lambda - travel));
            var left = direction * (distance - travel);

            if (normal.Y >= walkableCos || (!horizontal && direction.Y < 0f && IsFloor(normal, center, walkableCos)))
                flags |= CollisionFlags.Below;
            else if (normal.Y <= -walkableCos)
                flags |= CollisionFlags.Above;
            else
                flags |= CollisionFlags.Sides;

            if (!horizontal)
                break; // landing on or bumping into something ends the vertical part
            if (normal.Y < walkableCos && _stepHeight > 0f && StepUp(center, left, walkableCos) is { } stepped)
            {
                center = stepped;
                flags |= CollisionFlags.Below;
                break;
            }
            var slideNormal = normal;
            if (normal.Y < walkableCos)
            {
                // Steep faces act as walls: sliding must not lift the capsule up them.
                slideNormal = new Vector3(normal.X, 0f, normal.Z);
                var flat = slideNormal.Length();
                if (flat < 1e-4f)
                    break;
                slideNormal /= flat;
            }
            left -= slideNormal * Vector3.Dot(left, slideNormal);
            if (i > 0 && Vector3.Dot(left, previousNormal) < 0f)
            {
                // In a crease between two faces: only the line along both is free.
                var crease = Vector3.Cross(previousNormal, slideNormal);
                var length = crease.Length();
                left = length < 1e-4f ? Vector3.Zero : crease / length * Vector3.Dot(left, crease / length);
            }
            previousNormal = slideNormal;
            remaining = left;
        }
        return center;
    }

    /// <summary>
    /// Climbs a low face (a step, a sill) that blocks a walking capsule: up by the step height,
    /// across, and down onto a floor. Null when that does not gain height, so walls still slide.
    /// </summary>
    private Vector3? StepUp(Vector3 center, Vector3 motion, float walkableCos)
    {
        var distance = motion.Length();
        if (distance < 1e-4f)
            return null;
        var up = _stepHeight;
        if (Sweep(center, Vector3.UnitY, up + _skin, out _, out var ceiling))
            up = MathF.Max(0f, ceiling - _skin);
        if (up < 1e-3f)
            return null;
        var raised = center + Vector3.UnitY * up;
        var direction = motion / distance;
        var across = raised + motion;
        if (Sweep(raised, direction, distance + _skin, out var side, out var lambda))
        {
            if (lambda <= 0f)
                return null;
            var travel = MathF.Min(lambda, distance);
            across = raised + direction * travel + side * MathF.Max(0f, _skin - (lambda - travel));
        }
        if (!Sweep(across, -Vector3.UnitY, up + _skin, out var floor, out var drop) || drop <= 0f ||
            !IsFloor(floor, across, walkableCos))
            return null;
        // What it would stand on must be no higher above the feet than a step.
        var feet = center.Y - _halfLength - _radius;
        if (_lastPoint.Y - feet > _stepHeight + 1e-3f)
            return null;
        var landed = across - Vector3.UnitY * (drop - _skin);
        return landed.Y > center.Y + 1e-3f ? landed : null;
    }

    /// <summary>
    /// Whether the last sweep's contact is ground to stand on. Resting on a box's edge gives a
    /// tilted contact normal, so a short ray just past the contact point reads the face itself.
    /// </summary>
    private bool IsFloor(Vector3 normal, Vector3 center, float walkableCos)
    {
        if (normal.Y >= walkableCos)
            return true;
        if (normal.Y <= 0f)
            return false;
        var outward = new Vector3(_lastPoint.X - center.X, 0f, _lastPoint.Z - center.Z);
        var length = outward.Length();
        var probe = _lastPoint + Vector3.UnitY * 0.05f + (length > 1e-5f ? outward / length * 0.01f : Vector3.Zero);
        return _physics.Raycast(probe, -Vector3.UnitY, out var face, 0.1f) && face.Normal.Y >= walkableCos;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps, with the skin to spare.</summary>
    private Vector3 PushOut(Vector3 center)
    {
        for (var i = 0; i < PushOutIterations; i++)
        {
            if (!SweepRaw(center, -Vector3.UnitY, 1e-4f, out var proxy, out _, out var lambda) || lambda > 0f ||
                proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape)
                return center;
            var capsule = SupportPrimitives.CreateCapsule(_radius, _halfLength);
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position - PhysicsWorld.ToJVector(center);
            var overlaps = NarrowPhase.MprEpa(in capsule, in shape, in orientation, in position, out _, out _, out var normal,
                out var depth, 0.01f);
            // The normal separates the obstacle from the capsule: move the capsule the other way. Shapes
            // that only touch are not overlapping for the test but block sweeps, so they get the skin.
            var away = PhysicsWorld.ToVector(normal);
            var length = away.Length();
            away = length > 1e-6f ? away / length : -Vector3.UnitY;
            center -= away * ((overlaps ? depth : 0f) + _skin);
        }
        return center;
    }

    /// <summary>A sweep that reports the surface normal (pointing back at the capsule).</summary>
    private bool Sweep(Vector3 center, Vector3 direction, float distance, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        if (!SweepRaw(center, direction, distance, out _, out var towardsObstacle, out lambda))
            return false;
        var n = -towardsObstacle;
        var length = n.Length();
        if (length > 1e-6f)
            normal = n / length;
        else
            lambda = 0f;
        return true;
    }

    private bool SweepRaw(Vector3 center, Vector3 direction, float distance, out IDynamicTreeProxy? proxy, out Vector3 normal,
        out float lambda)
    {
        var orientation = JQuaternion.Identity;
        var position = PhysicsWorld.ToJVector(center);
        var dir = PhysicsWorld.ToJVector(direction);
        var hit = _physics.World.DynamicTree.SweepCastCapsule(_radius, _halfLength, in orientation, in position, in dir,
            distance, _pre, _post, out proxy, out _, out var pointB, out var n, out lambda);
        normal = PhysicsWorld.ToVector(n);
        _lastPoint = PhysicsWorld.ToVector(pointB);
        return hit;
    }
}
