/*
 * Paints each keepsake from back to front: a shadow, the large bodies, then details, wear and
 * highlights. Shapes are functions from a point to a distance that is negative inside, so Min
 * joins two shapes, Max keeps their overlap, Abs(d) - w leaves a band along the outline and adding
 * a constant shrinks the shape. A shape that several strokes need is a local function, which keeps
 * fill, ink and shine aligned. Photo, Locket and Mirror paint their figures on a separate layer
 * first and then lay it down with the outline of its opening. Nothing is kept between calls, but
 * within a method later strokes cover earlier ones, so their order matters.
 */
using System.Numerics;
using Gloamer.Content.Art.Figures;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;
using static Gloamer.Content.Art.KeepsakeStrokes;
using static Gloamer.Content.Art.Palette;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art;

/// <summary>The family's things she kept, and the covered placeholder, each drawn in a 128-unit square for <see cref="KeepsakeArt"/>.</summary>
internal static class RelicPainters
{
    /// <summary>Her diary: worn leather, a strap and a little lock, a page pulled half out.</summary>
    public static void Diary(Painter p)
    {
        Shadow(p, V(66, 110), V(40, 6));
        var leather = new Color(0.34f, 0.14f, 0.1f);
        p.Draw(q => Box(q, V(68, 66), V(31, 41), 2), Paper, 0.3f, 0.9f, 1);
        // Page edges at x 94, 94.9 and so on to 99.4. The cover drawn later ends at 94, so this
        // strip is what stays visible of the paper block.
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
        // Spans x 30 to 94 and y 24 to 108. The page strip, spine, strap and lock are placed
        // against these edges by number, so moving the cover means moving them too.
        float Cover(Vector2 q) => Box(q, V(62, 66), V(32, 42), 3.5f);
        p.Draw(Cover, leather, 0.5f, 1.3f, 3);
        p.Hatch(Cover, 3f, 0.6f, 0.18f);
        p.Ink(q => Box(q, V(64, 66), V(24, 34), 2), 0.7f, 4);
        p.Draw(q => Box(q, V(32, 66), V(4, 42), 2), new Color(0.22f, 0.09f, 0.07f), 0.4f, 0.9f, 5);
        p.Fill(q => MathF.Min(Line(q, V(33, 32), V(33, 100), 0.4f), Line(q, V(31, 32), V(31, 100), 0.3f)), Soot.WithAlpha(0.4f), 0.6f);
        // The strap round to the lock.
        p.Draw(q => Box(q, V(84, 66), V(14, 5), 1.5f), new Color(0.25f, 0.1f, 0.08f), 0.45f, 0.9f, 6);
        // Centred at x 98, the lock straddles the cover's right edge and closes over the page
        // strip, where the strap ends.
        float Lock(Vector2 q) => Box(q, V(98, 66), V(5.5f, 7), 1.5f);
        p.Draw(Lock, Brass, 0.45f, 0.9f, 7);
        Shine(p, Lock, V(96, 62), 2.5f);
        p.Fill(q => MathF.Min(Circle(q, V(98, 65), 1.2f), Box(q, V(98, 68), V(0.5f, 1.6f))), Soot, 0.6f);
        // The ribbon marker hanging from the foot.
        p.Fill(q => MathF.Min(Line(q, V(56, 106), V(54, 116), 1.1f), Line(q, V(54, 116), V(57, 119), 1f)), new Color(0.6f, 0.08f, 0.06f), 0.8f);
        Shine(p, Cover, V(46, 40), 10, 0.12f);
    }

    /// <summary>The two sisters at the lake; whoever stood behind them has been torn away, all but a hand.</summary>
    public static void Photo(Painter p)
    {
        Shadow(p, V(66, 112), V(44, 6));
        // Most of a photograph: its upper right corner is gone, torn.
        Vector2[] print = [V(18, 22), V(70, 22), V(76, 30), V(84, 24), V(92, 34), V(100, 30), V(110, 40), V(110, 106), V(18, 106)];
        p.Draw(q => Polygon(q, print), new Color(0.86f, 0.82f, 0.72f), 0.25f, 1f, 1);
        // Follows the print's outline, tear included, about 6 units further in, with a wider
        // border of 12 at the foot. A change to one tear needs the same change in the other.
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
    public static void Locket(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        for (var i = 0; i < 10; i++)
        {
            // The angles run from 0.12 to 0.885 of a half turn along an arch 40 wide to each side
            // and 22 high. Y grows downwards, hence the minus: the first link lands near (101,
            // 26).
            var a = MathF.PI * (0.12f + i * 0.085f);
            var link = V(64, 34) + new Vector2(MathF.Cos(a) * 40f, -MathF.Sin(a) * 22f);
            p.Draw(q => MathF.Abs(Circle(q, link, 2.6f)) - 0.9f, Brass, 0.4f, 0.6f, 10 + i);
        }
        p.Draw(q => MathF.Abs(Circle(q, V(64, 38), 3.5f)) - 1.2f, Brass, 0.4f, 0.7f, 1);
        // The halves span x 20 to 64 and 64 to 108, so they touch at 64, where the hinge drawn
        // after them covers the seam.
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
            // Three scratches to each eye: i / 3 picks the eye, i % 3 steps down and i % 2 shifts
            // sideways. For i = 5, y is 68.4 and x is 44.7.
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
            // Six petals, 60 degrees apart and 6 units from the centre. Neighbours are then also 6
            // apart, less than their width of 7, so the outlines overlap.
            var a = i * MathF.PI / 3f;
            var petal = V(86, 70) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
            p.Ink(q => Ellipse(q, petal, V(3.5f, 3.5f)), 0.5f, 7 + i);
        }
        Shine(p, Right, V(78, 56), 6);
        Shine(p, Left, V(32, 50), 4, 0.25f);
    }

    /// <summary>The cassette: "don't play after dark" on its label, tape already wound through.</summary>
    public static void Cassette(Painter p)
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
            // The sine adds up to 0.25 either way to the distance, so the stroke swells and thins
            // between half-widths of about 0.25 and 0.75, like uneven pen pressure.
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
                // The teeth reach from 1.8 to 3 units out and the hub's ring begins at 2.8, so
                // they just overlap it and look attached.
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

    /// <summary>Her torch: dead batteries, and the glass still warm.</summary>
    public static void Flashlight(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        var a = V(24, 92);
        var b = V(78, 50);
        float Body(Vector2 q) => Taper(q, a, b, 9f, 9.5f);
        p.Draw(Body, Iron, 0.55f, 1.2f, 1);
        // The details are offsets along dir and across, so they follow when a or b moves. Across
        // points down and to the right; negative amounts reach the upper side, where the shine and
        // the switch sit.
        var dir = Vector2.Normalize(b - a);
        var across = new Vector2(-dir.Y, dir.X);
        for (var i = 0; i < 6; i++)
        {
            var c = a + dir * (6 + i * 4f);
            // Max with the body shrunk by 0.5 keeps the grip's grooves from running over the
            // torch's outline.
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
    public static void Mirror(Painter p)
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
            // The beads sit on an ellipse between the glass (25 by 31) and the frame's edge (32 by
            // 38), one every 20 degrees.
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
        // The same crack moved one unit to the right in pale white, so the break catches light
        // along one side. Both lists of points must change together.
        Crack(p, Color.White.WithAlpha(0.5f), V(61, 18), V(67, 30), V(62, 42), V(69, 55), V(64, 66), V(67, 79));
        Crack(p, Soot.WithAlpha(0.8f), V(61, 42), V(50, 46));
        Shine(p, Glass, V(52, 32), 7, 0.22f);
    }

    /// <summary>Not found yet: something the size of a keepsake under a dusty sheet.</summary>
    public static void Covered(Painter p)
    {
        Shadow(p, V(64, 102), V(44, 6));
        float Sheet(Vector2 q) => Smooth(Ellipse(q, V(64, 58), V(24, 26)), Trapezoid(q, V(64, 84), 26, 44, 16), 10f);
        p.Draw(Sheet, new Color(0.3f, 0.29f, 0.27f), 0.55f, 1.2f, 1);
        foreach (var (top, bottom) in new[] { (V(52, 50), V(36, 98)), (V(64, 40), V(60, 100)), (V(74, 52), V(92, 98)), (V(80, 70), V(104, 96)) })
            p.Fill(q => Line(q, top, bottom, 0.5f) is var fold && fold > 1f ? fold : MathF.Max(fold, Sheet(q) + 1f), p.InkColor.WithAlpha(0.45f), 0.8f);
        // The second term is negative only right of x 60, so the hatching shades just that side of
        // the sheet.
        p.Hatch(q => MathF.Max(Sheet(q), 60f - q.X), 2.2f, 0.9f, 0.3f);
        // Dust lies where the folds are flat.
        p.Fill(q => MathF.Max(Sheet(q) + 1f, Noise.Value(q.X * 0.15f, q.Y * 0.15f, 3) - 0.6f), Bone.WithAlpha(0.12f), 1.5f);
    }
}
