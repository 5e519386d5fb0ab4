using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Gloamer.Platform.Physics;

/// <summary>An upright capsule collider (axis along the object's local Y).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, nameof(Radius));
            Rebuild();
        }
    }

    /// <summary>Full height, end cap to end cap; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = Positive(value, nameof(Height));
            Rebuild();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => MakeCapsule(_radius, _height, scale);

    internal static RigidBodyShape MakeCapsule(float radius, float height, Vector3 scale)
    {
        var r = MathF.Max(radius * MaxAbs(scale.X, scale.Z), 1e-4f);
        var h = height * MathF.Abs(scale.Y);
        var cylinder = MathF.Max(h - 2f * r, 0f);
        return cylinder <= 1e-5f ? new SphereShape(r) : new CapsuleShape(r, cylinder);
    }
}
