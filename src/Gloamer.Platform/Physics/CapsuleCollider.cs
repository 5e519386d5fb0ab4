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

    /// <summary>
    /// An upright capsule's size in the world: its radius, widened by the larger horizontal scale,
    /// and half the length of its straight part (0 when the height leaves room for the caps only).
    /// </summary>
    internal static (float Radius, float HalfLength) ScaledSize(float radius, float height, Vector3 scale)
    {
        var r = MathF.Max(radius * MaxAbs(scale.X, scale.Z), 1e-4f);
        return (r, MathF.Max(height * MathF.Abs(scale.Y) - 2f * r, 0f) / 2f);
    }

    internal static RigidBodyShape MakeCapsule(float radius, float height, Vector3 scale)
    {
        var (r, halfLength) = ScaledSize(radius, height, scale);
        var cylinder = 2f * halfLength;
        return cylinder <= 1e-5f ? new SphereShape(r) : new CapsuleShape(r, cylinder);
    }
}
