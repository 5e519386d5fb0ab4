using System.Numerics;
using Gloamer.Platform.Objects;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Gloamer.Platform.Physics;

/// <summary>The library body of one scene object: the shapes of its colliders and where it was last synced.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, SceneObject obj, Jitter2.Dynamics.RigidBody body)
    {
        Id = id;
        Object = obj;
        Body = body;
    }

    /// <summary>Order of creation: keeps event order and pair keys independent of hash codes.</summary>
    public int Id { get; }

    public SceneObject Object { get; }

    public Jitter2.Dynamics.RigidBody Body { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The rigid body component that moves this body, while there is one.</summary>
    public RigidBody? Driver { get; set; }

    public MotionType Motion { get; set; } = MotionType.Static;

    /// <summary>A character controller's capsule stays upright whatever the object's rotation.</summary>
    public bool Upright { get; set; }

    public Vector3 SyncedPosition { get; set; }

    public Quaternion SyncedRotation { get; set; } = Quaternion.Identity;

    public Vector3 SyncedScale { get; set; } = Vector3.One;

    /// <summary>The transforms' change count when the body was last brought in line with its object; -1 looks afresh.</summary>
    public long SyncedAt { get; set; } = -1;

    public bool IsDynamic => Motion == MotionType.Dynamic;

    /// <summary>The collider whose shape the broad phase or a query reported.</summary>
    public Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        for (var i = 0; i < Colliders.Count; i++)
            if (ReferenceEquals(Colliders[i].Shape, proxy))
                return Colliders[i];
        return null;
    }

    /// <summary>The collider that stands for the whole body in contact events.</summary>
    public Collider? FirstSolid()
    {
        foreach (var c in Colliders)
            if (!c.IsTrigger)
                return c;
        return null;
    }
}
