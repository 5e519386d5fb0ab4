/*
 * Computes the colour, and for several surfaces the relief height, of a single texture point from
 * fixed-seed noise. SurfaceTextures hands these functions as delegates to the code that fills the
 * images, and nothing is kept between calls, so points can be computed in any order. A colour
 * function usually builds a base tone, mixes stains, chips and seams over it, then darkens cracks
 * and forces full alpha. The matching height function repeats the seeds, cell counts and
 * thresholds of the features it shares, so a change to one of those must be made in both places.
 */
using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Rendering.TiledNoise;

namespace Gloamer.Content.Art;

/// <summary>
/// One function per generated texture: the colour at (u, v), both 0..1 with v = 0 at the top.
/// The palette is cold and dirty on purpose: old plaster, damp, rot, rust and dried blood.
/// </summary>
internal static class SurfacePainters
{
    public static Color Wall(float u, float v)
    {
        var plaster = new Color(0.47f, 0.49f, 0.46f);
        var mottle = Fbm(u, v, 4, 4, 5, 11);
        var c = plaster * (0.78f + 0.4f * mottle);
        // Twenty cells across but two down stretch the noise into vertical streaks, and the second
        // noise varies their strength from place to place.
        var streaks = Fbm(u, v, 20, 2, 4, 12) * (0.7f + 0.6f * Fbm(u, v, 3, 3, 2, 16));
        // The height factor is 1 at the top and falls to 0.35 at v = 1, so streaks fade downwards
        // without vanishing.
        var damp = SmoothStep(0.52f, 0.8f, streaks) * (0.35f + 0.65f * (1f - v) * (1f - v));
        c = Mix(c, new Color(0.26f, 0.27f, 0.22f), damp * 0.4f);
        // Noise shifts the tide line. Where it is 0.5 the dirt starts at v = 0.68, and at 0.7 it
        // starts 0.04 higher.
        var rising = SmoothStep(0.68f, 1f, v + (Fbm(u, v, 12, 2, 3, 13) - 0.5f) * 0.2f);
        c = Mix(c, new Color(0.2f, 0.18f, 0.14f), rising * 0.6f);
        // The narrow 0.66 to 0.7 ramp gives flakes a crisp edge. WallHeight lowers the same area
        // using seed 14.
        var peel = SmoothStep(0.66f, 0.7f, Fbm(u, v, 5, 5, 4, 14));
        c = Mix(c, new Color(0.33f, 0.3f, 0.26f) * (0.8f + 0.3f * mottle), peel * 0.85f);
        c *= 1f - Crack(u, v, 4, 15) * 0.5f;
        return Opaque(c);
    }

    public static Color Floor(float u, float v)
    {
        const int planks = 8;
        // Assumes v is below 1: v = 0.3 gives 2.4, so row 2 with t = 0.4 down the plank.
        var row = (int)(v * planks);
        var t = v * planks - row;
        var shift = Hash(row, 0, 21);
        // Each row slides by its own hash so the end joints don't line up. FloorHeight must use
        // the same hash, or its joints would leave the painted ones.
        var along = Frac(u + shift);
        var segment = (int)(along * 3f);
        var tone = 0.75f + 0.45f * Hash(row, segment, 22);
        var wood = new Color(0.31f, 0.25f, 0.2f) * tone;
        var grain = Fbm(u, v, 3, 160, 4, 23);
        var knots = Fbm(u, v, 12, 24, 3, 26);
        var c = wood * (0.6f + 0.7f * grain) * (0.85f + 0.3f * knots);
        var wear = Fbm(u, v, 3, 3, 4, 24);
        c = Mix(c, new Color(0.16f, 0.14f, 0.12f), SmoothStep(0.5f, 0.75f, wear) * 0.6f);
        // The first test finds the long gaps between rows, the second the joints where along * 3
        // nears a whole number. Each is a distance to the nearest edge, so a gap straddles it.
        var gap = MathF.Min(t, 1f - t) < 0.045f || MathF.Abs(along * 3f - MathF.Round(along * 3f)) < 0.008f;
        if (gap)
            c *= 0.3f;
        c = Mix(c, new Color(0.12f, 0.04f, 0.03f), SmoothStep(0.7f, 0.78f, Fbm(u, v, 4, 4, 5, 25)) * 0.5f);
        return Opaque(c);
    }

    public static Color Ceiling(float u, float v)
    {
        var c = new Color(0.44f, 0.45f, 0.43f) * (0.82f + 0.3f * Fbm(u, v, 6, 6, 4, 31));
        var su = Frac(u * 2f);
        var sv = Frac(v * 2f);
        if (MathF.Min(MathF.Min(su, 1f - su), MathF.Min(sv, 1f - sv)) < 0.012f)
            c *= 0.45f;
        var water = Fbm(u, v, 3, 3, 5, 32);
        c = Mix(c, new Color(0.36f, 0.3f, 0.2f), SmoothStep(0.56f, 0.62f, water) * 0.6f);
        // The ring peaks at 0.62, exactly where the stain above reaches full strength, and is gone
        // 0.012 to either side. That leaves a dark tide mark round the stain.
        var ring = 1f - SmoothStep(0f, 0.012f, MathF.Abs(water - 0.62f));
        c = Mix(c, new Color(0.24f, 0.18f, 0.11f), ring * 0.7f);
        c *= 1f - Crack(u, v, 2, 33) * 0.5f;
        return Opaque(c);
    }

    public static Color Door(float u, float v)
    {
        var paint = new Color(0.27f, 0.31f, 0.31f);
        var grain = Fbm(u, v, 3, 48, 3, 41);
        var c = paint * (0.8f + 0.35f * grain);
        // The two bevel bands end at v = 0.465 and begin at 0.515, so at most one term is non-zero
        // and adding them never doubles the shading.
        var bevel = PanelBevel(u, v, 0.16f, 0.84f, 0.08f, 0.44f) + PanelBevel(u, v, 0.16f, 0.84f, 0.54f, 0.92f);
        c *= 1f + bevel;
        var chip = SmoothStep(0.63f, 0.66f, Fbm(u, v, 6, 6, 5, 42));
        c = Mix(c, new Color(0.3f, 0.21f, 0.14f) * (0.7f + 0.5f * grain), chip);
        var edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        c *= 0.55f + 0.45f * SmoothStep(0f, 0.05f, edge);
        // Weighting the vertical part by 0.3 stretches the circle into an upright oval, reaching
        // 0.12 sideways and about 0.22 up and down.
        var handle = 1f - SmoothStep(0f, 0.12f, MathF.Sqrt((u - 0.86f) * (u - 0.86f) + (v - 0.52f) * (v - 0.52f) * 0.3f));
        c = Mix(c, new Color(0.1f, 0.09f, 0.08f), handle * 0.6f);
        c = Mix(c, new Color(0.14f, 0.12f, 0.1f), SmoothStep(0.8f, 1f, v) * 0.5f);
        c *= 1f - Crack(u, v, 4, 43) * 0.4f;
        return Opaque(c);
    }

    /// <summary>A dried blood splash with runs below it; transparent around, for decals.</summary>
    public static Color Stain(float u, float v)
    {
        var du = u - 0.5f;
        var dv = v - 0.42f;
        var r = MathF.Sqrt(du * du + dv * dv);
        // Closeness to the centre is added to the noise: 0.58 at r = 0, nothing at r = 0.32, and
        // less beyond. The middle is therefore nearly solid while the rim is ragged.
        var blotch = Fbm(u, v, 4, 4, 5, 51) + (0.32f - r) * 1.8f;
        var alpha = SmoothStep(0.5f, 0.62f, blotch);
        var column = (int)(u * 40f);
        var drip = Hash(column, 0, 52);
        if (drip > 0.72f && MathF.Abs(du) < 0.22f)
        {
            // Despite its name this is the v where the run ends, not its extent: a hash of 0.82
            // ends it at 0.61.
            var length = 0.42f + (drip - 0.72f) * 1.9f;
            var width = 1f - MathF.Abs(Frac(u * 40f) - 0.5f) * 2f;
            var run = SmoothStep(0.2f, 0.6f, width) * (1f - SmoothStep(length - 0.08f, length, v));
            // Max joins the run to the splash without thinning it, and the step on v keeps runs
            // from starting above 0.38.
            alpha = MathF.Max(alpha, run * SmoothStep(0.38f, 0.45f, v) * 0.9f);
        }
        var core = SmoothStep(0.55f, 0.9f, blotch);
        var c = Mix(new Color(0.3f, 0.05f, 0.035f), new Color(0.11f, 0.015f, 0.01f), core);
        // Alpha goes on last because Mix always returns an opaque colour.
        return c.WithAlpha(alpha * 0.92f);
    }

    public static Color Concrete(float u, float v)
    {
        var c = new Color(0.38f, 0.39f, 0.38f) * (0.7f + 0.5f * Fbm(u, v, 8, 8, 5, 61));
        // Cells of 1/128 cover two by two pixels at the default texture size. ConcreteHeight
        // repeats this test to sink the same pits.
        if (Hash((int)(u * 128f), (int)(v * 128f), 62) > 0.993f)
            c *= 0.6f;
        c = Mix(c, new Color(0.2f, 0.21f, 0.18f), SmoothStep(0.58f, 0.8f, Fbm(u, v, 3, 3, 4, 63)) * 0.7f);
        c *= 1f - Crack(u, v, 2, 64) * 0.6f;
        return Opaque(c);
    }

    public static Color Metal(float u, float v)
    {
        var brushed = Fbm(u, v, 2, 64, 3, 71);
        var c = new Color(0.3f, 0.32f, 0.34f) * (0.82f + 0.22f * brushed) * (0.85f + 0.3f * Fbm(u, v, 4, 4, 4, 74));
        var rust = SmoothStep(0.58f, 0.76f, Fbm(u, v, 5, 5, 5, 72));
        c = Mix(c, new Color(0.24f, 0.13f, 0.07f) * (0.6f + 0.6f * Fbm(u, v, 16, 16, 3, 73)), rust * 0.9f);
        var seam = Frac(v * 2f);
        if (MathF.Min(seam, 1f - seam) < 0.01f)
            c *= 0.4f;
        var ru = Frac(u * 8f) - 0.5f;
        // Distance to the nearest seam is folded, so a row of rivets lies on both sides of each
        // seam. The centre is at 0.045, where rv is 0.
        var rv = (MathF.Min(seam, 1f - seam) - 0.045f) * 8f;
        var rivet = 1f - SmoothStep(0.08f, 0.14f, MathF.Sqrt(ru * ru + rv * rv));
        c *= 1f + rivet * (0.35f - 0.7f * SmoothStep(-0.05f, 0.05f, ru + rv));
        return Opaque(c);
    }

    public static Color Particle(float u, float v)
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        // Doubling the radius puts r = 1 at the middle of each side, so alpha reaches zero before
        // the square's edge. Squaring softens the falloff: r = 0.5 gives 0.25.
        var a = 1f - SmoothStep(0f, 1f, r);
        return Color.White.WithAlpha(a * a);
    }

    public static Color Smoke(float u, float v)
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        var shape = Fbm(u, v, 4, 4, 5, 81);
        // Noise above 0.5 pulls the radius in and so pushes the puff's edge outwards; noise below
        // 0.5 bites into it.
        var a = (1f - SmoothStep(0.2f, 1f, r + (0.5f - shape) * 0.6f)) * (0.6f + 0.4f * shape);
        return new Color(0.85f, 0.87f, 0.9f, MathF.Max(0f, a));
    }

    // Heights, 0..1 with 1 standing out, of the same features the colours paint, from the same
    // noise: the relief maps are made from them, so a crack the eye sees is a crack the torch finds.

    public static float WallHeight(float u, float v)
    {
        var h = 0.55f + 0.25f * Fbm(u, v, 16, 16, 4, 17) + 0.15f * Fbm(u, v, 4, 4, 5, 11);
        h -= SmoothStep(0.66f, 0.7f, Fbm(u, v, 5, 5, 4, 14)) * 0.35f;
        return h - Crack(u, v, 4, 15) * 0.6f;
    }

    public static float FloorHeight(float u, float v)
    {
        const int planks = 8;
        var row = (int)(v * planks);
        var t = v * planks - row;
        var along = Frac(u + Hash(row, 0, 21));
        var h = 0.6f + 0.3f * Fbm(u, v, 3, 160, 4, 23) + 0.1f * Hash(row, (int)(along * 3f), 27);
        // Worn planks cup: their edges sit a little lower than their middles, then the gap.
        h -= 0.15f * (1f - SmoothStep(0f, 0.2f, MathF.Min(t, 1f - t)));
        // Both distances are divided by Floor's gap limits, so 1 is the painted edge for either
        // kind of gap. The step below halves the height there and reaches zero at 0.6.
        var edge = MathF.Min(MathF.Min(t, 1f - t) / 0.045f, MathF.Abs(along * 3f - MathF.Round(along * 3f)) / 0.008f);
        return h * SmoothStep(0.6f, 1.4f, edge);
    }

    public static float CeilingHeight(float u, float v)
    {
        var su = Frac(u * 2f);
        var sv = Frac(v * 2f);
        var seam = MathF.Min(MathF.Min(su, 1f - su), MathF.Min(sv, 1f - sv));
        var h = 0.6f + 0.2f * Fbm(u, v, 12, 12, 3, 34);
        // The groove's slope spans the 0.012 limit at which Ceiling darkens its seam.
        h -= 0.5f * (1f - SmoothStep(0.006f, 0.016f, seam));
        return h - Crack(u, v, 2, 33) * 0.5f;
    }

    public static float DoorHeight(float u, float v)
    {
        var h = 0.6f + 0.15f * Fbm(u, v, 3, 48, 3, 41);
        h -= Recess(u, v, 0.16f, 0.84f, 0.08f, 0.44f) * 0.35f + Recess(u, v, 0.16f, 0.84f, 0.54f, 0.92f) * 0.35f;
        h -= SmoothStep(0.63f, 0.66f, Fbm(u, v, 6, 6, 5, 42)) * 0.12f;
        var handle = 1f - SmoothStep(0.02f, 0.06f, MathF.Sqrt((u - 0.86f) * (u - 0.86f) + (v - 0.52f) * (v - 0.52f) * 0.3f));
        return h + handle * 0.4f - Crack(u, v, 4, 43) * 0.4f;
    }

    public static float ConcreteHeight(float u, float v)
    {
        var h = 0.5f + 0.4f * Fbm(u, v, 16, 16, 4, 65);
        if (Hash((int)(u * 128f), (int)(v * 128f), 62) > 0.993f)
            h -= 0.3f;
        return h - Crack(u, v, 2, 64) * 0.7f;
    }

    public static float MetalHeight(float u, float v)
    {
        var seam = Frac(v * 2f);
        var h = 0.6f + 0.05f * Fbm(u, v, 2, 64, 3, 71) + 0.2f * SmoothStep(0.58f, 0.76f, Fbm(u, v, 5, 5, 5, 72)) * Fbm(u, v, 16, 16, 3, 73);
        h -= 0.4f * (1f - SmoothStep(0.005f, 0.012f, MathF.Min(seam, 1f - seam)));
        var ru = Frac(u * 8f) - 0.5f;
        var rv = (MathF.Min(seam, 1f - seam) - 0.045f) * 8f;
        var r = MathF.Sqrt(ru * ru + rv * rv);
        // A round dome of radius 0.12, whose square is 0.0144. Max stops the root going negative,
        // and so to NaN, outside the rivet.
        return h + 0.35f * MathF.Sqrt(MathF.Max(0f, 1f - r * r / 0.0144f));
    }

    /// <summary>1 inside a recessed panel, sloping to 0 over its bevel.</summary>
    private static float Recess(float u, float v, float u0, float u1, float v0, float v1)
    {
        // Distance to the nearest side, positive inside. The slope starts 0.025 outside the
        // rectangle, matching the band PanelBevel shades.
        var inset = MathF.Min(MathF.Min(u - u0, u1 - u), MathF.Min(v - v0, v1 - v));
        return SmoothStep(-0.025f, 0.005f, inset);
    }

    /// <summary>Thin dark lines where ridged noise peaks: cracks in plaster and paint.</summary>
    private static float Crack(float u, float v, int cells, int seed)
    {
        var n = Fbm(u, v, cells, cells, 6, seed);
        // The ridge is 1 where the noise crosses 0.5, so thin lines follow that contour. The step
        // below starts at 0.982, which keeps only noise within 0.009 of 0.5, and the mask confines
        // cracks to patches.
        var ridge = 1f - MathF.Abs(n * 2f - 1f);
        var mask = SmoothStep(0.56f, 0.7f, Fbm(u, v, 2, 2, 2, seed + 7));
        return SmoothStep(0.982f, 0.996f, ridge) * mask;
    }

    /// <summary>Light on the top and left inner edges of a recessed panel, shade on the others.</summary>
    private static float PanelBevel(float u, float v, float u0, float u1, float v0, float v1)
    {
        const float w = 0.025f;
        if (u < u0 - w || u > u1 + w || v < v0 - w || v > v1 + w)
            return 0f;
        if (u > u0 && u < u1 && v > v0 && v < v1)
            return -0.08f;
        // The returned value is added to 1 as a brightness factor. The top and left bands get
        // -0.35 and darken, the bottom and right get 0.2 and lighten: for the upper door panel,
        // (0.15, 0.2) is 0.01 from the left line, so it darkens.
        var fromTopLeft = MathF.Min(MathF.Abs(u - u0), MathF.Abs(v - v0));
        var fromBottomRight = MathF.Min(MathF.Abs(u - u1), MathF.Abs(v - v1));
        return fromTopLeft < fromBottomRight ? -0.35f : 0.2f;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f)).WithAlpha(1f);

    private static Color Opaque(Color c) => c.WithAlpha(1f);

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Needs a and b to differ, since it divides by their gap. With 0.66, 0.7 and x = 0.69, t is
    /// 0.75 and the result about 0.84.
    /// </summary>
    private static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
