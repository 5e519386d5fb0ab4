/*
 * Works out the colour of one point of a wall or floor from its (u, v), keeping no state. Each
 * public method varies a base colour with noise, cuts in stripes, joints or specks, then blends
 * stains or wear over them and returns the result opaque. Patterns repeat a whole number of times
 * across 0..1 so that they meet at the edges.
 */
using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Rendering.TiledNoise;

namespace Gloamer.Content.Art;

/// <summary>
/// The surfaces that the later levels name in their palettes: faded wallpaper, cracked tiles,
/// dark panelling, cellar stone and trodden earth. Same rules as the other painters: (u, v) in
/// 0..1, v = 0 at the top, tileable, cold and dirty.
/// </summary>
internal static class LevelSurfacePainters
{
    public static Color Wallpaper(float u, float v)
    {
        var paper = new Color(0.46f, 0.42f, 0.36f) * (0.84f + 0.3f * Fbm(u, v, 5, 5, 4, 111));
        // Vertical stripes with a small lozenge between them.
        var stripe = Frac(u * 6f);
        // A rising edge times a falling one: full strength from 0.47 to 0.53 of each stripe
        // period, nothing outside 0.44 to 0.56.
        var band = SmoothStep(0.44f, 0.47f, stripe) * (1f - SmoothStep(0.53f, 0.56f, stripe));
        // The half-period shift centres lozenges where stripe is 0, midway between bands: at u =
        // 0, Frac(0.5) - 0.5 = 0.
        var cu = Frac(u * 6f + 0.5f) - 0.5f;
        var cv = Frac(v * 6f) - 0.5f;
        var lozenge = 1f - SmoothStep(0.12f, 0.16f, MathF.Abs(cu) + MathF.Abs(cv) * 0.7f);
        var c = Mix(paper, new Color(0.3f, 0.22f, 0.2f), MathF.Max(band, lozenge) * 0.55f);
        var damp = SmoothStep(0.55f, 0.8f, Fbm(u, v, 3, 3, 5, 112)) * (0.4f + 0.6f * v);
        c = Mix(c, new Color(0.22f, 0.2f, 0.14f), damp * 0.6f);
        var torn = SmoothStep(0.69f, 0.72f, Fbm(u, v, 6, 6, 4, 113));
        c = Mix(c, new Color(0.36f, 0.34f, 0.3f) * (0.8f + 0.3f * Fbm(u, v, 9, 9, 3, 114)), torn);
        return Opaque(c);
    }

    public static Color Tiles(float u, float v)
    {
        const int count = 8;
        var tu = Frac(u * count);
        var tv = Frac(v * count);
        var (x, y) = ((int)(u * count), (int)(v * count));
        var tone = 0.85f + 0.25f * Hash(x, y, 121);
        var c = new Color(0.55f, 0.58f, 0.55f) * tone * (0.9f + 0.15f * Fbm(u, v, 16, 16, 3, 122));
        // Measured from the nearest edge of each tile, so two neighbours together make a joint a
        // tenth of a tile wide.
        var grout = MathF.Min(MathF.Min(tu, 1f - tu), MathF.Min(tv, 1f - tv)) < 0.05f;
        if (grout)
            c = new Color(0.2f, 0.2f, 0.18f) * (0.8f + 0.4f * Fbm(u, v, 20, 20, 2, 123));
        // Crack needs a position within the tile, hence the subtraction. The seed varies its
        // course: tile (2, 3) gets 125 + 14 + 3 = 142.
        if (Hash(x, y, 124) > 0.86f)
            c *= 1f - Crack(u * count - x, v * count - y, 125 + x * 7 + y) * 0.7f;
        c = Mix(c, new Color(0.26f, 0.2f, 0.12f), SmoothStep(0.6f, 0.78f, Fbm(u, v, 3, 3, 4, 126)) * 0.55f);
        return Opaque(c);
    }

    public static Color Wood(float u, float v)
    {
        const int boards = 5;
        var column = (int)(u * boards);
        var t = u * boards - column;
        var tone = 0.7f + 0.4f * Hash(column, 0, 131);
        // Many cells across and few down stretch the noise into upright fibres; adding the column
        // gives each board its own grain.
        var grain = Fbm(u, v, 40, 3, 4, 132 + column);
        var c = new Color(0.26f, 0.18f, 0.12f) * tone * (0.6f + 0.7f * grain);
        if (MathF.Min(t, 1f - t) < 0.035f)
            c *= 0.3f;
        c = Mix(c, new Color(0.1f, 0.08f, 0.07f), SmoothStep(0.6f, 0.8f, Fbm(u, v, 3, 3, 4, 133)) * 0.5f);
        return Opaque(c);
    }

    public static Color Stone(float u, float v)
    {
        const int rows = 5;
        var row = (int)(v * rows);
        var tv = v * rows - row;
        var shift = row % 2 == 0 ? 0f : 0.5f / 3f;
        // Wrapping before scaling keeps a block cut by the edge whole: in row 1, u = 0.9 and u = 0
        // both fall in block 0 and share its tone.
        var along = Frac(u + shift) * 3f;
        var block = (int)along;
        var tu = along - block;
        var tone = 0.75f + 0.35f * Hash(block, row, 141);
        var c = new Color(0.36f, 0.35f, 0.32f) * tone * (0.7f + 0.45f * Fbm(u, v, 10, 10, 4, 142));
        var joint = MathF.Min(MathF.Min(tu, 1f - tu) * 0.6f, MathF.Min(tv, 1f - tv));
        c *= 0.35f + 0.65f * SmoothStep(0.01f, 0.05f, joint);
        c = Mix(c, new Color(0.16f, 0.2f, 0.14f), SmoothStep(0.6f, 0.82f, Fbm(u, v, 4, 4, 4, 143)) * 0.5f);
        return Opaque(c);
    }

    public static Color Earth(float u, float v)
    {
        var c = new Color(0.25f, 0.21f, 0.16f) * (0.65f + 0.55f * Fbm(u, v, 6, 6, 5, 151));
        // Truncating to a 96 by 96 grid gives a whole cell one hash, so a pebble is one even
        // square.
        if (Hash((int)(u * 96f), (int)(v * 96f), 152) > 0.97f)
            c = new Color(0.38f, 0.36f, 0.33f) * (0.8f + 0.4f * Hash((int)(u * 96f), (int)(v * 96f), 153));
        var grass = SmoothStep(0.55f, 0.7f, Fbm(u, v, 8, 8, 4, 154));
        c = Mix(c, new Color(0.14f, 0.17f, 0.1f) * (0.7f + 0.6f * Fbm(u, v, 48, 48, 2, 155)), grass * 0.7f);
        c = Mix(c, new Color(0.1f, 0.08f, 0.06f), SmoothStep(0.62f, 0.8f, Fbm(u, v, 3, 3, 4, 156)) * 0.6f);
        return Opaque(c);
    }

    /// <summary>A dark line along a wandering path through one tile, 1 on the line.</summary>
    private static float Crack(float u, float v, int seed)
    {
        var wander = (Fbm(u, v, 2, 2, 3, seed) - 0.5f) * 0.6f;
        // Darkest along the tile's diagonal, where u equals v, pushed aside by the noise.
        return 1f - SmoothStep(0f, 0.025f, MathF.Abs(u - v + wander));
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f)).WithAlpha(1f);

    private static Color Opaque(Color c) => c.WithAlpha(1f);

    /// <summary>
    /// Floor, unlike a cast, keeps negatives in range: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    private static float SmoothStep(float a, float b, float x)
    {
        // The edges a and b must differ, or this divides by zero.
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
