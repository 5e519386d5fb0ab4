using System.Numerics;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;

namespace Gloamer.Monster;

/// <summary>The distance operations the game compares with: squared, so no square root is taken per test.</summary>
public static class AdditionalFunctionality
{
    /// <summary>The squared length of <paramref name="to"/> − <paramref name="from"/>.</summary>
    public static float SqrDistanceTo(this Vector3 from, Vector3 to) => Vector3.DistanceSquared(from, to);

    /// <summary>
    /// The path's length plus the distance from its last point to <paramref name="finalPoint"/>; 0 for
    /// a path of fewer than two points, whatever the final point, and for no path at all.
    /// </summary>
    public static float Length(NavigationPath? path, Transform? finalPoint)
    {
        if (path is null || path.Points.Count < 2)
            return 0f;
        var points = path.Points;
        var sum = 0f;
        for (var i = 1; i < points.Count; i++)
            sum += Vector3.Distance(points[i - 1], points[i]);
        if (finalPoint is not null)
            sum += Vector3.Distance(points[^1], finalPoint.Position);
        return sum;
    }
}
