using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Art;

/// <summary>
/// The keepsakes of the catalogue that had no picture of their own yet: each painted on the same
/// worn dark card as the other collectibles, so the gallery reads as one set.
/// </summary>
internal static class KeepsakeArt
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "keepsake_ribbon", "keepsake_diary", "keepsake_locket", "keepsake_cassette",
        "keepsake_shoe", "keepsake_flashlight", "keepsake_mirror", "keepsake_bracelet",
    ];

    public static void AddTo(AtlasPacker packer)
    {
        Action<PixelCanvas>[] painters = [Ribbon, Diary, Locket, Cassette, Shoe, Flashlight, Mirror, Bracelet];
        for (var i = 0; i < Names.Count; i++)
            packer.Add(Names[i], Card(400 + i, painters[i]));
    }

    private static PixelCanvas Card(int seed, Action<PixelCanvas> paint)
    {
        var c = new PixelCanvas(128, 128);
        c.Material(p => Sdf.Box(p, c.Center, new Vector2(60, 60), 12f), Palette.Plate, seed, outline: 0f, grime: 0.55f, bevel: 14f);
        paint(c);
        c.Fill(p => MathF.Abs(Sdf.Box(p, c.Center, new Vector2(57, 57), 10f)) - 0.8f, Palette.Bone.WithAlpha(0.18f));
        return c;
    }

    private static void Crack(PixelCanvas c, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            c.Fill(p => Sdf.Segment(p, a, b, 0.8f), Palette.Soot.WithAlpha(0.85f));
        }
    }

    private static void Ribbon(PixelCanvas c)
    {
        var red = new Color(0.66f, 0.09f, 0.07f);
        c.Material(p => Sdf.Polygon(p, [new(58, 58), new(70, 58), new(54, 104), new(44, 98)]), red, 411, bevel: 3f);
        c.Material(p => Sdf.Polygon(p, [new(58, 58), new(70, 58), new(86, 100), new(76, 106)]), red, 412, bevel: 3f);
        c.Material(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(42, 50), new Vector2(22, 13)) + 4f) - 4f, red, 413, bevel: 4f);
        c.Material(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(86, 50), new Vector2(22, 13)) + 4f) - 4f, red, 414, bevel: 4f);
        c.Material(p => Sdf.Circle(p, new Vector2(64, 54), 8f), red, 415, bevel: 5f);
        // Pulled so tight the knot has gone dark.
        c.Fill(p => Sdf.Circle(p, new Vector2(64, 54), 3f), Palette.Soot.WithAlpha(0.5f));
    }

    private static void Diary(PixelCanvas c)
    {
        var leather = new Color(0.32f, 0.13f, 0.1f);
        c.Fill(p => Sdf.Box(p, new Vector2(68, 66), new Vector2(32, 40), 2f), Palette.Paper);
        c.Material(p => Sdf.Box(p, new Vector2(64, 64), new Vector2(33, 42), 3f), leather, 421, bevel: 5f);
        c.Material(p => Sdf.Box(p, new Vector2(34, 64), new Vector2(5, 42), 2f), new Color(0.22f, 0.09f, 0.07f), 422, bevel: 2f);
        c.Material(p => Sdf.Box(p, new Vector2(96, 64), new Vector2(5, 9), 1f), Palette.Brass, 423, bevel: 2f);
        c.Fill(p => Sdf.Box(p, new Vector2(66, 46), new Vector2(16, 6), 1f), Palette.Paper.WithAlpha(0.75f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(76, 88), new Vector2(10, 7)), Palette.Blood.WithAlpha(0.55f));
        c.Wear(424, 0.2f, 7f);
    }

    private static void Locket(PixelCanvas c)
    {
        for (var i = 0; i < 9; i++)
        {
            var a = MathF.PI * (0.2f + i * 0.075f);
            var link = new Vector2(64, 44) + new Vector2(MathF.Cos(a) * 30f, -MathF.Sin(a) * 22f);
            c.Material(p => Sdf.Ring(p, link, 3f, 1.1f), Palette.Brass, 431 + i, outline: 0.8f, bevel: 1f);
        }
        c.Material(p => Sdf.Ring(p, new Vector2(64, 44), 4f, 1.5f), Palette.Brass, 441, bevel: 1.5f);
        c.Material(p => Sdf.Ellipse(p, new Vector2(64, 76), new Vector2(24, 29)), Palette.Brass, 442, bevel: 8f);
        c.Fill(p => MathF.Abs(Sdf.Ellipse(p, new Vector2(64, 76), new Vector2(18, 23))) - 0.8f, Palette.Soot.WithAlpha(0.45f));
        c.Material(p => Sdf.Circle(p, new Vector2(64, 76), 5f), Palette.Blood, 443, outline: 1f, bevel: 3f);
        Crack(c, new(52, 64), new(58, 72), new(55, 84));
    }

    private static void Cassette(PixelCanvas c)
    {
        var shell = new Color(0.17f, 0.17f, 0.18f);
        c.Material(p => Sdf.Box(p, new Vector2(64, 66), new Vector2(44, 28), 3f), shell, 451, bevel: 4f);
        c.Material(p => Sdf.Box(p, new Vector2(64, 56), new Vector2(35, 12), 1f), Palette.Paper, 452, outline: 1f, grime: 0.45f, bevel: 2f);
        c.Fill(p => Sdf.Segment(p, new Vector2(38, 52), new Vector2(76, 52), 1f), Palette.Blood.WithAlpha(0.85f));
        c.Fill(p => Sdf.Segment(p, new Vector2(38, 59), new Vector2(66, 59), 1f), Palette.Blood.WithAlpha(0.85f));
        c.Fill(p => Sdf.Box(p, new Vector2(64, 78), new Vector2(22, 7), 2f), Palette.Glass);
        c.Material(p => MathF.Min(Sdf.Ring(p, new Vector2(48, 78), 5f, 2f), Sdf.Ring(p, new Vector2(80, 78), 5f, 2f)), Palette.Bone, 453, outline: 1f, bevel: 1f);
        c.Material(p => Sdf.Polygon(p, [new(40, 94), new(88, 94), new(82, 86), new(46, 86)]), shell, 454, bevel: 2f);
    }

    private static void Shoe(PixelCanvas c)
    {
        var canvas = new Color(0.44f, 0.46f, 0.52f);
        c.Material(p => Sdf.Polygon(p, [new(22, 86), new(26, 58), new(52, 50), new(66, 62), new(100, 72), new(108, 86)]), canvas, 461, bevel: 6f);
        c.Material(p => Sdf.Box(p, new Vector2(65, 90), new Vector2(44, 5), 3f), Palette.Bone, 462, bevel: 2f);
        c.Material(p => Sdf.Ellipse(p, new Vector2(98, 80), new Vector2(10, 7)), Palette.Bone, 463, outline: 1f, bevel: 2f);
        // The laces, knotted too tight to undo.
        for (var i = 0; i < 4; i++)
        {
            var x = 52f + i * 8f;
            c.Fill(p => Sdf.Segment(p, new Vector2(x, 58 + i * 2.5f), new Vector2(x + 8, 66 + i * 2.5f), 1.1f), Palette.Bone);
            c.Fill(p => Sdf.Segment(p, new Vector2(x + 8, 58 + i * 2.5f), new Vector2(x, 66 + i * 2.5f), 1.1f), Palette.Bone);
        }
        c.Fill(p => Sdf.Circle(p, new Vector2(50, 56), 4f), Palette.Bone);
        c.Wear(464, 0.18f, 6f);
    }

    private static void Flashlight(PixelCanvas c)
    {
        c.Material(p => Sdf.Box(p, new Vector2(52, 66), new Vector2(32, 11), 3f), Palette.Iron, 471, bevel: 5f);
        c.Material(p => Sdf.Polygon(p, [new(82, 54), new(104, 46), new(104, 86), new(82, 78)]), Palette.Silver, 472, bevel: 5f);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(105, 66), new Vector2(4, 19)), Palette.Glass);
        c.Material(p => Sdf.Box(p, new Vector2(52, 54), new Vector2(6, 3), 1f), Palette.Blood, 473, outline: 1f, bevel: 1f);
        for (var i = 0; i < 4; i++)
        {
            var x = 30f + i * 7f;
            c.Fill(p => Sdf.Segment(p, new Vector2(x, 58), new Vector2(x, 74), 0.8f), Palette.Soot.WithAlpha(0.5f));
        }
        // Dead, and still warm: the glass keeps a faint glow.
        c.Fill(p => Sdf.Ellipse(p, new Vector2(108, 66), new Vector2(8, 22)), Palette.Flame.WithAlpha(0.12f));
    }

    private static void Mirror(PixelCanvas c)
    {
        c.Material(p => Sdf.Segment(p, new Vector2(64, 84), new Vector2(64, 114), 5f), Palette.Wood, 481, bevel: 3f);
        c.Material(p => Sdf.Circle(p, new Vector2(64, 52), 32f), Palette.Brass, 482, bevel: 6f);
        c.Paint(p => Sdf.Circle(p, new Vector2(64, 52), 25f), (p, _) =>
        {
            var k = 0.42f + 0.18f * (1f - (p.Y - 27f) / 50f);
            return new Color(k * 0.9f, k, k);
        });
        // Something pale over the shoulder, only in the glass.
        c.Fill(p => Sdf.Ellipse(p, new Vector2(74, 48), new Vector2(6, 9)), Palette.Bone.WithAlpha(0.35f));
        Crack(c, new(44, 30), new(60, 50), new(58, 64), new(80, 76));
        Crack(c, new(60, 50), new(76, 40));
    }

    private static void Bracelet(PixelCanvas c)
    {
        Color[] beads = [Palette.Blood, Palette.Bone, new Color(0.22f, 0.3f, 0.45f)];
        var centre = new Vector2(64, 60);
        for (var i = 0; i < 13; i++)
        {
            // A gap at the bottom where the string snapped; the last beads hang loose.
            var a = MathF.PI * (0.62f + i * 0.135f);
            var bead = centre + new Vector2(MathF.Cos(a) * 32f, -MathF.Sin(a) * 30f);
            c.Fill(p => Sdf.Segment(p, centre + new Vector2(MathF.Cos(a - 0.07f) * 32f, -MathF.Sin(a - 0.07f) * 30f),
                centre + new Vector2(MathF.Cos(a + 0.07f) * 32f, -MathF.Sin(a + 0.07f) * 30f), 0.8f), Palette.Paper.WithAlpha(0.8f));
            c.Material(p => Sdf.Circle(p, bead, 5f), beads[i % 3], 491 + i, outline: 1f, bevel: 3f);
        }
        c.Fill(p => Sdf.Segment(p, new Vector2(52, 90), new Vector2(56, 106), 0.8f), Palette.Paper.WithAlpha(0.8f));
        c.Material(p => Sdf.Circle(p, new Vector2(56, 108), 4.5f), beads[0], 505, outline: 1f, bevel: 3f);
    }
}
