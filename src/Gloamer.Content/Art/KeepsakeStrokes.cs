using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art;

/// <summary>The touches every keepsake shares: the shadow it casts on its card, the shine on glossy parts, cracks.</summary>
internal static class KeepsakeStrokes
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static void Shadow(Painter p, Vector2 at, Vector2 radii) =>
        p.Fill(q => Ellipse(q, at, radii), new Color(0f, 0f, 0f, 0.5f), MathF.Max(4f, radii.Y));

    /// <summary>A soft highlight where the light strikes a glossy part.</summary>
    public static void Shine(Painter p, Func<Vector2, float> shape, Vector2 at, float radius, float strength = 0.35f) =>
        p.Fill(q => MathF.Max(shape(q) + 0.8f, Circle(q, at, radius)), new Color(1f, 0.96f, 0.88f, strength), radius * 0.8f);

    public static void Crack(Painter p, Color color, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            p.Fill(q => Line(q, a, b, 0.45f), color, 0.7f);
        }
    }
}
