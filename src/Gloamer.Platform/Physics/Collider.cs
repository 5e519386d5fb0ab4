using System.Numerics;
using Gloamer.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Gloamer.Platform.Physics;

/// <summary>
/// A solid (or, with <see cref="IsTrigger"/>, a sensing) volume on a scene object. It is in the
/// physics world while it is enabled and its object is active; it takes its object's layer and tag.
/// Without a <see cref="RigidBody"/> on the object it is static level geometry.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    // Set while the collider is in the world; a copy made by Instantiate starts over in OnEnable.
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;

    /// <summary>Offset of the volume from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>A trigger never blocks bodies or rays; it reports what enters it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The enabled rigid body on the same object, or null for static geometry.</summary>
    public RigidBody? AttachedRigidBody => Object.GetComponent<RigidBody>() is { Enabled: true } body ? body : null;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Shape is not null;

    /// <summary>The centre of the volume in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>Makes the library shape, centred on the object's origin, at the object's world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Enters the physics world (enable step).</summary>
    protected internal override void OnEnable() => Engine.Physics.Add(this);

    /// <summary>Leaves the physics world (disable step, also before destruction).</summary>
    protected internal override void OnDisable() => Engine.Physics.Remove(this);

    /// <summary>Replaces the shape after a size change, while in the world.</summary>
    protected void Rebuild()
    {
        if (Shape is not null)
            Engine.Physics.Rebuild(this);
    }

    /// <summary>A size must be a finite number above zero; a bad one is a scene fault, reported at once.</summary>
    protected static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above 0.");

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
