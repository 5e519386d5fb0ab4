using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Rendering.TiledNoise;

namespace Gloamer.Content.Art;

/// <summary>
/// The Gloamer's skins. The skin and the raw flesh tile; the faces are laid over the head from
/// the front (u across 0.26 units of face, v down 0.5 units from the crown), with the features
/// where the head's sculpture has them and plain skin at the edges for the back of the head.
/// </summary>
internal static class CreaturePainters
{
    public const string Skin = "gloamerskin";
    public const string Face = "gloamerface";
    public const string TornFace = "gloamertorn";
    public const string Raw = "gloamerraw";

    private static readonly (float U, float V)[] EyeCentres = [(0.3385f, 0.364f), (0.669f, 0.388f)];

    public static Color SkinColour(float u, float v)
    {
        var c = new Color(0.78f, 0.76f, 0.72f) * (0.8f + 0.35f * Fbm(u, v, 6, 6, 5, 301));
        c = Mix(c, new Color(0.5f, 0.45f, 0.5f), SmoothStep(0.55f, 0.75f, Fbm(u, v, 3, 3, 4, 302)) * 0.6f);
        c = Mix(c, new Color(0.24f, 0.27f, 0.4f), Veins(u, v) * 0.75f);
        c = Mix(c, new Color(0.3f, 0.07f, 0.05f), SmoothStep(0.7f, 0.8f, Fbm(u, v, 4, 4, 5, 305)) * 0.7f);
        if (Hash((int)(u * 256f), (int)(v * 256f), 306) > 0.97f)
            c *= 0.8f;
        return c.WithAlpha(1f);
    }

    /// <summary>Fine wrinkles, pores and veins that stand up under the skin.</summary>
    public static float SkinHeight(float u, float v) =>
        Fbm(u, v, 16, 16, 3, 307) * 0.6f + Veins(u, v) * 0.5f - (Hash((int)(u * 256f), (int)(v * 256f), 306) > 0.97f ? 0.15f : 0f);

    public static Color FaceColour(float u, float v) => PaintFace(u, v, torn: false);

    public static Color TornFaceColour(float u, float v) => PaintFace(u, v, torn: true);

    public static Color RawColour(float u, float v)
    {
        var fibre = 0.8f + 0.3f * Fbm(u, v, 24, 6, 3, 401);
        var c = new Color(0.34f, 0.05f, 0.04f) * fibre * (0.75f + 0.4f * Fbm(u, v, 8, 8, 4, 402));
        c = Mix(c, new Color(0.16f, 0.02f, 0.02f), SmoothStep(0.6f, 0.75f, Fbm(u, v, 5, 5, 4, 403)) * 0.8f);
        c = Mix(c, new Color(0.75f, 0.66f, 0.45f), SmoothStep(0.72f, 0.8f, Fbm(u, v, 6, 6, 3, 404)) * 0.6f);
        return c.WithAlpha(1f);
    }

    public static float RawHeight(float u, float v)
    {
        return 0.4f * Fbm(u, v, 24, 6, 3, 401) + 0.4f * Fbm(u, v, 8, 8, 4, 402);
    }

    private static Color PaintFace(float u, float v, bool torn)
    {
        var c = new Color(0.86f, 0.83f, 0.78f) * (0.88f + 0.2f * Fbm(u, v, 8, 8, 4, 311));
        c = Mix(c, new Color(0.62f, 0.58f, 0.62f), SmoothStep(0.5f, 0.8f, Fbm(u, v, 3, 3, 4, 312)) * 0.5f);
        // Veins at the temples, where thin skin shows them.
        var temple = SmoothStep(0.24f, 0.12f, MathF.Abs(u - 0.5f) - 0.12f) * SmoothStep(0.15f, 0.3f, MathF.Abs(u - 0.5f));
        c = Mix(c, new Color(0.3f, 0.32f, 0.45f), Veins(u * 1.3f, v) * temple * 0.8f);

        foreach (var (eu, ev) in EyeCentres)
        {
            var dx = (u - eu) * 0.26f;
            var dy = (v - ev) * 0.5f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            c = Mix(c, new Color(0.36f, 0.22f, 0.26f), SmoothStep(0.055f, 0.022f, r) * 0.85f);
            c = Mix(c, new Color(0.5f, 0.12f, 0.1f), (1f - SmoothStep(0.003f, 0.008f, MathF.Abs(r - 0.027f))) * 0.6f);
            if (r < 0.013f)
            {
                // Milky and small-pupilled: a blind stare that still finds you.
                var white = Mix(new Color(0.6f, 0.56f, 0.44f), new Color(0.45f, 0.1f, 0.08f), SmoothStep(0.006f, 0.013f, r) * 0.7f);
                white = Mix(white, new Color(0.5f, 0.54f, 0.55f), SmoothStep(0.0055f, 0.004f, r));
                c = Mix(white, Color.Black, SmoothStep(0.0019f, 0.0012f, r));
            }
            // Dry runs below each eye: tears once, blood in the torn look.
            var run = SmoothStep(0.006f, 0.002f, MathF.Abs(dx + MathF.Sin(dy * 60f) * 0.002f)) * SmoothStep(0.015f, 0.03f, dy)
                * SmoothStep(torn ? 0.2f : 0.12f, 0.04f, dy);
            c = Mix(c, torn ? new Color(0.32f, 0.03f, 0.02f) : new Color(0.45f, 0.38f, 0.34f), run * (torn ? 0.95f : 0.5f));
        }

        var my = ((torn ? -0.125f : -0.1f) - 0.2f) / -0.5f;
        var mouthDx = (u - 0.5f) * 0.26f;
        var mouthDy = (v - my) * 0.5f;
        var lips = SmoothStep(0.075f, 0.06f, MathF.Abs(mouthDx)) * SmoothStep(torn ? 0.07f : 0.02f, torn ? 0.05f : 0.008f, MathF.Abs(mouthDy));
        c = Mix(c, new Color(0.3f, 0.14f, 0.14f), lips * 0.8f);
        foreach (var side in new[] { -1f, 1f })
        {
            var dx = mouthDx - 0.05f * side;
            var drip = SmoothStep(0.005f, 0.001f, MathF.Abs(dx + MathF.Sin(mouthDy * 40f) * 0.003f)) * SmoothStep(0f, 0.01f, mouthDy)
                * SmoothStep(torn ? 0.2f : 0.1f, 0.02f, mouthDy);
            c = Mix(c, new Color(0.3f, 0.03f, 0.02f), drip * 0.9f);
        }
        // A grey-blue cast under the mouth and down the chin, where the blood has drained.
        c = Mix(c, new Color(0.5f, 0.5f, 0.55f), SmoothStep(0.02f, 0.09f, mouthDy) * 0.45f);
        if (torn)
        {
            var raw = SmoothStep(0.62f, 0.7f, Fbm(u, v, 5, 5, 4, 321)) * SmoothStep(0.45f, 0.2f, MathF.Abs(u - 0.5f));
            c = Mix(c, RawColour(u, v), raw);
            c = Mix(c, new Color(0.12f, 0.02f, 0.02f), SmoothStep(0.06f, 0.02f, MathF.Sqrt(mouthDx * mouthDx * 0.6f + mouthDy * mouthDy)) * 0.85f);
        }
        // The back of the head (the texture's edge columns) is plain skin with no features.
        return c.WithAlpha(1f);
    }

    /// <summary>Branching lines where ridged noise peaks.</summary>
    private static float Veins(float u, float v)
    {
        var big = 1f - MathF.Abs(Fbm(u, v, 4, 4, 4, 303) * 2f - 1f);
        var small = 1f - MathF.Abs(Fbm(u, v, 9, 9, 3, 304) * 2f - 1f);
        return MathF.Max(SmoothStep(0.93f, 0.985f, big), SmoothStep(0.95f, 0.99f, small) * 0.6f)
            * SmoothStep(0.35f, 0.6f, Fbm(u, v, 2, 2, 3, 308));
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f)).WithAlpha(1f);

    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
