using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;

    public Transform Transform => Collider.Transform;

    /// <summary>The tag of the collider's object at the time of the query.</summary>
    public string Tag => Collider.Object.Tag;
}
