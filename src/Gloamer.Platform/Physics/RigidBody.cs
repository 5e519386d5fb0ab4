using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Physics;

/// <summary>
/// Makes the colliders of its object a moving body: gravity, forces and contacts move it, and the
/// physics step writes its place back to the object. Kinematic bodies are moved by code only.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;

    // Velocity changes asked for between steps; applied at the start of the next physics step.
    internal Vector3 PendingImpulse;
    internal Vector3 PendingVelocityChange;
    internal PhysicsBody? Body;

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(Mass), value, "Mass must be a finite number above 0.");
            _mass = value;
            if (Body is not null)
                Engine.Physics.Refresh(Object);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Body is not null)
                Engine.Physics.Refresh(Object);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
                Body.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear velocity in metres per second; zero while the body is not in the world.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : PhysicsWorld.ToVector(Body.Body.Velocity);
        set
        {
            if (Body is not null)
                Body.Body.Velocity = PhysicsWorld.ToJVector(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : PhysicsWorld.ToVector(Body.Body.AngularVelocity);
        set
        {
            if (Body is not null)
                Body.Body.AngularVelocity = PhysicsWorld.ToJVector(value);
        }
    }

    /// <summary>Pushes the body; takes effect in the next physics step of this frame.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
            throw new ArgumentException($"A force must be finite, not {force}.", nameof(force));
        switch (mode)
        {
            case ForceMode.Force: PendingImpulse += force * PhysicsWorld.FixedTimeStep; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
            case ForceMode.Acceleration: PendingVelocityChange += force * PhysicsWorld.FixedTimeStep; break;
        }
    }

    /// <summary>Turns the object's colliders into a moving body (enable step).</summary>
    protected internal override void OnEnable() => Engine.Physics.Refresh(Object);

    /// <summary>The object's colliders become static again (disable step).</summary>
    protected internal override void OnDisable() => Engine.Physics.Refresh(Object);
}
