using System.Numerics;

namespace Gloamer.Platform.UI.Sprites;

/// <summary>Signed distances (pixels; negative inside) of the shapes the sprite art is made of.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Circle(p, c, r)) - halfWidth;

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>An ellipse, approximately (exact on the axes), good enough for drawing.</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        var k = q.Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A five-pointed star, point up, of outer radius <paramref name="r"/> and inner ratio <paramref name="inner"/>.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float inner)
    {
        var d = float.MaxValue;
        var inside = false;
        var prev = StarPoint(c, r, inner, 9);
        for (var i = 0; i < 10; i++)
        {
            var cur = StarPoint(c, r, inner, i);
            d = MathF.Min(d, Segment(p, prev, cur, 0f));
            if ((cur.Y > p.Y) != (prev.Y > p.Y) && p.X < (prev.X - cur.X) * (p.Y - cur.Y) / (prev.Y - cur.Y) + cur.X)
                inside = !inside;
            prev = cur;
        }
        return inside ? -d : d;
    }

    /// <summary>A closed polygon (even-odd inside test).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, points[j], points[i], 0f));
            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static Vector2 StarPoint(Vector2 c, float r, float inner, int i)
    {
        var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
        var radius = i % 2 == 0 ? r : r * inner;
        return c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}
