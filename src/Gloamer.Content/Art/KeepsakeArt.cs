using System.Numerics;
using Gloamer.Content.Art.Figures;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;
using static Gloamer.Content.Art.Palette;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art;

/// <summary>
/// Maya's things that a player finds, one picture each in the pictures' ink and wash: each object
/// alone on a dark card under a warm light, large enough to stay sharp in the gallery's panel. The
/// placeholder, "unknownItem", is a thing under a dust sheet on the same card.
/// </summary>
internal static class KeepsakeArt
{
    /// <summary>The card's side in units; painted at <see cref="Resolution"/> pixels a unit.</summary>
    public const int Size = 128;

    public const int Resolution = 2;

    public const string Placeholder = "unknownItem";

    private static readonly (string Name, Action<Painter> Paint)[] Painters =
    [
        ("keepsake_ribbon", Ribbon), ("keepsake_musicbox", MusicBox), ("keepsake_bear", Bear), ("keepsake_diary", Diary),
        ("keepsake_photo", Photo), ("keepsake_locket", Locket), ("keepsake_drawing", Drawing), ("keepsake_cassette", Cassette),
        ("keepsake_shoe", Shoe), ("keepsake_flashlight", Flashlight), ("keepsake_mirror", Mirror), ("keepsake_bracelet", Bracelet),
        (Placeholder, Covered),
    ];

    /// <summary>The keepsakes' sprite names, as the catalogue gives them, without the placeholder.</summary>
    public static IReadOnlyList<string> Names { get; } = Painters.Select(p => p.Name).Where(n => n != Placeholder).ToArray();

    /// <summary>Paints every keepsake and the placeholder into the atlas; the pictures are painted side by side on workers.</summary>
    public static void AddTo(AtlasPacker packer)
    {
        var canvases = new PixelCanvas[Painters.Length];
        Parallel.For(0, Painters.Length, i => canvases[i] = Paint(i));
        for (var i = 0; i < Painters.Length; i++)
            packer.Add(Painters[i].Name, canvases[i]);
    }

    /// <summary>
    /// Draws a keepsake without its card, in a 128-unit square from the painter's current origin
    /// (see <see cref="Painter.InFrame"/>), so pictures can show the same things the gallery does.
    /// </summary>
    public static void PaintObject(Painter p, string name) => Painters.Single(k => k.Name == name).Paint(p);

    private static PixelCanvas Paint(int index)
    {
        var (name, paint) = Painters[index];
        var p = new Painter(Size, Size, Resolution);
        Card(p, 400 + index);
        paint(p);
        var texture = p.Finish(500 + index, gain: 1f, grain: 0.025f, vignette: 0f, paper: 0.05f);
        var canvas = new PixelCanvas(texture.Width, texture.Height);
        var px = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
            {
                var i = (y * texture.Width + x) * 4;
                canvas.Set(x, y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
            }
        return canvas;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Vector2 Middle = new(64, 64);

    private static void Card(Painter p, int seed)
    {
        p.Sky(Color.Clear, Color.Clear);
        float Shape(Vector2 q) => Box(q, Middle, V(61, 61), 12);
        p.Wash(Shape, new Color(0.14f, 0.13f, 0.125f), 0.3f, seed);
        // A warm light from above, as if the thing lay under a lamp.
        p.Glow(V(60, 52), 62, new Color(0.55f, 0.42f, 0.3f), 0.22f);
        p.Fill(q => MathF.Abs(Box(q, Middle, V(56, 56), 9)) - 0.4f, Bone.WithAlpha(0.14f), 0.8f);
        p.Ink(Shape, 1.6f, seed);
    }

    private static void Shadow(Painter p, Vector2 at, Vector2 radii) =>
        p.Fill(q => Ellipse(q, at, radii), new Color(0f, 0f, 0f, 0.5f), MathF.Max(4f, radii.Y));

    /// <summary>A soft highlight where the light strikes a glossy part.</summary>
    private static void Shine(Painter p, Func<Vector2, float> shape, Vector2 at, float radius, float strength = 0.35f) =>
        p.Fill(q => MathF.Max(shape(q) + 0.8f, Circle(q, at, radius)), new Color(1f, 0.96f, 0.88f, strength), radius * 0.8f);

    private static void Crack(Painter p, Color color, params Vector2[] points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var (a, b) = (points[i - 1], points[i]);
            p.Fill(q => Line(q, a, b, 0.45f), color, 0.7f);
        }
    }

    /// <summary>Her red ribbon, knotted hard round the lever of a door handle.</summary>
    private static void Ribbon(Painter p)
    {
        Shadow(p, V(70, 108), V(40, 7));
        float Plate(Vector2 q) => Box(q, V(34, 62), V(9, 34), 8);
        p.Draw(Plate, Brass, 0.5f, 1.2f, 1);
        p.Fill(q => Circle(q, V(34, 82), 3.2f), Soot, 0.8f);
        p.Fill(q => Box(q, V(34, 86), V(1.2f, 3)), Soot, 0.8f);
        float Lever(Vector2 q) => MathF.Min(Circle(q, V(34, 50), 8), Taper(q, V(38, 50), V(106, 56), 5, 6.5f));
        p.Draw(Lever, Brass, 0.55f, 1.2f, 2);
        Shine(p, Lever, V(70, 49), 5);
        var red = new Color(0.68f, 0.08f, 0.06f);
        Vector2[] tailA = [V(66, 58), V(74, 58), V(64, 104), V(58, 98), V(52, 102)];
        Vector2[] tailB = [V(72, 58), V(80, 58), V(92, 100), V(86, 98), V(82, 106)];
        p.Draw(q => Polygon(q, tailA), new Color(0.55f, 0.06f, 0.05f), 0.5f, 1f, 3);
        p.Draw(q => Polygon(q, tailB), red, 0.5f, 1f, 4);
        float Loops(Vector2 q) => MathF.Min(MathF.Abs(Ellipse(q, V(56, 40), V(15, 10)) + 3f) - 3.2f, MathF.Abs(Ellipse(q, V(90, 40), V(15, 10)) + 3f) - 3.2f);
        p.Draw(Loops, red, 0.55f, 1f, 5);
        float Knot(Vector2 q) => Ellipse(q, V(73, 53), V(8, 10));
        p.Draw(Knot, new Color(0.6f, 0.07f, 0.05f), 0.6f, 1.1f, 6);
        // Pulled so tight the satin has creased to dark.
        p.Fill(q => MathF.Min(Line(q, V(69, 47), V(76, 59), 0.5f), Line(q, V(76, 46), V(71, 58), 0.4f)), Soot.WithAlpha(0.7f), 0.7f);
        Shine(p, Loops, V(50, 34), 4, 0.3f);
        Shine(p, q => Polygon(q, tailB), V(80, 70), 4, 0.25f);
    }

    /// <summary>The music box, lid up, a dancer on her pin, the crank at its side.</summary>
    private static void MusicBox(Painter p)
    {
        Shadow(p, V(64, 108), V(44, 7));
        Vector2[] lid = [V(28, 62), V(100, 62), V(94, 24), V(34, 24)];
        p.Draw(q => Polygon(q, lid), new Color(0.3f, 0.17f, 0.1f), 0.4f, 1.2f, 1);
        Vector2[] mirror = [V(36, 58), V(92, 58), V(88, 30), V(40, 30)];
        p.Draw(q => Polygon(q, mirror), new Color(0.42f, 0.46f, 0.47f), 0.6f, 0.8f, 2);
        Crack(p, Soot.WithAlpha(0.6f), V(70, 31), V(66, 42), V(71, 50), V(68, 57));
        // The inside: worn red velvet.
        Vector2[] inside = [V(28, 66), V(100, 66), V(94, 74), V(34, 74)];
        p.Draw(q => Polygon(q, inside), new Color(0.35f, 0.05f, 0.05f), 0.5f, 0.8f, 3);
        float Front(Vector2 q) => Box(q, V(64, 90), V(36, 16), 2);
        p.Draw(Front, Wood, 0.45f, 1.3f, 4);
        p.Hatch(Front, 2.6f, 0.15f, 0.25f);
        p.Ink(q => Box(q, V(64, 90), V(30, 11), 1), 0.8f, 5);
        p.Draw(q => Box(q, V(64, 90), V(5, 6.5f), 1.5f), Brass, 0.4f, 0.9f, 6);
        p.Fill(q => MathF.Min(Circle(q, V(64, 89), 1.7f), Box(q, V(64, 92), V(0.7f, 2.2f))), Soot, 0.7f);
        // The crank.
        p.Draw(q => MathF.Min(Line(q, V(100, 86), V(110, 86), 1.6f), Line(q, V(110, 86), V(110, 76), 1.6f)), Iron, 0.4f, 0.8f, 7);
        p.Draw(q => Circle(q, V(110, 75), 2.6f), Bone, 0.4f, 0.8f, 8);
        // The dancer: a pin, a skirt, arms up.
        p.Fill(q => Line(q, V(64, 70), V(64, 58), 0.6f), Brass, 0.7f);
        p.Draw(q => Trapezoid(q, V(64, 55), 1.5f, 7, 3), Bone, 0.4f, 0.6f, 9);
        p.Draw(q => MathF.Min(Line(q, V(64, 52), V(64, 44), 1.2f), Circle(q, V(64, 42), 2.4f)), Bone, 0.4f, 0.6f, 10);
        p.Fill(q => MathF.Min(Line(q, V(64, 46), V(58, 38), 0.5f), Line(q, V(64, 46), V(70, 38), 0.5f)), Bone, 0.7f);
        p.Glow(V(64, 48), 18, Lamp, 0.15f);
    }

    /// <summary>Button, the bear: one button eye left, the other torn away to a tuft of thread.</summary>
    private static void Bear(Painter p)
    {
        var fur = new Color(0.42f, 0.29f, 0.18f);
        var pale = new Color(0.6f, 0.47f, 0.33f);
        Shadow(p, V(64, 112), V(38, 6));
        float Body(Vector2 q) => Ellipse(q, V(64, 86), V(25, 24));
        float Ears(Vector2 q) => MathF.Min(Circle(q, V(45, 27), 8.5f), Circle(q, V(83, 27), 8.5f));
        p.Draw(Ears, fur, 0.5f, 1.1f, 1);
        p.Fill(q => MathF.Min(Circle(q, V(45, 27), 4.5f), Circle(q, V(83, 27), 4.5f)), pale, 1f);
        float Arms(Vector2 q) => MathF.Min(Taper(q, V(42, 74), V(30, 94), 7, 6), Taper(q, V(86, 74), V(98, 92), 7, 6));
        p.Draw(Arms, fur, 0.5f, 1.1f, 2);
        p.Draw(Body, fur, 0.5f, 1.2f, 3);
        p.Hatch(Body, 2.2f, 1.1f, 0.25f);
        p.Draw(q => Ellipse(q, V(64, 88), V(13, 14)), pale, 0.4f, 0.8f, 4);
        float Legs(Vector2 q) => MathF.Min(Ellipse(q, V(46, 104), V(12, 9)), Ellipse(q, V(82, 104), V(12, 9)));
        p.Draw(Legs, fur, 0.5f, 1.1f, 5);
        p.Fill(q => MathF.Min(Ellipse(q, V(44, 105), V(6, 5)), Ellipse(q, V(84, 105), V(6, 5))), pale, 1f);
        float Head(Vector2 q) => Ellipse(q, V(64, 47), V(23, 21));
        p.Draw(Head, fur, 0.5f, 1.2f, 6);
        p.Hatch(Head, 2.2f, 1.1f, 0.2f);
        p.Draw(q => Ellipse(q, V(64, 56), V(10, 8)), pale, 0.4f, 0.8f, 7);
        p.Draw(q => Ellipse(q, V(64, 52), V(3.5f, 2.6f)), Soot, 0.3f, 0.6f, 8);
        p.Fill(q => MathF.Min(Line(q, V(64, 54), V(64, 59), 0.45f), MathF.Min(Line(q, V(64, 59), V(60, 61), 0.45f), Line(q, V(64, 59), V(68, 61), 0.45f))), Soot, 0.6f);
        // The one eye: a coat button, four holes and a glint.
        p.Draw(q => Circle(q, V(55, 43), 4.2f), new Color(0.1f, 0.08f, 0.07f), 0.3f, 0.7f, 9);
        foreach (var o in new[] { V(-1.2f, -1.2f), V(1.2f, -1.2f), V(-1.2f, 1.2f), V(1.2f, 1.2f) })
            p.Fill(q => Circle(q, V(55, 43) + o, 0.55f), new Color(0.35f, 0.3f, 0.26f), 0.5f);
        p.Fill(q => Circle(q, V(53.5f, 41.5f), 0.8f), Color.White.WithAlpha(0.7f), 0.6f);
        // Where the other was: a cross of stitches and a thread hanging loose.
        p.Fill(q => MathF.Min(Line(q, V(70, 40), V(77, 46), 0.45f), Line(q, V(77, 40), V(70, 46), 0.45f)), Bone.WithAlpha(0.8f), 0.6f);
        p.Fill(q => MathF.Min(Line(q, V(74, 45), V(76, 52), 0.35f), Line(q, V(76, 52), V(73, 57), 0.3f)), Bone.WithAlpha(0.8f), 0.6f);
        // A seam down the belly, sewn up by a child's hand.
        for (var i = 0; i < 5; i++)
        {
            var y = 78f + i * 4f;
            p.Fill(q => Line(q, V(62, y), V(66, y + 1.5f), 0.35f), Blood.WithAlpha(0.8f), 0.6f);
        }
    }

    /// <summary>Her diary: worn leather, a strap and a little lock, a page pulled half out.</summary>
    private static void Diary(Painter p)
    {
        Shadow(p, V(66, 110), V(40, 6));
        var leather = new Color(0.34f, 0.14f, 0.1f);
        p.Draw(q => Box(q, V(68, 66), V(31, 41), 2), Paper, 0.3f, 0.9f, 1);
        for (var i = 0; i < 7; i++)
        {
            var x = 94f + i * 0.9f;
            p.Fill(q => Line(q, V(x, 28), V(x, 104), 0.18f), Soot.WithAlpha(0.35f), 0.6f);
        }
        // A page sticking out at the top, with her writing on it, and not only hers.
        Vector2[] page = [V(40, 14), V(72, 10), V(74, 30), V(42, 32)];
        p.Draw(q => Polygon(q, page), Bone, 0.25f, 0.8f, 2);
        for (var i = 0; i < 3; i++)
        {
            var y = 17f + i * 4.5f;
            p.Fill(q => Line(q, V(45, y + 1.2f - i * 0.3f), V(68 - i * 5, y - 0.6f), 0.35f), new Color(0.2f, 0.16f, 0.3f, 0.8f), 0.6f);
        }
        float Cover(Vector2 q) => Box(q, V(62, 66), V(32, 42), 3.5f);
        p.Draw(Cover, leather, 0.5f, 1.3f, 3);
        p.Hatch(Cover, 3f, 0.6f, 0.18f);
        p.Ink(q => Box(q, V(64, 66), V(24, 34), 2), 0.7f, 4);
        p.Draw(q => Box(q, V(32, 66), V(4, 42), 2), new Color(0.22f, 0.09f, 0.07f), 0.4f, 0.9f, 5);
        p.Fill(q => MathF.Min(Line(q, V(33, 32), V(33, 100), 0.4f), Line(q, V(31, 32), V(31, 100), 0.3f)), Soot.WithAlpha(0.4f), 0.6f);
        // The strap round to the lock.
        p.Draw(q => Box(q, V(84, 66), V(14, 5), 1.5f), new Color(0.25f, 0.1f, 0.08f), 0.45f, 0.9f, 6);
        float Lock(Vector2 q) => Box(q, V(98, 66), V(5.5f, 7), 1.5f);
        p.Draw(Lock, Brass, 0.45f, 0.9f, 7);
        Shine(p, Lock, V(96, 62), 2.5f);
        p.Fill(q => MathF.Min(Circle(q, V(98, 65), 1.2f), Box(q, V(98, 68), V(0.5f, 1.6f))), Soot, 0.6f);
        // The ribbon marker hanging from the foot.
        p.Fill(q => MathF.Min(Line(q, V(56, 106), V(54, 116), 1.1f), Line(q, V(54, 116), V(57, 119), 1f)), new Color(0.6f, 0.08f, 0.06f), 0.8f);
        Shine(p, Cover, V(46, 40), 10, 0.12f);
    }

    /// <summary>The two sisters at the lake; whoever stood behind them has been torn away, all but a hand.</summary>
    private static void Photo(Painter p)
    {
        Shadow(p, V(66, 112), V(44, 6));
        // Most of a photograph: its upper right corner is gone, torn.
        Vector2[] print = [V(18, 22), V(70, 22), V(76, 30), V(84, 24), V(92, 34), V(100, 30), V(110, 40), V(110, 106), V(18, 106)];
        p.Draw(q => Polygon(q, print), new Color(0.86f, 0.82f, 0.72f), 0.25f, 1f, 1);
        Vector2[] picture = [V(24, 28), V(68, 28), V(76, 36), V(84, 30), V(92, 40), V(100, 36), V(104, 44), V(104, 94), V(24, 94)];
        float Picture(Vector2 q) => Polygon(q, picture);
        var layer = p.NewLayer();
        layer.Sky(new Color(0.62f, 0.6f, 0.52f), new Color(0.42f, 0.38f, 0.3f));
        layer.Fill(q => q.Y - 58f, new Color(0.32f, 0.33f, 0.3f));
        layer.Fill(q => q.Y - 66f, new Color(0.26f, 0.24f, 0.2f));
        layer.Fill(q => MathF.Abs(q.Y - 58f) - 0.4f, new Color(0.8f, 0.78f, 0.7f, 0.6f), 0.8f);
        FigurePainter.Paint(layer, Figure.Sister(V(46, 170), 150));
        FigurePainter.Paint(layer, Figure.Maya(V(76, 150), 96) with { Pose = Pose.Stand with { Tilt = -8f } });
        // A hand on Maya's shoulder, of someone no longer there.
        layer.Draw(q => MathF.Min(Taper(q, V(100, 54), V(86, 66), 4f, 3f), Ellipse(q, V(84, 68), V(4.5f, 3.5f))), new Color(0.36f, 0.33f, 0.3f), 0.4f, 0.8f, 3);
        p.Layer(layer, 1f, Picture);
        // The print has faded and yellowed.
        p.Fill(Picture, new Color(0.55f, 0.42f, 0.2f, 0.18f));
        p.Ink(Picture, 0.7f, 4);
        // The torn edge shows the paper's white core.
        p.Fill(q => MathF.Abs(Polygon(q, print)) - 0.7f is var edge && q.Y < 42f && q.X > 66f ? edge : 1f, Bone, 0.8f);
    }

    /// <summary>Mum's locket, open: Maya's picture in one half, her eyes scratched away; flowers cut in the other.</summary>
    private static void Locket(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI * (0.12f + i * 0.085f);
            var link = V(64, 34) + new Vector2(MathF.Cos(a) * 40f, -MathF.Sin(a) * 22f);
            p.Draw(q => MathF.Abs(Circle(q, link, 2.6f)) - 0.9f, Brass, 0.4f, 0.6f, 10 + i);
        }
        p.Draw(q => MathF.Abs(Circle(q, V(64, 38), 3.5f)) - 1.2f, Brass, 0.4f, 0.7f, 1);
        float Left(Vector2 q) => Ellipse(q, V(42, 70), V(22, 27));
        float Right(Vector2 q) => Ellipse(q, V(86, 70), V(22, 27));
        p.Draw(Left, Brass, 0.55f, 1.3f, 2);
        p.Draw(Right, Brass, 0.55f, 1.3f, 3);
        p.Draw(q => Box(q, V(64, 70), V(3, 8), 1), new Color(0.45f, 0.35f, 0.18f), 0.4f, 0.8f, 4);
        // Her picture, behind the glass of the left half.
        float Window(Vector2 q) => Ellipse(q, V(42, 70), V(16, 21));
        var layer = p.NewLayer();
        layer.Sky(new Color(0.55f, 0.48f, 0.38f), new Color(0.4f, 0.34f, 0.26f));
        FigurePainter.Paint(layer, Figure.Maya(V(42, 218), 170));
        p.Layer(layer, 1f, Window);
        p.Fill(Window, new Color(0.5f, 0.38f, 0.18f, 0.22f));
        for (var i = 0; i < 6; i++)
        {
            var y = 66f + (i % 3) * 1.2f;
            var x = (i / 3 == 0 ? 33.5f : 43.5f) + (i % 2) * 1.2f;
            p.Fill(q => Line(q, V(x, y - 1.8f), V(x + 7, y + 1.2f), 0.35f), new Color(0.95f, 0.92f, 0.85f, 0.9f), 0.6f);
        }
        p.Ink(Window, 0.8f, 5);
        Shine(p, Window, V(34, 58), 6, 0.18f);
        // The other half: an engraved flower and a dent.
        p.Ink(q => Ellipse(q, V(86, 70), V(16, 21)), 0.7f, 6);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var petal = V(86, 70) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
            p.Ink(q => Ellipse(q, petal, V(3.5f, 3.5f)), 0.5f, 7 + i);
        }
        Shine(p, Right, V(78, 56), 6);
        Shine(p, Left, V(32, 50), 4, 0.25f);
    }

    /// <summary>Her crayon drawing: the house, Maya with her red bow, holding the hand of a tall thing with no face.</summary>
    private static void Drawing(Painter p)
    {
        Shadow(p, V(66, 110), V(44, 6));
        Vector2[] sheet = [V(20, 22), V(108, 18), V(110, 104), V(18, 108)];
        p.Draw(q => Polygon(q, sheet), new Color(0.88f, 0.86f, 0.8f), 0.25f, 0.9f, 1);
        // Folds where it was kept in a pocket.
        p.Fill(q => Line(q, V(64, 20), V(64, 106), 0.4f), Soot.WithAlpha(0.15f), 1.5f);
        p.Fill(q => Line(q, V(19, 64), V(109, 61), 0.4f), Soot.WithAlpha(0.15f), 1.5f);
        var red = new Color(0.75f, 0.12f, 0.08f, 0.85f);
        var black = new Color(0.06f, 0.05f, 0.06f, 0.9f);
        void Stroke(Color c, float w, params Vector2[] points)
        {
            for (var i = 1; i < points.Length; i++)
            {
                var (a, b) = (points[i - 1], points[i]);
                p.Fill(q => Line(q, a, b, w) + 0.35f * (Noise.Hash((int)(q.X * 3), (int)(q.Y * 3), 17) - 0.5f), c, 0.6f);
            }
        }
        Stroke(red, 0.9f, V(28, 74), V(28, 54), V(40, 42), V(52, 54), V(52, 74), V(28, 74));
        Stroke(red, 0.8f, V(37, 74), V(37, 64), V(43, 64), V(43, 74));
        Stroke(new Color(0.85f, 0.65f, 0.1f, 0.85f), 1.1f, V(98, 28), V(94, 32));
        p.Fill(q => Circle(q, V(98, 30), 4.5f), new Color(0.9f, 0.7f, 0.15f, 0.8f), 0.8f);
        // Maya: a triangle dress, a red bow.
        p.Fill(q => Circle(q, V(64, 60), 4f) + 0.3f * Noise.Hash((int)(q.X * 3), (int)(q.Y * 3), 19), new Color(0.85f, 0.65f, 0.5f, 0.8f), 0.7f);
        p.Fill(q => Trapezoid(q, V(64, 72), 2, 7, 7), new Color(0.3f, 0.4f, 0.75f, 0.8f), 0.7f);
        Stroke(red, 0.9f, V(67, 55), V(71, 53), V(71, 57), V(67, 55));
        Stroke(black, 0.6f, V(62, 79), V(61, 88));
        Stroke(black, 0.6f, V(66, 79), V(67, 88));
        Stroke(black, 0.6f, V(70, 68), V(78, 66));
        // It: taller than the house, black and scribbled in, arms to the ground, no face.
        float It(Vector2 q) => MathF.Min(Ellipse(q, V(86, 34), V(5, 7)), Trapezoid(q, V(86, 60), 4, 8, 20));
        p.Fill(It, black.WithAlpha(0.5f), 1f);
        p.Hatch(It, 1.2f, 1.2f, 1f);
        Stroke(black, 0.8f, V(82, 44), V(78, 66), V(76, 86));
        Stroke(black, 0.8f, V(90, 44), V(96, 70), V(98, 92));
        Stroke(black, 0.8f, V(84, 80), V(83, 96));
        Stroke(black, 0.8f, V(88, 80), V(90, 96));
        // Underneath, her big uneven letters.
        for (var i = 0; i < 8; i++)
        {
            var x = 30f + i * 8.5f;
            if (i == 2)
                continue;
            Stroke(black, 0.55f, V(x, 100), V(x + 1.5f, 93 + (i % 3)), V(x + 4, 99), V(x + 6, 92 + (i % 2)));
        }
    }

    /// <summary>The cassette: "don't play after dark" on its label, tape already wound through.</summary>
    private static void Cassette(Painter p)
    {
        Shadow(p, V(66, 106), V(48, 6));
        var shell = new Color(0.18f, 0.18f, 0.2f);
        float Shell(Vector2 q) => Box(q, V(64, 64), V(46, 30), 3.5f);
        p.Draw(Shell, shell, 0.45f, 1.3f, 1);
        foreach (var c in new[] { V(22, 38), V(106, 38), V(22, 90), V(106, 90), V(64, 90) })
            p.Draw(q => Circle(q, c, 1.8f), Silver, 0.4f, 0.5f, 2);
        float Label(Vector2 q) => Box(q, V(64, 56), V(38, 18), 1.5f);
        p.Draw(Label, Paper, 0.25f, 0.8f, 3);
        p.Fill(q => Box(q, V(64, 44), V(38, 3)), new Color(0.55f, 0.1f, 0.08f, 0.9f), 0.8f);
        // Handwriting in red biro.
        for (var i = 0; i < 2; i++)
        {
            var y = 51f + i * 5f;
            var end = i == 0 ? 86f : 70f;
            p.Fill(q => Line(q, V(32, y), V(end, y - 1f), 0.5f) + 0.5f * MathF.Sin(q.X * 1.7f) * 0.5f, new Color(0.6f, 0.1f, 0.1f, 0.9f), 0.6f);
        }
        float Window(Vector2 q) => Box(q, V(64, 63), V(22, 7), 2);
        p.Draw(Window, new Color(0.25f, 0.2f, 0.16f), 0.3f, 0.8f, 4);
        foreach (var x in new[] { 46f, 82f })
        {
            p.Fill(q => Circle(q, V(x, 63), x < 64 ? 9f : 6f), new Color(0.22f, 0.14f, 0.09f), 0.8f);
            p.Draw(q => MathF.Abs(Circle(q, V(x, 63), 4.2f)) - 1.4f, Bone, 0.3f, 0.6f, 5);
            for (var t = 0; t < 6; t++)
            {
                var a = t * MathF.PI / 3f;
                var tooth = V(x, 63) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.4f;
                p.Fill(q => Circle(q, tooth, 0.6f), Bone, 0.5f);
            }
        }
        Shine(p, Window, V(56, 59), 5, 0.25f);
        Vector2[] foot = [V(36, 94), V(92, 94), V(86, 84), V(42, 84)];
        p.Draw(q => Polygon(q, foot), new Color(0.14f, 0.14f, 0.15f), 0.3f, 0.8f, 6);
        // A loop of tape pulled out at the foot.
        p.Fill(q => MathF.Abs(Ellipse(q, V(70, 104), V(18, 6))) - 0.6f, new Color(0.3f, 0.18f, 0.1f, 0.9f), 0.7f);
        p.Fill(q => Line(q, V(56, 92), V(54, 102), 0.6f), new Color(0.3f, 0.18f, 0.1f, 0.9f), 0.7f);
    }

    /// <summary>One of Maya's canvas shoes, its laces knotted harder than fingers could pull.</summary>
    private static void Shoe(Painter p)
    {
        Shadow(p, V(64, 98), V(50, 6));
        var canvas = new Color(0.38f, 0.46f, 0.6f);
        Vector2[] upper = [V(18, 88), V(20, 62), V(38, 52), V(54, 50), V(66, 62), V(100, 70), V(112, 82), V(112, 88)];
        float Upper(Vector2 q) => Polygon(q, upper) - 2f;
        p.Draw(Upper, canvas, 0.5f, 1.2f, 1);
        p.Hatch(Upper, 1.8f, 0.4f, 0.15f);
        float Toe(Vector2 q) => MathF.Max(Ellipse(q, V(102, 84), V(14, 10)), 76f - q.Y);
        p.Draw(Toe, Bone, 0.4f, 1f, 2);
        float Sole(Vector2 q) => Box(q, V(65, 92), V(49, 4.5f), 3);
        p.Draw(Sole, Bone, 0.35f, 1.1f, 3);
        p.Fill(q => MathF.Abs(q.Y - 92f) - 0.4f is var line && q.X > 18 && q.X < 112 ? line : 1f, new Color(0.55f, 0.1f, 0.08f, 0.8f), 0.6f);
        // The heel's patch and the dirt of the house.
        p.Draw(q => Ellipse(q, V(26, 72), V(6, 7)), Bone, 0.3f, 0.7f, 4);
        p.Fill(q => MathF.Max(Sole(q), Noise.Value(q.X * 0.2f, q.Y * 0.4f, 5) - 0.55f), new Color(0.15f, 0.1f, 0.06f, 0.7f), 1f);
        // Eyelets and the laces crossing up to the knot.
        for (var i = 0; i < 4; i++)
        {
            var x = 50f + i * 9f;
            var y = 57f + i * 3.4f;
            p.Fill(q => MathF.Abs(Circle(q, V(x, y), 1.6f)) - 0.5f, Silver, 0.6f);
            p.Fill(q => MathF.Abs(Circle(q, V(x + 3, y + 7), 1.6f)) - 0.5f, Silver, 0.6f);
            p.Fill(q => MathF.Min(Line(q, V(x, y), V(x + 12, y + 10.4f), 0.75f), Line(q, V(x + 3, y + 7), V(x + 9, y + 3.4f), 0.75f)), Bone, 0.6f);
        }
        float Knot(Vector2 q) => Circle(q, V(48, 54), 3.2f);
        p.Draw(Knot, Bone, 0.5f, 0.8f, 5);
        p.Fill(q => MathF.Min(Taper(q, V(46, 52), V(36, 44), 1.5f, 0.6f), Taper(q, V(50, 52), V(44, 38), 1.5f, 0.6f)), Bone, 0.7f);
        p.Fill(q => MathF.Min(Line(q, V(47, 57), V(42, 70), 0.6f), Line(q, V(49, 57), V(46, 72), 0.6f)), Bone, 0.7f);
        p.Ink(Knot, 0.5f, 6);
    }

    /// <summary>Her torch: dead batteries, and the glass still warm.</summary>
    private static void Flashlight(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        var a = V(24, 92);
        var b = V(78, 50);
        float Body(Vector2 q) => Taper(q, a, b, 9f, 9.5f);
        p.Draw(Body, Iron, 0.55f, 1.2f, 1);
        var dir = Vector2.Normalize(b - a);
        var across = new Vector2(-dir.Y, dir.X);
        for (var i = 0; i < 6; i++)
        {
            var c = a + dir * (6 + i * 4f);
            p.Fill(q => MathF.Max(Line(q, c - across * 9f, c + across * 9f, 0.6f), Body(q) + 0.5f), Soot.WithAlpha(0.6f), 0.6f);
        }
        Shine(p, Body, a + dir * 36 + across * -5, 6, 0.3f);
        float Head(Vector2 q) => Taper(q, b - dir * 2, b + dir * 18, 10f, 15f);
        p.Draw(Head, Silver, 0.55f, 1.2f, 2);
        Shine(p, Head, b + dir * 8 - across * 8, 5);
        var lens = b + dir * 19f;
        float Lens(Vector2 q) => Ellipse(q, lens, V(12, 12)) + 1f;
        p.Draw(Lens, new Color(0.8f, 0.62f, 0.36f), 0.3f, 1f, 3);
        p.Glow(lens, 26, Flame, 0.35f);
        p.Draw(q => Box(q, a + dir * 30 + across * -9.5f, V(3, 3), 1), Blood, 0.3f, 0.6f, 4);
        p.Draw(q => Taper(q, a - dir * 2, a + dir * 2, 8.5f, 9f), Iron, 0.3f, 0.9f, 5);
        p.Fill(q => MathF.Abs(Circle(q, a - dir * 5, 2.4f)) - 0.6f, Silver, 0.6f);
    }

    /// <summary>A hand mirror cracked down the middle; in it, behind you, someone stands.</summary>
    private static void Mirror(Painter p)
    {
        Shadow(p, V(64, 116), V(30, 5));
        float Handle(Vector2 q) => Taper(q, V(64, 80), V(64, 116), 5f, 3.5f);
        p.Draw(Handle, new Color(0.36f, 0.32f, 0.3f), 0.5f, 1.1f, 1);
        p.Draw(q => Circle(q, V(64, 116), 4.5f), Silver, 0.4f, 0.8f, 2);
        float Frame(Vector2 q) => Ellipse(q, V(64, 48), V(32, 38));
        p.Draw(Frame, Silver, 0.5f, 1.3f, 3);
        for (var i = 0; i < 18; i++)
        {
            var t = i * MathF.PI * 2f / 18f;
            var bead = V(64, 48) + new Vector2(MathF.Cos(t) * 29f, MathF.Sin(t) * 35f);
            p.Draw(q => Circle(q, bead, 1.6f), new Color(0.66f, 0.65f, 0.62f), 0.5f, 0.4f, 4 + i);
        }
        float Glass(Vector2 q) => Ellipse(q, V(64, 48), V(25, 31));
        var layer = p.NewLayer();
        layer.Sky(new Color(0.3f, 0.32f, 0.33f), new Color(0.16f, 0.17f, 0.18f));
        FigurePainter.Paint(layer, Figure.MayaGhost(V(72, 118), 90) with { Opacity = 1f });
        layer.Fill(q => q.Y, new Color(0.2f, 0.22f, 0.24f, 0.35f), 200f);
        p.Layer(layer, 1f, Glass);
        p.Ink(Glass, 0.8f, 30);
        Crack(p, Soot.WithAlpha(0.9f), V(60, 18), V(66, 30), V(61, 42), V(68, 55), V(63, 66), V(66, 79));
        Crack(p, Color.White.WithAlpha(0.5f), V(61, 18), V(67, 30), V(62, 42), V(69, 55), V(64, 66), V(67, 79));
        Crack(p, Soot.WithAlpha(0.8f), V(61, 42), V(50, 46));
        Shine(p, Glass, V(52, 32), 7, 0.22f);
    }

    /// <summary>A friendship bracelet, woven in chevrons, snapped apart.</summary>
    private static void Bracelet(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        Color[] threads = [new(0.7f, 0.12f, 0.1f), Bone, new(0.2f, 0.45f, 0.5f), new(0.85f, 0.62f, 0.2f)];
        var centre = V(64, 68);
        var radii = V(40, 26);
        // The band: a ring broken at the lower right, where it snapped.
        float Band(Vector2 q)
        {
            var ring = MathF.Abs(Ellipse(q, centre, radii)) - 5.5f;
            var a = MathF.Atan2((q.Y - centre.Y) / radii.Y, (q.X - centre.X) / radii.X);
            var gap = MathF.Abs(a - 0.7f) - 0.22f;
            return MathF.Max(ring, -gap * radii.X);
        }
        p.Fill(Band, threads[1]);
        for (var k = 0; k < 4; k++)
        {
            var thread = k;
            // Chevrons: each thread takes its turn along the band.
            p.Fill(q =>
            {
                var a = MathF.Atan2((q.Y - centre.Y) / radii.Y, (q.X - centre.X) / radii.X);
                var side = Ellipse(q, centre, radii);
                var t = (a * 18f / MathF.PI + MathF.Abs(side) * 0.35f) % 4f;
                if (t < 0f)
                    t += 4f;
                var stripe = MathF.Abs(t - thread - 0.5f) - 0.5f;
                return MathF.Max(Band(q), stripe * 4f);
            }, threads[k], 0.8f);
        }
        p.Hatch(Band, 1.4f, 0.8f, 0.25f);
        p.Ink(Band, 0.9f, 1);
        // The frayed ends.
        var end1 = centre + new Vector2(MathF.Cos(0.48f) * radii.X, MathF.Sin(0.48f) * radii.Y);
        var end2 = centre + new Vector2(MathF.Cos(0.92f) * radii.X, MathF.Sin(0.92f) * radii.Y);
        for (var i = 0; i < 5; i++)
        {
            var o = (i - 2) * 2f;
            p.Fill(q => Line(q, end1 + V(o * 0.4f, o), end1 + V(6 + i, 4 + o), 0.35f), threads[i % 4], 0.6f);
            p.Fill(q => Line(q, end2 + V(o, o * 0.3f), end2 + V(-3 + o, 7 + i), 0.35f), threads[(i + 1) % 4], 0.6f);
        }
        foreach (var (t, color) in new[] { (2.2f, threads[0]), (3.0f, threads[2]), (3.8f, threads[3]) })
        {
            var bead = centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y);
            p.Draw(q => Circle(q, bead, 4.5f), color, 0.5f, 0.8f, 2);
            Shine(p, q => Circle(q, bead, 4.5f), bead - V(1.5f, 1.5f), 1.6f, 0.5f);
        }
    }

    /// <summary>Not found yet: something the size of a keepsake under a dusty sheet.</summary>
    private static void Covered(Painter p)
    {
        Shadow(p, V(64, 102), V(44, 6));
        float Sheet(Vector2 q) => Smooth(Ellipse(q, V(64, 58), V(24, 26)), Trapezoid(q, V(64, 84), 26, 44, 16), 10f);
        p.Draw(Sheet, new Color(0.3f, 0.29f, 0.27f), 0.55f, 1.2f, 1);
        foreach (var (top, bottom) in new[] { (V(52, 50), V(36, 98)), (V(64, 40), V(60, 100)), (V(74, 52), V(92, 98)), (V(80, 70), V(104, 96)) })
            p.Fill(q => Line(q, top, bottom, 0.5f) is var fold && fold > 1f ? fold : MathF.Max(fold, Sheet(q) + 1f), p.InkColor.WithAlpha(0.45f), 0.8f);
        p.Hatch(q => MathF.Max(Sheet(q), 60f - q.X), 2.2f, 0.9f, 0.3f);
        // Dust lies where the folds are flat.
        p.Fill(q => MathF.Max(Sheet(q) + 1f, Noise.Value(q.X * 0.15f, q.Y * 0.15f, 3) - 0.6f), Bone.WithAlpha(0.12f), 1.5f);
    }
}
