using System.Numerics;

namespace Gloamer.Platform.Rendering;

/// <summary>Pure helpers of the renderer, kept apart so they can be checked without a window.</summary>
public static class RenderMath
{
    /// <summary>
    /// A row-vector System.Numerics matrix in raylib's layout (column vectors, translation in
    /// M14..M34): the transpose. The projection already maps camera +X to the screen's right and
    /// +Z to depth, so nothing is mirrored; only the triangle winding flips (see the renderer).
    /// </summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// The cameras to draw, first to last: by <see cref="Camera.Depth"/>, and at equal depth the
    /// main camera first, then in the order they were enabled.
    /// </summary>
    public static List<Camera> DrawOrder(IReadOnlyList<Camera> cameras) => DrawOrder(cameras, new List<Camera>());

    /// <summary>The same order, written into <paramref name="into"/> (emptied first), which the renderer keeps from frame to frame.</summary>
    public static List<Camera> DrawOrder(IReadOnlyList<Camera> cameras, List<Camera> into)
    {
        into.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
                continue;
            // An insertion sort, stable like the order it replaces: a few cameras at most.
            var at = into.Count;
            while (at > 0 && DrawsAfter(into[at - 1], camera))
                at--;
            into.Insert(at, camera);
        }
        return into;
    }

    // Lower depth first; at equal depth the main camera first, then the order they were enabled in.
    private static bool DrawsAfter(Camera a, Camera b)
    {
        if (a.Depth != b.Depth)
            return a.Depth > b.Depth;
        var aMain = a.Object.CompareTag(Camera.MainCameraTag);
        var bMain = b.Object.CompareTag(Camera.MainCameraTag);
        return !aMain && bMain;
    }

    /// <summary>
    /// False only when the box lies wholly outside one of the planes, so nothing visible is ever
    /// dropped (a few boxes near the corners are drawn for nothing).
    /// </summary>
    public static bool Intersects(in FrustumPlanes planes, Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var far = new Vector3(p.Normal.X >= 0f ? max.X : min.X, p.Normal.Y >= 0f ? max.Y : min.Y, p.Normal.Z >= 0f ? max.Z : min.Z);
            if (Vector3.Dot(p.Normal, far) + p.D < 0f)
                return false;
        }
        return true;
    }

    /// <summary>True when a sphere reaches into (or touches) a box; for lights against mesh bounds.</summary>
    public static bool SphereTouchesBox(Vector3 centre, float radius, Vector3 min, Vector3 max) =>
        Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) <= radius * radius;

    /// <summary>The world-space bounds of local bounds under a row-vector matrix.</summary>
    public static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre - extent, centre + extent);
    }

    /// <summary>
    /// The lights the shader gets for a view from <paramref name="eye"/>: the enabled spot light
    /// nearest the eye, and up to <paramref name="points"/>.Length point lights whose reach comes
    /// nearest the eye. Returns the number of point lights written.
    /// </summary>
    public static int PickLights(IReadOnlyList<Light> lights, Vector3 eye, Span<Light?> points, out Light? spot)
    {
        spot = null;
        var spotDistance = float.MaxValue;
        Span<float> reach = stackalloc float[points.Length];
        var count = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0f)
                continue;
            var d = Vector3.Distance(light.Transform.Position, eye);
            if (light.Type == LightType.Spot)
            {
                if (d < spotDistance)
                    (spot, spotDistance) = (light, d);
                continue;
            }
            var r = d - light.Range;
            if (count == points.Length && r >= reach[count - 1])
                continue;
            var at = count < points.Length ? count++ : count - 1;
            while (at > 0 && reach[at - 1] > r)
            {
                points[at] = points[at - 1];
                reach[at] = reach[at - 1];
                at--;
            }
            points[at] = light;
            reach[at] = r;
        }
        return count;
    }
}
