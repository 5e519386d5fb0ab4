using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Physics;

/// <summary>
/// A contact that started in the last physics step, as seen by one of the two objects:
/// <see cref="Collider"/> is the other object's collider.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider other, Vector3 relativeVelocity)
    {
        Collider = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.Object.Tag;

    /// <summary>True when the other object is fixed level geometry: its colliders have no rigid body.</summary>
    public bool IsStatic => Collider.AttachedRigidBody is null && Collider is not CharacterController;

    /// <summary>The other body's velocity minus this one's, at the moment contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
