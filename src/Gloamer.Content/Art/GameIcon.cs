using Gloamer.Platform.Rendering;
using static Gloamer.Platform.Rendering.TiledNoise;

namespace Gloamer.Content.Art;

/// <summary>
/// The game's icon, for the window, the desktop entry and the installer: a door ajar on a dark
/// hall, lamp light spilling from the gap, and two pale eyes low in the dark beside it. It must read
/// at 16 pixels, so the shapes are few and the contrast is high.
/// </summary>
public static class GameIcon
{
    public const string Name = "gloamer_icon";

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/> pixels (the same bytes on every machine).</summary>
    public static TextureImage Paint(int size = 256) => TextureImage.Paint(Name, size, size, Pixel);

    private static Color Pixel(float u, float v)
    {
        // A rounded square, as desktops show icons; outside it is clear.
        var corner = RoundedBox(u, v, 0.5f, 0.5f, 0.47f, 0.47f, 0.12f);
        if (corner > 0.004f)
            return Color.Clear;
        var grain = Fbm(u, v, 6, 6, 3, 7);
        var wall = Color.Lerp(Palette.Night, Palette.Dusk, 0.25f + 0.35f * grain * (1f - v));

        // The door's frame and the bright gap of the door left ajar.
        var frame = Box(u, v, 0.56f, 0.52f, 0.2f, 0.36f);
        var gap = Box(u, v, 0.47f, 0.53f, 0.045f, 0.33f);
        var door = Box(u, v, 0.62f, 0.53f, 0.13f, 0.33f);
        var colour = wall;
        if (frame < 0f)
            colour = Color.Lerp(Palette.Wood, Palette.Soot, 0.55f);
        if (door < 0f)
            colour = Color.Lerp(Palette.Wood, Palette.Soot, 0.3f + 0.3f * grain);
        // Light falls out of the gap onto the floor, widening towards the viewer.
        var spill = v > 0.86f ? Math.Clamp(1f - MathF.Abs(u - 0.47f) / (0.05f + (v - 0.86f) * 1.4f), 0f, 1f) * 0.55f : 0f;
        colour = Color.Lerp(colour, Palette.Lamp, spill);
        if (gap < 0f)
            colour = Color.Lerp(Palette.Lamp, Palette.Flame, MathF.Abs(v - 0.5f) * 1.6f);
        else
            colour = Color.Lerp(colour, Palette.Lamp, 0.45f * MathF.Exp(-MathF.Max(0f, gap) * 30f));

        // Two eyes in the dark to the left of the door, slanted down to the middle, a little uneven.
        var eyes = MathF.Max(Eye(u, v, 0.19f, 0.46f, 0.35f), Eye(u, v, 0.33f, 0.455f, -0.35f));
        colour = Color.Lerp(colour, Palette.Pale, eyes);
        var glow = MathF.Exp(-MathF.Min(Distance(u, v, 0.19f, 0.46f), Distance(u, v, 0.33f, 0.455f)) * 14f) * 0.4f;
        colour = Color.Lerp(colour, Palette.BrightBlood, glow * (1f - eyes));

        var rim = Math.Clamp(-corner / 0.01f, 0f, 1f);
        return colour.WithAlpha(rim);
    }

    /// <summary>A narrow almond, tilted by <paramref name="slant"/> (its v rises this much per unit of u).</summary>
    private static float Eye(float u, float v, float cu, float cv, float slant)
    {
        var du = u - cu;
        var dv = v - cv - du * slant;
        var d = MathF.Sqrt(du * du / (0.06f * 0.06f) + dv * dv / (0.026f * 0.026f));
        return Math.Clamp((1f - d) * 3f, 0f, 1f);
    }

    private static float Distance(float u, float v, float cu, float cv) => MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

    /// <summary>Signed distance to an axis-aligned box (negative inside).</summary>
    private static float Box(float u, float v, float cu, float cv, float hu, float hv) =>
        MathF.Max(MathF.Abs(u - cu) - hu, MathF.Abs(v - cv) - hv);

    private static float RoundedBox(float u, float v, float cu, float cv, float hu, float hv, float radius)
    {
        var qx = MathF.Abs(u - cu) - hu + radius;
        var qy = MathF.Abs(v - cv) - hv + radius;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
