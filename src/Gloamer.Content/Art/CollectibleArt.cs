/*
 * Builds a keepsake card as a 128 by 128 canvas out of signed distance functions, which are
 * negative inside a shape. Paint lays the card, hands the same canvas to the painter chosen by
 * index, then draws a thin frame line over the result. The painters share no state beyond that
 * canvas, and their calls run back to front, so moving one changes what covers what. Positions are
 * canvas pixels with y growing downwards. MathF.Min of two distances joins shapes, and MathF.Max
 * keeps only their overlap.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Art;

/// <summary>The twelve keepsakes a player can find, one picture each, on a worn dark card.</summary>
internal static class CollectibleArt
{
    /// <summary>
    /// Returns a new canvas on each call. The index picks the keepsake, and no range check is made:
    /// 11 and anything outside 0 to 10, negatives included, falls to the default and gives the
    /// drawing.
    /// </summary>
    public static PixelCanvas Paint(int index)
    {
        var c = new PixelCanvas(128, 128);
        c.Material(p => Sdf.Box(p, c.Center, new Vector2(60, 60), 12f), Palette.Plate, 100 + index, outline: 0f, grime: 0.55f, bevel: 14f);
        switch (index)
        {
            case 0: Doll(c); break;
            case 1: Watch(c); break;
            case 2: Photo(c); break;
            case 3: MusicBox(c); break;
            case 4: Ring(c); break;
            case 5: Candle(c); break;
            case 6: Bear(c); break;
            case 7: Letter(c); break;
            case 8: Rosary(c); break;
            case 9: Glasses(c); break;
            case 10: Bell(c); break;
            default: Drawing(c); break;
        }
        c.Fill(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(57, 57), 10f)) - 0.8f, Palette.Bone.WithAlpha(0.18f));
        return c;
    }

    /// <summary>
    /// Joins consecutive points with strokes, so n points give n - 1 segments and fewer than two
    /// draw nothing.
    /// </summary>
    private static void Crack(PixelCanvas c, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            // Locals declared inside the loop give each lambda its own pair of end points.
            var a = points[i - 1];
            var b = points[i];
            c.Fill(p => Sdf.Segment(p, a, b, 0.8f), Palette.Soot.WithAlpha(0.85f));
        }
    }

    private static void Doll(PixelCanvas c)
    {
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 56), new Vector2(36, 40)), Palette.Wood, 201, bevel: 4f);
        // The face covers the middle of the wooden ellipse, leaving hair 8 pixels wide at the
        // sides and 18 at the top (16 to 34). The chin ends at 98, 2 pixels below the hair.
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 66), new Vector2(28, 32)), Palette.Bone, 202, bevel: 9f);
        c.Fill(p => Sdf.Circle(p, new Vector2(53, 62), 6f), Palette.Soot);
        c.Fill(p => Sdf.Circle(p, new Vector2(75, 62), 6f), Palette.Soot);
        // Only the right eye gets this glint; the left stays an empty dark hole.
        c.Fill(p => Sdf.Circle(p, new Vector2(75, 62), 1.6f), Palette.Bone.WithAlpha(0.7f));
        c.Fill(p => Sdf.Segment(p, new Vector2(58, 82), new Vector2(70, 82), 1.4f), Palette.Blood);
        Crack(c, new(70, 36), new(67, 48), new(72, 55), new(69, 68));
    }

    private static void Watch(PixelCanvas c)
    {
        var centre = new Vector2(64, 70);
        c.Material(p => Sdf.Ring(p, new Vector2(64, 28), 6f, 2f), Palette.Brass, 211, bevel: 2f);
        c.Material(p => Sdf.Box(p, new Vector2(64, 37), new Vector2(5, 4), 1f), Palette.Brass, 212, bevel: 2f);
        c.Material(p => Sdf.Circle(p, centre, 34f), Palette.Brass, 213, bevel: 6f);
        // Radius 27 over the brass disc of 34 leaves a 7 pixel rim, and the hour marks below end
        // at 25, just inside the dial.
        c.Material(p => Sdf.Circle(p, centre, 27f), Palette.Bone, 214, outline: 1f, grime: 0.4f);
        for (var h = 0; h < 12; h++)
        {
            var a = h * MathF.PI / 6f;
            // Sine for x and negated cosine for y start at twelve o'clock and go clockwise, as y
            // grows downwards: h = 0 gives (0, -1), h = 3 gives (1, 0).
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Fill(p => Sdf.Segment(p, centre + dir * 21f, centre + dir * 25f, 0.9f), Palette.Soot);
        }
        c.Fill(p => Sdf.Segment(p, centre, centre + new Vector2(-10, -12), 1.8f), Palette.Soot);
        c.Fill(p => Sdf.Segment(p, centre, centre + new Vector2(16, 6), 1.2f), Palette.Soot);
        Crack(c, new(48, 56), new(58, 66), new(56, 80));
    }

    private static void Photo(PixelCanvas c)
    {
        c.Material(p => Sdf.Box(p, new Vector2(64, 64), new Vector2(36, 44), 1f), Palette.Paper, 221, outline: 1.5f, grime: 0.5f, bevel: 3f);
        // The picture sits above the middle of the paper, leaving borders of 8 pixels at the
        // sides, 6 at the top and 18 at the bottom.
        c.Paint(p => Sdf.Box(p, new Vector2(64, 58), new Vector2(28, 32)), (p, _) =>
        {
            var k = 0.25f + 0.2f * Noise.Fbm(p.X, p.Y, 10f, 222);
            return new Color(k * 1.1f, k * 0.9f, k * 0.7f);
        });
        // A figure with its face scratched out, standing in a doorway.
        c.Fill(p => Sdf.Box(p, new Vector2(64, 64), new Vector2(13, 26), 1f), new Color(0.45f, 0.38f, 0.3f, 0.5f));
        // The term 66 - p.Y is negative only below y = 66, so the maximum cuts the top off the
        // body's ellipse and gives it flat shoulders under the separate head.
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(64, 56), 6.5f),
            MathF.Max(Sdf.Ellipse(p, new Vector2(64, 84), new Vector2(13, 20)), 66f - p.Y)), new Color(0.07f, 0.06f, 0.05f, 0.92f));
        for (var i = 0; i < 4; i++)
        {
            // The strokes start at y 51, 54, 57 and 60 and drop 2 pixels to the right, which keeps
            // them across the head (49.5 to 62.5).
            var y = 51f + i * 3f;
            c.Fill(p => Sdf.Segment(p, new Vector2(57, y), new Vector2(71, y + 2f), 0.7f), Palette.Paper.WithAlpha(0.85f));
        }
        c.Wear(223, 0.3f, 8f);
    }

    private static void MusicBox(PixelCanvas c)
    {
        c.Material(p => Sdf.Box(p, new Vector2(60, 76), new Vector2(36, 22), 3f), Palette.Wood, 231, bevel: 5f);
        c.Material(p => Sdf.Box(p, new Vector2(60, 48), new Vector2(38, 8), 3f), Palette.Wood, 232, bevel: 4f);
        // The crank starts at the body's right edge, 60 + 36 = 96, goes out to 108 and turns up.
        // The box is centred on 60 rather than 64, which leaves room for it.
        c.Fill(p => Sdf.Segment(p, new Vector2(96, 74), new Vector2(108, 74), 2f), Palette.Iron);
        c.Fill(p => Sdf.Segment(p, new Vector2(108, 74), new Vector2(108, 64), 2f), Palette.Iron);
        c.Material(p => Sdf.Box(p, new Vector2(60, 74), new Vector2(7, 9), 1f), Palette.Brass, 233, outline: 1f, bevel: 2f);
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(60, 72), 2f), Sdf.Box(p, new Vector2(60, 76), new Vector2(1, 3))), Palette.Soot);
    }

    private static void Ring(PixelCanvas c)
    {
        // With d as the ellipse's distance, |d + 5| - 5 is negative only for d between -10 and 0.
        // That leaves a band 10 thick lying inside the outline, so the outer size stays 30 by 22.
        c.Material(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(64, 76), new Vector2(30, 22)) + 5f) - 5f, Palette.Silver, 241, bevel: 3f);
        c.Material(p => Sdf.Box(p, new Vector2(64, 50), new Vector2(9, 6), 2f), Palette.Silver, 242, bevel: 2f);
        c.Material(p => Sdf.Circle(p, new Vector2(64, 44), 8f), Palette.Blood, 243, outline: 1.5f, grime: 0.2f, bevel: 5f);
        c.Fill(p => Sdf.Circle(p, new Vector2(61, 41), 2f), new Color(1f, 0.7f, 0.7f, 0.45f));
    }

    private static void Candle(PixelCanvas c)
    {
        c.Fill(p => Sdf.Ellipse(p, new Vector2(64, 30), new Vector2(10, 16)), Palette.Flame.WithAlpha(0.25f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(64, 34), new Vector2(4, 9)), Palette.Flame.WithAlpha(0.9f));
        c.Fill(p => Sdf.Segment(p, new Vector2(64, 40), new Vector2(64, 48), 1.2f), Palette.Soot);
        // The wax begins at 80 - 32 = 48, exactly where the wick ends; change one and the other
        // must follow.
        c.Material(p => Sdf.Box(p, new Vector2(64, 80), new Vector2(14, 32), 2f), Palette.Bone, 251, bevel: 6f);
        c.Material(p => MathF.Min(Sdf.Ellipse(p, new Vector2(54, 58), new Vector2(3, 8)), Sdf.Ellipse(p, new Vector2(73, 54), new Vector2(3, 5))), Palette.Bone, 252, outline: 0.5f);
        // Drawn last so that the dish covers the candle's foot, which ends at y = 112, the dish's
        // own centre.
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 112), new Vector2(28, 6)), Palette.Iron, 253, bevel: 2f);
    }

    private static void Bear(PixelCanvas c)
    {
        var fur = new Color(0.36f, 0.25f, 0.16f);
        c.Material(p => MathF.Min(Sdf.Circle(p, new Vector2(42, 36), 10f), Sdf.Circle(p, new Vector2(86, 36), 10f)), fur, 261);
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 92), new Vector2(30, 26)), fur, 262, bevel: 8f);
        // The head reaches down to 79 and the body up to 66, so the head must come after the body,
        // and after the ears, whose inner parts it hides.
        c.Material(p => Sdf.Circle(p, new Vector2(64, 54), 25f), fur, 263, bevel: 8f);
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 63), new Vector2(10, 8)), Palette.Paper, 264, outline: 1f);
        c.Fill(p => Sdf.Circle(p, new Vector2(54, 50), 3.5f), Palette.Soot);
        c.Fill(p => Sdf.Segment(p, new Vector2(71, 46), new Vector2(79, 54), 1.2f), Palette.Soot);
        c.Fill(p => Sdf.Segment(p, new Vector2(79, 46), new Vector2(71, 54), 1.2f), Palette.Soot);
        for (var i = 0; i < 5; i++)
        {
            var y = 80f + i * 6f;
            c.Fill(p => Sdf.Segment(p, new Vector2(60, y), new Vector2(68, y + 2), 0.8f), Palette.Bone.WithAlpha(0.7f));
        }
    }

    private static void Letter(PixelCanvas c)
    {
        c.Material(p => Sdf.Box(p, new Vector2(64, 66), new Vector2(42, 28), 1f), Palette.Paper, 271, outline: 1.5f, grime: 0.45f, bevel: 3f);
        c.Fill(p => Sdf.Segment(p, new Vector2(23, 39), new Vector2(64, 70), 1f), Palette.Soot.WithAlpha(0.6f));
        c.Fill(p => Sdf.Segment(p, new Vector2(105, 39), new Vector2(64, 70), 1f), Palette.Soot.WithAlpha(0.6f));
        // The seal hides the point at (64, 70) where the two flap lines meet.
        c.Material(p => Sdf.Circle(p, new Vector2(64, 70), 9f), Palette.Blood, 272, outline: 1f, grime: 0.3f);
        c.Wear(273, 0.22f, 6f);
    }

    private static void Rosary(PixelCanvas c)
    {
        for (var i = 0; i < 14; i++)
        {
            // The angle runs from 0.15π to 1.71π in steps of 0.12π, leaving part of the loop open.
            // The loop's centre is (64, 58), because 12 is added to 46; bead 0 lands near (94,
            // 46).
            var a = MathF.PI * (0.15f + i * 0.12f);
            var bead = new Vector2(64, 46) + new Vector2(MathF.Cos(a) * 34f, -MathF.Sin(a) * 26f + 12f);
            c.Material(p => Sdf.Circle(p, bead, 3.5f), Palette.Wood, 280 + i, outline: 1f, bevel: 2f);
        }
        c.Material(p => MathF.Min(Sdf.Box(p, new Vector2(64, 88), new Vector2(5, 22), 1f), Sdf.Box(p, new Vector2(64, 80), new Vector2(15, 5), 1f)), Palette.Iron, 295, bevel: 3f);
    }

    private static void Glasses(PixelCanvas c)
    {
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(44, 68), 17f), Sdf.Circle(p, new Vector2(84, 68), 17f)), Palette.Glass);
        // The rims use the same centres and radius as the lenses, so they cover the glass edge.
        c.Material(p => MathF.Min(Sdf.Ring(p, new Vector2(44, 68), 17f, 2.2f), Sdf.Ring(p, new Vector2(84, 68), 17f, 2.2f)), Palette.Iron, 301, bevel: 2f);
        c.Material(p => Sdf.Segment(p, new Vector2(58, 62), new Vector2(70, 62), 2f), Palette.Iron, 302, bevel: 2f);
        c.Material(p => MathF.Min(Sdf.Segment(p, new Vector2(27, 64), new Vector2(16, 54), 1.8f), Sdf.Segment(p, new Vector2(101, 64), new Vector2(112, 54), 1.8f)), Palette.Iron, 303, bevel: 2f);
        Crack(c, new(76, 58), new(86, 68), new(82, 78));
        // A second call makes the branch: it starts from the middle point of the crack above,
        // since one list of points can only give a single unbranched line.
        Crack(c, new(86, 68), new(96, 70));
    }

    private static void Bell(PixelCanvas c)
    {
        c.Material(p => Sdf.Ring(p, new Vector2(64, 30), 6f, 2f), Palette.Iron, 311, bevel: 2f);
        c.Material(p => Sdf.Circle(p, new Vector2(64, 96), 6f), Palette.Iron, 312, bevel: 2f);
        // The circle's width at y = 60 equals the polygon's top edge, 42 to 86, so dome and skirt
        // join without a step. Painted after the clapper, the body hides its top and leaves what
        // hangs below y = 92.
        c.Material(p => MathF.Min(Sdf.Circle(p, new Vector2(64, 60), 22f), Sdf.Polygon(p, [new Vector2(42, 60), new Vector2(86, 60), new Vector2(98, 92), new Vector2(30, 92)])),
            Palette.Brass, 313, bevel: 7f);
        c.Fill(p => Sdf.Segment(p, new Vector2(32, 88), new Vector2(96, 88), 1.2f), Palette.Soot.WithAlpha(0.5f));
    }

    private static void Drawing(PixelCanvas c)
    {
        c.Material(p => Sdf.Box(p, new Vector2(64, 64), new Vector2(42, 40), 0f), Palette.Paper, 321, outline: 1f, grime: 0.35f, bevel: 2f);
        var crayon = new Color(0.55f, 0.08f, 0.06f, 0.9f);
        // The first corner is repeated at the end to close the outline, so six points give five
        // strokes.
        Vector2[] house = [new(36, 88), new(36, 62), new(52, 46), new(68, 62), new(68, 88), new(36, 88)];
        for (var i = 1; i < house.Length; i++)
        {
            var a = house[i - 1];
            var b = house[i];
            c.Fill(p => Sdf.Segment(p, a, b, 1.4f), crayon);
        }
        c.Fill(p => Sdf.Box(p, new Vector2(52, 80), new Vector2(4, 8)), crayon);
        var ink = Palette.Soot.WithAlpha(0.85f);
        c.Fill(p => Sdf.Ring(p, new Vector2(88, 58), 5f, 1.2f), ink);
        // Body, arms and legs are joined into one shape before filling, so the translucent ink is
        // laid once and does not darken where the limbs meet.
        c.Fill(p => MathF.Min(MathF.Min(Sdf.Segment(p, new(88, 63), new(88, 80), 1.2f), Sdf.Segment(p, new(80, 70), new(96, 70), 1.2f)),
            MathF.Min(Sdf.Segment(p, new(88, 80), new(82, 92), 1.2f), Sdf.Segment(p, new(88, 80), new(94, 92), 1.2f))), ink);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(104, 74), new Vector2(5, 18)), Palette.Soot.WithAlpha(0.75f));
    }
}
