using System.Numerics;
using Gloamer.Platform.Maths;
using Jitter2.Collision.Shapes;

namespace Gloamer.Platform.Physics;

/// <summary>
/// An upright capsule that code walks through the level: it stops at walls, slides along them,
/// stands on floors and falls under gravity. It is a collider too (a kinematic body), so rays
/// and triggers see it. Call <see cref="SimpleMove"/> or <see cref="Move"/> from a per-frame step.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _fallSpeed;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, nameof(Radius));
            Rebuild();
        }
    }

    /// <summary>Full height, end cap to end cap.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, nameof(Height));
            Rebuild();
        }
    }

    /// <summary>Steepest floor, in degrees, that counts as ground; steeper faces are walls.</summary>
    public float SlopeLimit = 45f;

    /// <summary>How far below the capsule a floor is still stuck to when walking down slopes and steps.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    /// <summary>Fastest fall, metres per second.</summary>
    public float MaxFallSpeed = 50f;

    /// <summary>The last move ended standing on a floor.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Velocity of the last move (metres per second), as it turned out after collisions.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>
    /// Walks at <paramref name="speed"/> (metres per second; its vertical part is ignored) for this
    /// frame's time, with gravity pulling the capsule down. Returns whether it stands on a floor.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Engine.Clock.DeltaTime;
        if (!(dt > 0f))
            return IsGrounded;
        if (!IsFinite(speed))
            throw new ArgumentException($"A speed must be finite, not {speed}.", nameof(speed));
        _fallSpeed = MathF.Max(_fallSpeed + Engine.Physics.Gravity.Y * dt, -MaxFallSpeed);
        var motion = new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt);
        var flags = Move(motion, dt);
        if ((flags & CollisionFlags.Below) != 0)
            _fallSpeed = 0f;
        else if ((flags & CollisionFlags.Above) != 0 && _fallSpeed > 0f)
            _fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> metres, colliding and sliding; no gravity is added.</summary>
    public CollisionFlags Move(Vector3 motion) => Move(motion, Engine.Clock.DeltaTime);

    internal override RigidBodyShape CreateShape(Vector3 scale) => CapsuleCollider.MakeCapsule(_radius, _height, scale);

    private CollisionFlags Move(Vector3 motion, float dt)
    {
        if (!IsFinite(motion))
            throw new ArgumentException($"A motion must be finite, not {motion}.", nameof(motion));
        if (Body is not { } body)
            return CollisionFlags.None; // not in the world (disabled or inactive): nothing to move
        var physics = Engine.Physics;
        var scale = Transform.LossyScale;
        var (radius, halfLength) = CapsuleCollider.ScaledSize(_radius, _height, scale);
        var start = Transform.Position;
        var offset = Center * scale;
        var walkableCos = MathF.Cos(MathX.Clamp(SlopeLimit, 0f, 89f) * MathX.Deg2Rad);
        var center = physics.Mover.Move(body, radius, halfLength, MathF.Max(SkinWidth, 1e-4f), walkableCos,
            StepOffset, IsGrounded, start + offset, motion, out var flags);
        var end = center - offset;
        Transform.Position = end;
        physics.Place(body);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        return flags;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
