using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Rendering.TiledNoise;

namespace Gloamer.Content.Art;

/// <summary>
/// The "ghostface" billboard: a pale, blotchy oval with two hollow eye sockets and a long gaping
/// mouth, fading to nothing at its rim so overlapping particles blur into one shimmering face.
/// </summary>
internal static class GhostFacePainter
{
    public static Color Face(float u, float v)
    {
        var smear = Fbm(u, v, 4, 4, 4, 91);
        var oval = Ellipse(u, v, 0.5f, 0.5f, 0.34f, 0.45f) + (smear - 0.5f) * 0.25f;
        var alpha = 1f - SmoothStep(0.7f, 1f, oval);
        var hollow = MathF.Max(Hole(u, v, 0.37f, 0.43f, 0.085f, 0.11f), Hole(u, v, 0.63f, 0.43f, 0.085f, 0.11f));
        // A mouth pulled long and a little crooked.
        hollow = MathF.Max(hollow, Hole(u, v, 0.5f + (v - 0.7f) * 0.15f, 0.72f, 0.065f, 0.13f));
        var pale = 0.78f + 0.22f * smear;
        var shade = pale * (1f - hollow * 0.97f);
        return new Color(shade * 0.92f, shade * 0.95f, shade, MathF.Max(0f, alpha) * (0.75f + 0.25f * hollow));
    }

    private static float Ellipse(float u, float v, float cu, float cv, float ru, float rv) =>
        MathF.Sqrt((u - cu) * (u - cu) / (ru * ru) + (v - cv) * (v - cv) / (rv * rv));

    private static float Hole(float u, float v, float cu, float cv, float ru, float rv) =>
        1f - SmoothStep(0.55f, 1f, Ellipse(u, v, cu, cv, ru, rv));

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
