using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Art;

/// <summary>
/// Paints every sprite the game names, at start-up and the same every time: the pickups, the
/// keepsakes (<see cref="KeepsakeArt"/>), the frames and buttons of the screens, the bars and the overlays. One hand for
/// all of them: worn metal, bone and paper on soot, little colour but rust and old blood.
/// </summary>
public static class SpriteArtist
{
    public static UIAtlas BuildAtlas()
    {
        var packer = new AtlasPacker();
        packer.Add("white", Solid(8, Color.White), 2);
        packer.Add("key", Key());
        packer.Add("heal", Heal());
        packer.Add("locket", Locket(false));
        packer.Add("locket_closed", Locket(true));
        packer.Add("star", Star());
        packer.Add("heart", Heart());
        WidgetArt.AddTo(packer);
        KeepsakeArt.AddTo(packer);
        var (texture, sprites) = packer.Pack();
        var tiles = new Dictionary<string, Texture>(StringComparer.Ordinal) { ["noise"] = Grain(256, 17) };
        return new UIAtlas(texture, sprites, tiles);
    }

    private static PixelCanvas Solid(int size, Color c)
    {
        var canvas = new PixelCanvas(size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                canvas.Set(x, y, c);
        return canvas;
    }

    private static PixelCanvas Key()
    {
        var c = new PixelCanvas(128, 128);
        var bow = new Vector2(34, 64);
        float Shape(Vector2 p) => MathF.Min(MathF.Min(
                Sdf.Ring(p, bow, 19f, 6f),
                Sdf.Segment(p, new Vector2(52, 64), new Vector2(114, 64), 4.5f)),
            MathF.Min(Sdf.Box(p, new Vector2(101, 76), new Vector2(4, 10), 1f), Sdf.Box(p, new Vector2(111, 73), new Vector2(3, 7), 1f)));
        c.Material(Shape, Palette.Brass, 11);
        c.Fill(p => Sdf.Ring(p, bow, 19f, 1.2f) + 0.5f, Palette.Soot.WithAlpha(0.35f));
        c.Fill(p => Sdf.Ring(p, new Vector2(52, 64), 5f, 1.5f), Palette.Soot.WithAlpha(0.5f));
        return c;
    }

    private static PixelCanvas Heal()
    {
        var c = new PixelCanvas(128, 128);
        var body = new Vector2(64, 76);
        c.Material(p => Sdf.Box(p, new Vector2(64, 26), new Vector2(15, 9), 3f), Palette.Wood, 21);
        c.Fill(p => Sdf.Box(p, body, new Vector2(26, 38), 10f) - 2f, Palette.Soot.WithAlpha(0.9f));
        c.Paint(p => Sdf.Box(p, body, new Vector2(26, 38), 10f), (p, d) =>
        {
            var liquid = p.Y > 70f;
            var k = 0.7f + 0.3f * Noise.Fbm(p.X, p.Y, 14f, 23);
            return liquid ? new Color(0.42f * k, 0.03f, 0.03f, 0.95f) : Palette.Glass;
        });
        c.Fill(p => Sdf.Segment(p, new Vector2(46, 50), new Vector2(46, 100), 2.5f), new Color(1f, 1f, 1f, 0.18f));
        c.Material(p => Sdf.Box(p, new Vector2(64, 84), new Vector2(18, 13), 2f), Palette.Paper, 25, outline: 1f, grime: 0.45f);
        c.Fill(p => MathF.Min(Sdf.Box(p, new Vector2(64, 84), new Vector2(9, 3)), Sdf.Box(p, new Vector2(64, 84), new Vector2(3, 9))), Palette.Blood);
        return c;
    }

    private static PixelCanvas Locket(bool closed)
    {
        var c = new PixelCanvas(128, 128);
        var centre = new Vector2(64, 74);
        // The chain rises from the bail in two strands to the top edge.
        for (var i = 1; i <= 4; i++)
            foreach (var side in new[] { -1f, 1f })
            {
                var link = new Vector2(64f + side * i * 6.5f, 30f - i * 6f);
                c.Material(p => Sdf.Ring(p, link, 3.2f, 1.2f), Palette.Silver, 30 + i, outline: 1f, bevel: 2f);
            }
        c.Material(p => Sdf.Ring(p, new Vector2(64, 30), 6f, 2f), Palette.Silver, 31, bevel: 2f);
        var metal = closed ? Palette.Iron : Palette.Brass;
        c.Material(p => Sdf.Ellipse(p, centre, new Vector2(32, 38)), metal, 33, outline: 2.5f, bevel: 8f);
        c.Fill(p => MathF.Abs(Sdf.Ellipse(p, centre, new Vector2(24, 30))) - 1.2f, Palette.Soot.WithAlpha(0.45f));
        if (closed)
            c.Fill(p => Sdf.Segment(p, new Vector2(64, 40), new Vector2(64, 108), 1.3f), Palette.Soot.WithAlpha(0.7f));
        else
        {
            c.Fill(p => Sdf.Circle(p, centre, 7f), Palette.Blood);
            c.Fill(p => Sdf.Circle(p, centre - new Vector2(2, 2), 2f), new Color(1f, 0.6f, 0.55f, 0.5f));
        }
        return c;
    }

    private static PixelCanvas Star()
    {
        var c = new PixelCanvas(64, 64);
        c.Material(p => Sdf.Star(p, new Vector2(32, 34), 27f, 0.45f), new Color(0.78f, 0.62f, 0.30f), 41, outline: 2f, grime: 0.2f, bevel: 4f);
        return c;
    }

    private static PixelCanvas Heart()
    {
        var c = new PixelCanvas(64, 64);
        float Shape(Vector2 p) => MathF.Min(MathF.Min(Sdf.Circle(p, new Vector2(22, 24), 12f), Sdf.Circle(p, new Vector2(42, 24), 12f)),
            Sdf.Polygon(p, [new Vector2(11, 29), new Vector2(53, 29), new Vector2(32, 54)]));
        c.Material(Shape, Palette.Blood, 61, outline: 2f, grime: 0.3f, bevel: 6f);
        return c;
    }

    /// <summary>
    /// Film grain: scattered light and dark specks on transparency, tiling seamlessly. Most specks are
    /// faint and only a few near opaque, so the room still reads through a heavy veil (a player must
    /// see the monster to hold it), while the overlay at full strength still drowns the view.
    /// </summary>
    internal static Texture Grain(int size, int seed)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Hash(x, y, seed);
                var blotch = Noise.Hash(x, y, seed + 1);
                var v = (byte)((0.1f + 0.75f * n) * 255f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = v;
                pixels[i + 3] = (byte)(Math.Clamp(0.2f + 0.8f * blotch * blotch, 0f, 1f) * 255f);
            }
        return new Texture(size, size, pixels) { Repeat = true };
    }
}
