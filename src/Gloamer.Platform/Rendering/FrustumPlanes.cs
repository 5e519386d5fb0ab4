using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view volume (left, right, bottom, top, near, far), normals
/// pointing inwards. A point is inside only when its signed distance to every plane is above 0.
/// </summary>
public readonly struct FrustumPlanes
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a row-vector view-projection matrix (clip = world × matrix).</summary>
    public FrustumPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c4 + c3);
        _far = Make(c4 - c3);
    }

    public Plane this[int index] => index switch
    {
        0 => _left, 1 => _right, 2 => _bottom, 3 => _top, 4 => _near, 5 => _far,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Signed distance of a point to a plane, positive on the inner side.</summary>
    public static float Distance(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    /// <summary>Strictly inside all six planes (a point on a plane is outside).</summary>
    public bool Contains(Vector3 point) =>
        Distance(_left, point) > 0f && Distance(_right, point) > 0f && Distance(_bottom, point) > 0f &&
        Distance(_top, point) > 0f && Distance(_near, point) > 0f && Distance(_far, point) > 0f;

    private static Plane Make(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length);
    }
}
