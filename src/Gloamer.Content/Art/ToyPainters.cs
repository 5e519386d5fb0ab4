/*
 * Draws one keepsake per method onto the painter it is given, using shapes written as functions
 * from a point to a signed distance, negative inside. Min joins shapes, Max cuts one by another,
 * and the absolute value less a width leaves only a band along an outline. Each method works from
 * back to front, starting with the shadow, so the order of calls decides what covers what. Shapes
 * used more than once are local functions, which keeps hatching, ink and shine on the same outline
 * as the fill. The methods share no state and don't depend on each other.
 */
using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Sprites;
using static Gloamer.Content.Art.KeepsakeStrokes;
using static Gloamer.Content.Art.Palette;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art;

/// <summary>Maya's toys and the things she wore, each drawn in a 128-unit square for <see cref="KeepsakeArt"/>.</summary>
internal static class ToyPainters
{
    /// <summary>Her red ribbon, knotted hard round the lever of a door handle.</summary>
    public static void Ribbon(Painter p)
    {
        Shadow(p, V(70, 108), V(40, 7));
        float Plate(Vector2 q) => Box(q, V(34, 62), V(9, 34), 8);
        p.Draw(Plate, Brass, 0.5f, 1.2f, 1);
        p.Fill(q => Circle(q, V(34, 82), 3.2f), Soot, 0.8f);
        p.Fill(q => Box(q, V(34, 86), V(1.2f, 3)), Soot, 0.8f);
        // Min fuses the round boss and the tapering arm into one shape, so no outline is drawn
        // where they meet.
        float Lever(Vector2 q) => MathF.Min(Circle(q, V(34, 50), 8), Taper(q, V(38, 50), V(106, 56), 5, 6.5f));
        p.Draw(Lever, Brass, 0.55f, 1.2f, 2);
        Shine(p, Lever, V(70, 49), 5);
        var red = new Color(0.68f, 0.08f, 0.06f);
        // The point at (58, 98) lies higher than its neighbours at 104 and 102, which cuts the
        // notch in the ribbon's end. The other tail is notched the same way.
        Vector2[] tailA = [V(66, 58), V(74, 58), V(64, 104), V(58, 98), V(52, 102)];
        Vector2[] tailB = [V(72, 58), V(80, 58), V(92, 100), V(86, 98), V(82, 106)];
        p.Draw(q => Polygon(q, tailA), new Color(0.55f, 0.06f, 0.05f), 0.5f, 1f, 3);
        p.Draw(q => Polygon(q, tailB), red, 0.5f, 1f, 4);
        float Loops(Vector2 q) => MathF.Min(MathF.Abs(Ellipse(q, V(56, 40), V(15, 10)) + 3f) - 3.2f, MathF.Abs(Ellipse(q, V(90, 40), V(15, 10)) + 3f) - 3.2f);
        p.Draw(Loops, red, 0.55f, 1f, 5);
        float Knot(Vector2 q) => Ellipse(q, V(73, 53), V(8, 10));
        // Drawn after the tails and loops so that it hides where they come together.
        p.Draw(Knot, new Color(0.6f, 0.07f, 0.05f), 0.6f, 1.1f, 6);
        // Pulled so tight the satin has creased to dark.
        p.Fill(q => MathF.Min(Line(q, V(69, 47), V(76, 59), 0.5f), Line(q, V(76, 46), V(71, 58), 0.4f)), Soot.WithAlpha(0.7f), 0.7f);
        Shine(p, Loops, V(50, 34), 4, 0.3f);
        Shine(p, q => Polygon(q, tailB), V(80, 70), 4, 0.25f);
    }

    /// <summary>The music box, lid up, a dancer on her pin, the crank at its side.</summary>
    public static void MusicBox(Painter p)
    {
        Shadow(p, V(64, 108), V(44, 7));
        // The lid is 72 wide at its lower edge and 60 at the top, so it seems to lean away. The
        // mirror narrows with it.
        Vector2[] lid = [V(28, 62), V(100, 62), V(94, 24), V(34, 24)];
        p.Draw(q => Polygon(q, lid), new Color(0.3f, 0.17f, 0.1f), 0.4f, 1.2f, 1);
        Vector2[] mirror = [V(36, 58), V(92, 58), V(88, 30), V(40, 30)];
        p.Draw(q => Polygon(q, mirror), new Color(0.42f, 0.46f, 0.47f), 0.6f, 0.8f, 2);
        Crack(p, Soot.WithAlpha(0.6f), V(70, 31), V(66, 42), V(71, 50), V(68, 57));
        // The inside: worn red velvet.
        Vector2[] inside = [V(28, 66), V(100, 66), V(94, 74), V(34, 74)];
        p.Draw(q => Polygon(q, inside), new Color(0.35f, 0.05f, 0.05f), 0.5f, 0.8f, 3);
        // The sizes are measured from the centre, so the front runs from x = 28 to 100 and starts
        // at y = 74, where the velvet ends. Moving one means moving the other.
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
        // The skirt spans y = 52 to 58, filling the space between the top of the pin and the
        // bottom of the body.
        p.Draw(q => Trapezoid(q, V(64, 55), 1.5f, 7, 3), Bone, 0.4f, 0.6f, 9);
        p.Draw(q => MathF.Min(Line(q, V(64, 52), V(64, 44), 1.2f), Circle(q, V(64, 42), 2.4f)), Bone, 0.4f, 0.6f, 10);
        p.Fill(q => MathF.Min(Line(q, V(64, 46), V(58, 38), 0.5f), Line(q, V(64, 46), V(70, 38), 0.5f)), Bone, 0.7f);
        // The glow comes last so that it lies over the dancer and the mirror behind her.
        p.Glow(V(64, 48), 18, Lamp, 0.15f);
    }

    /// <summary>Button, the bear: one button eye left, the other torn away to a tuft of thread.</summary>
    public static void Bear(Painter p)
    {
        var fur = new Color(0.42f, 0.29f, 0.18f);
        var pale = new Color(0.6f, 0.47f, 0.33f);
        Shadow(p, V(64, 112), V(38, 6));
        float Body(Vector2 q) => Ellipse(q, V(64, 86), V(25, 24));
        float Ears(Vector2 q) => MathF.Min(Circle(q, V(45, 27), 8.5f), Circle(q, V(83, 27), 8.5f));
        // Ears go before the head, and arms before the body, so the larger shapes cover their
        // roots.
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
        // Each hole is offset 1.2 both ways from the eye's centre. That is about 1.7 away, so with
        // a radius of 0.55 the holes stay well inside the 4.2 button.
        foreach (var o in new[] { V(-1.2f, -1.2f), V(1.2f, -1.2f), V(-1.2f, 1.2f), V(1.2f, 1.2f) })
            p.Fill(q => Circle(q, V(55, 43) + o, 0.55f), new Color(0.35f, 0.3f, 0.26f), 0.5f);
        p.Fill(q => Circle(q, V(53.5f, 41.5f), 0.8f), Color.White.WithAlpha(0.7f), 0.6f);
        // Where the other was: a cross of stitches and a thread hanging loose.
        p.Fill(q => MathF.Min(Line(q, V(70, 40), V(77, 46), 0.45f), Line(q, V(77, 40), V(70, 46), 0.45f)), Bone.WithAlpha(0.8f), 0.6f);
        p.Fill(q => MathF.Min(Line(q, V(74, 45), V(76, 52), 0.35f), Line(q, V(76, 52), V(73, 57), 0.3f)), Bone.WithAlpha(0.8f), 0.6f);
        // A seam down the belly, sewn up by a child's hand.
        for (var i = 0; i < 5; i++)
        {
            // Five stitches, from y = 78 to 94 in steps of 4, which stay within the pale belly
            // patch. Each drops 1.5 from left to right.
            var y = 78f + i * 4f;
            p.Fill(q => Line(q, V(62, y), V(66, y + 1.5f), 0.35f), Blood.WithAlpha(0.8f), 0.6f);
        }
    }

    /// <summary>Her crayon drawing: the house, Maya with her red bow, holding the hand of a tall thing with no face.</summary>
    public static void Drawing(Painter p)
    {
        Shadow(p, V(66, 110), V(44, 6));
        Vector2[] sheet = [V(20, 22), V(108, 18), V(110, 104), V(18, 108)];
        p.Draw(q => Polygon(q, sheet), new Color(0.88f, 0.86f, 0.8f), 0.25f, 0.9f, 1);
        // Folds where it was kept in a pocket.
        p.Fill(q => Line(q, V(64, 20), V(64, 106), 0.4f), Soot.WithAlpha(0.15f), 1.5f);
        p.Fill(q => Line(q, V(19, 64), V(109, 61), 0.4f), Soot.WithAlpha(0.15f), 1.5f);
        var red = new Color(0.75f, 0.12f, 0.08f, 0.85f);
        var black = new Color(0.06f, 0.05f, 0.06f, 0.9f);
        // Draws a crayon line through the points, one fill per neighbouring pair, so a single
        // point draws nothing. To close a figure, repeat its first point at the end, as the house
        // does.
        void Stroke(Color c, float w, params Vector2[] points)
        {
            for (var i = 1; i < points.Length; i++)
            {
                var (a, b) = (points[i - 1], points[i]);
                // The hash changes every third of a unit and roughens the edge: a hash of 1 thins
                // the line by 0.175 and 0 thickens it by as much. The fixed seed makes the wobble
                // repeat.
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
        // Maya's arm ends at (78, 66), which is also the middle point of the tall figure's left
        // arm below. Move both together or their hands part.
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
            // Leaving out the third slot makes a space, so the marks read as groups of two and
            // five.
            if (i == 2)
                continue;
            // The remainders of i shift the two peaks by up to 2 units and 1 unit, so neighbouring
            // letters differ in height.
            Stroke(black, 0.55f, V(x, 100), V(x + 1.5f, 93 + (i % 3)), V(x + 4, 99), V(x + 6, 92 + (i % 2)));
        }
    }

    /// <summary>One of Maya's canvas shoes, its laces knotted harder than fingers could pull.</summary>
    public static void Shoe(Painter p)
    {
        Shadow(p, V(64, 98), V(50, 6));
        var canvas = new Color(0.38f, 0.46f, 0.6f);
        Vector2[] upper = [V(18, 88), V(20, 62), V(38, 52), V(54, 50), V(66, 62), V(100, 70), V(112, 82), V(112, 88)];
        // Subtracting 2 grows the polygon outwards by 2 units and rounds its corners.
        float Upper(Vector2 q) => Polygon(q, upper) - 2f;
        p.Draw(Upper, canvas, 0.5f, 1.2f, 1);
        p.Hatch(Upper, 1.8f, 0.4f, 0.15f);
        // The second term is positive above y = 76, so Max slices the top off the ellipse and
        // leaves a flat-topped toe cap.
        float Toe(Vector2 q) => MathF.Max(Ellipse(q, V(102, 84), V(14, 10)), 76f - q.Y);
        p.Draw(Toe, Bone, 0.4f, 1f, 2);
        // Drawn after the upper and the toe, it covers their lower edges, which reach down past
        // its top at y = 87.5.
        float Sole(Vector2 q) => Box(q, V(65, 92), V(49, 4.5f), 3);
        p.Draw(Sole, Bone, 0.35f, 1.1f, 3);
        // The pattern always matches and only names the distance. Outside x = 18 to 112 the result
        // is 1, which counts as outside, so the stripe stops short of the sole's ends.
        p.Fill(q => MathF.Abs(q.Y - 92f) - 0.4f is var line && q.X > 18 && q.X < 112 ? line : 1f, new Color(0.55f, 0.1f, 0.08f, 0.8f), 0.6f);
        // The heel's patch and the dirt of the house.
        p.Draw(q => Ellipse(q, V(26, 72), V(6, 7)), Bone, 0.3f, 0.7f, 4);
        // Max keeps dirt only where a point is inside the sole and the noise is below 0.55. The
        // lower scale on x makes the patches wider than they are tall.
        p.Fill(q => MathF.Max(Sole(q), Noise.Value(q.X * 0.2f, q.Y * 0.4f, 5) - 0.55f), new Color(0.15f, 0.1f, 0.06f, 0.7f), 1f);
        // Eyelets and the laces crossing up to the knot.
        for (var i = 0; i < 4; i++)
        {
            var x = 50f + i * 9f;
            var y = 57f + i * 3.4f;
            p.Fill(q => MathF.Abs(Circle(q, V(x, y), 1.6f)) - 0.5f, Silver, 0.6f);
            p.Fill(q => MathF.Abs(Circle(q, V(x + 3, y + 7), 1.6f)) - 0.5f, Silver, 0.6f);
            // Each lace runs from one eyelet to the opposite one of the next pair: for i = 0 they
            // end at (62, 67.4) and (59, 60.4), both eyelets of pair 1. The offsets follow from
            // the steps of 9 and 3.4 and must change with them.
            p.Fill(q => MathF.Min(Line(q, V(x, y), V(x + 12, y + 10.4f), 0.75f), Line(q, V(x + 3, y + 7), V(x + 9, y + 3.4f), 0.75f)), Bone, 0.6f);
        }
        float Knot(Vector2 q) => Circle(q, V(48, 54), 3.2f);
        p.Draw(Knot, Bone, 0.5f, 0.8f, 5);
        p.Fill(q => MathF.Min(Taper(q, V(46, 52), V(36, 44), 1.5f, 0.6f), Taper(q, V(50, 52), V(44, 38), 1.5f, 0.6f)), Bone, 0.7f);
        p.Fill(q => MathF.Min(Line(q, V(47, 57), V(42, 70), 0.6f), Line(q, V(49, 57), V(46, 72), 0.6f)), Bone, 0.7f);
        // Inked again at the end because the loops and loose ends were filled over the knot's
        // outline.
        p.Ink(Knot, 0.5f, 6);
    }

    /// <summary>A friendship bracelet, woven in chevrons, snapped apart.</summary>
    public static void Bracelet(Painter p)
    {
        Shadow(p, V(64, 104), V(46, 6));
        Color[] threads = [new(0.7f, 0.12f, 0.1f), Bone, new(0.2f, 0.45f, 0.5f), new(0.85f, 0.62f, 0.2f)];
        var centre = V(64, 68);
        var radii = V(40, 26);
        // The band: a ring broken at the lower right, where it snapped.
        float Band(Vector2 q)
        {
            var ring = MathF.Abs(Ellipse(q, centre, radii)) - 5.5f;
            // Dividing by the radii turns the ellipse into a circle first, so this angle agrees
            // with the cosine and sine that place the frayed ends and beads.
            var a = MathF.Atan2((q.Y - centre.Y) / radii.Y, (q.X - centre.X) / radii.X);
            var gap = MathF.Abs(a - 0.7f) - 0.22f;
            // The gap is negative from 0.48 to 0.92 radians. Negating it makes those points
            // positive, so Max removes them, and the radius turns radians into rough drawing
            // units.
            return MathF.Max(ring, -gap * radii.X);
        }
        // A plain layer goes under the threads so that no background shows through the soft edges
        // between stripes.
        p.Fill(Band, threads[1]);
        for (var k = 0; k < 4; k++)
        {
            // A for loop has one k for all its turns, so the copy ties each lambda to its own
            // thread whenever it is run.
            var thread = k;
            // Chevrons: each thread takes its turn along the band.
            p.Fill(q =>
            {
                var a = MathF.Atan2((q.Y - centre.Y) / radii.Y, (q.X - centre.X) / radii.X);
                var side = Ellipse(q, centre, radii);
                // A full turn adds 36, nine whole sets of four threads, so the pattern meets
                // itself without a seam. Distance from the band's middle shifts the stripes
                // equally on both sides, which bends them into chevrons.
                var t = (a * 18f / MathF.PI + MathF.Abs(side) * 0.35f) % 4f;
                // The remainder keeps the sign of a negative angle, so -1 must become 3 to fall in
                // a thread's range.
                if (t < 0f)
                    t += 4f;
                // Negative only while t lies between thread and thread + 1; thread 2 owns 2 to 3.
                var stripe = MathF.Abs(t - thread - 0.5f) - 0.5f;
                return MathF.Max(Band(q), stripe * 4f);
            }, threads[k], 0.8f);
        }
        p.Hatch(Band, 1.4f, 0.8f, 0.25f);
        p.Ink(Band, 0.9f, 1);
        // The frayed ends.
        var end1 = centre + new Vector2(MathF.Cos(0.48f) * radii.X, MathF.Sin(0.48f) * radii.Y);
        // The angles 0.48 and 0.92 are the gap's centre of 0.7 less and plus its half-width of
        // 0.22. If the gap in Band changes, these must follow or the fraying leaves the broken
        // ends.
        var end2 = centre + new Vector2(MathF.Cos(0.92f) * radii.X, MathF.Sin(0.92f) * radii.Y);
        for (var i = 0; i < 5; i++)
        {
            // Runs from -4 to 4, spreading the five strands over the band's width of 11.
            var o = (i - 2) * 2f;
            p.Fill(q => Line(q, end1 + V(o * 0.4f, o), end1 + V(6 + i, 4 + o), 0.35f), threads[i % 4], 0.6f);
            p.Fill(q => Line(q, end2 + V(o, o * 0.3f), end2 + V(-3 + o, 7 + i), 0.35f), threads[(i + 1) % 4], 0.6f);
        }
        foreach (var (t, color) in new[] { (2.2f, threads[0]), (3.0f, threads[2]), (3.8f, threads[3]) })
        {
            // Uses the same angle measure as Band, so each bead sits on the band's middle line.
            // All three angles lie well away from the gap.
            var bead = centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y);
            p.Draw(q => Circle(q, bead, 4.5f), color, 0.5f, 0.8f, 2);
            Shine(p, q => Circle(q, bead, 4.5f), bead - V(1.5f, 1.5f), 1.6f, 0.5f);
        }
    }
}
