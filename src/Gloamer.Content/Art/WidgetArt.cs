/*
 * Draws the interface sprites in code and hands each finished canvas to the packer under the name
 * it is looked up by. A builder makes its own canvas and lays shapes on it from back to front, so
 * the order of its calls decides what covers what. Shapes are distance functions of a pixel
 * position, below zero inside the shape, and their coordinates are tied to the canvas size chosen
 * beside them. No state passes between builders.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Art;

/// <summary>Plates, frames, bars and icons of the screens; frames are sliced so they keep their edges at any size.</summary>
internal static class WidgetArt
{
    public static void AddTo(AtlasPacker packer)
    {
        packer.Add("button", Button(false), 20);
        packer.Add("button_pressed", Button(true), 20);
        packer.Add("button_round", RoundButton());
        packer.Add("panel", Panel(), 28);
        packer.Add("frame", Frame(), 20);
        packer.Add("slot", Slot(), 22);
        packer.Add("bar_back", Bar(false), 8);
        packer.Add("bar_fill", Bar(true), 8);
        packer.Add("slider_thumb", Thumb());
        packer.Add("vignette", Vignette());
        // The same edges in old blood, for the low-health pulse to tint.
        packer.Add("vignette_blood", Vignette(new Color(0.5f, 0.035f, 0.025f)));
        packer.Add("pause", Icon(PauseShape));
        packer.Add("close", Icon(CloseShape));
        packer.Add("arrow", Icon(ArrowShape));
        // Mirrors the sampled position, not the finished pixels: the tip at x = 100 lands at 128 -
        // 100 = 28. The 128 must match the canvas width in Icon.
        packer.Add("arrow_left", Icon(p => ArrowShape(new Vector2(128f - p.X, p.Y))));
    }

    private static PixelCanvas Button(bool pressed)
    {
        var c = new PixelCanvas(160, 64);
        // Half sizes around the centre (80, 32), leaving 4 pixels on each side for the outline and
        // soft edge.
        var half = new Vector2(76, 28);
        c.Material(p => Sdf.Box(p, c.Center, half, 9f), pressed ? new Color(0.17f, 0.08f, 0.07f) : new Color(0.14f, 0.13f, 0.13f),
            401, outline: 1.5f, grime: 0.5f, bevel: 12f);
        // Taking the absolute distance turns the filled box into a line along its edge, here 0.9
        // to either side, so 1.8 pixels wide.
        c.Fill(p => MathF.Abs(Sdf.Box(p, c.Center, half - new Vector2(5, 5), 6f)) - 0.9f, Palette.Bone.WithAlpha(pressed ? 0.45f : 0.3f));
        c.Wear(402, 0.12f, 6f);
        return c;
    }

    private static PixelCanvas RoundButton()
    {
        var c = new PixelCanvas(96, 96);
        c.Material(p => Sdf.Circle(p, c.Center, 44f), new Color(0.14f, 0.13f, 0.13f), 411, outline: 1.5f, grime: 0.5f, bevel: 12f);
        c.Fill(p => Sdf.Ring(p, c.Center, 38f, 0.9f), Palette.Bone.WithAlpha(0.3f));
        return c;
    }

    private static PixelCanvas Panel()
    {
        var c = new PixelCanvas(128, 128);
        c.Paint(p => Sdf.Box(p, c.Center, new Vector2(62, 62), 6f), (p, d) =>
        {
            var n = Noise.Fbm(p.X, p.Y, 30f, 421);
            var k = 0.06f + 0.05f * n;
            return new Color(k, k * 0.95f, k * 0.92f, 0.92f);
        });
        c.Fill(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(57, 57), 4f)) - 0.8f, Palette.Bone.WithAlpha(0.22f));
        return c;
    }

    private static PixelCanvas Frame()
    {
        var c = new PixelCanvas(96, 96);
        // A band 5 pixels wide, from 1.5 to 6.5 pixels inside the canvas edge; the middle stays
        // empty so that what lies behind shows through.
        c.Material(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(44, 44), 4f)) - 2.5f, Palette.Iron, 431, outline: 1f, grime: 0.45f, bevel: 2f);
        // Drawn after the band so that the studs sit on top of its corners.
        foreach (var corner in new[] { new Vector2(6, 6), new Vector2(90, 6), new Vector2(6, 90), new Vector2(90, 90) })
            c.Material(p => Sdf.Circle(p, corner, 3.5f), Palette.Brass, 432, outline: 1f, bevel: 2f);
        c.Wear(433, 0.15f, 5f);
        return c;
    }

    private static PixelCanvas Slot()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(p => Sdf.Box(p, c.Center, new Vector2(44, 44), 8f), Palette.Soot.WithAlpha(0.6f));
        c.Material(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(42, 42), 8f)) - 1.6f, Palette.Bone, 441, outline: 1f, grime: 0.55f, bevel: 1.5f);
        c.Wear(442, 0.3f, 7f);
        return c;
    }

    private static PixelCanvas Bar(bool fill)
    {
        var c = new PixelCanvas(64, 20);
        if (fill)
            c.Paint(p => Sdf.Box(p, c.Center, new Vector2(29, 6), 3f), (p, _) =>
            {
                // Equal channels leave the fill without a hue. The shape spans y 4 to 16, so the
                // darkening grows from 0.05 at the top to 0.2 at the bottom.
                var k = 0.8f + 0.2f * Noise.Fbm(p.X, p.Y, 6f, 451) - 0.25f * (p.Y / 20f);
                return new Color(k, k, k);
            });
        else
        {
            c.Fill(p => Sdf.Box(p, c.Center, new Vector2(31, 9), 5f), Palette.Soot.WithAlpha(0.85f));
            c.Fill(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(30, 8), 4.5f)) - 0.7f, Palette.Bone.WithAlpha(0.35f));
        }
        return c;
    }

    private static PixelCanvas Thumb()
    {
        var c = new PixelCanvas(48, 48);
        c.Material(p => Sdf.Circle(p, c.Center, 18f), Palette.Bone, 461, outline: 2f, grime: 0.35f, bevel: 7f);
        c.Fill(p => Sdf.Circle(p, c.Center, 5f), Palette.Blood);
        return c;
    }

    private static PixelCanvas Vignette(Color? ink = null)
    {
        var rgb = ink ?? Color.Black;
        var c = new PixelCanvas(128, 128);
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                // Measured from the pixel's middle in half-widths: about 1 at the middle of a side
                // and 1.4 in a corner.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c.Center) / 64f;
                // Clear up to 0.55 and full from 1.15. At a side's middle this gives 0.75, which
                // squaring lowers to 0.56, softening the inner edge.
                var a = Math.Clamp((d - 0.55f) / 0.6f, 0f, 1f);
                c.Set(x, y, rgb.WithAlpha(a * a));
            }
        return c;
    }

    /// <summary>
    /// The shape must be written for a 128 by 128 canvas, since nothing here scales it.
    /// </summary>
    private static PixelCanvas Icon(Func<Vector2, float> shape)
    {
        var c = new PixelCanvas(128, 128);
        c.Material(shape, Palette.Bone, 471, outline: 3f, grime: 0.3f, bevel: 4f);
        return c;
    }

    /// <summary>
    /// The smaller distance joins both shapes: bars at x 38 to 58 and 70 to 90, evenly placed about
    /// 64.
    /// </summary>
    private static float PauseShape(Vector2 p) =>
        MathF.Min(Sdf.Box(p, new Vector2(48, 64), new Vector2(10, 34), 3f), Sdf.Box(p, new Vector2(80, 64), new Vector2(10, 34), 3f));

    private static float CloseShape(Vector2 p) =>
        MathF.Min(Sdf.Segment(p, new Vector2(32, 32), new Vector2(96, 96), 8f), Sdf.Segment(p, new Vector2(96, 32), new Vector2(32, 96), 8f));

    /// <summary>
    /// Subtracting 3 grows the triangle by 3 pixels and rounds its corners, so the tip reaches x =
    /// 103.
    /// </summary>
    private static float ArrowShape(Vector2 p) =>
        Sdf.Polygon(p, [new Vector2(38, 24), new Vector2(100, 64), new Vector2(38, 104)]) - 3f;
}
