/*
 * Draws one person as layered ink and wash shapes and reports where the head, hands and torch
 * ended up. Paint picks direct or faded painting. PaintSolid then derives a Build, which turns the
 * figure's height into measures, and hands it to the part painters in back-to-front order, so a
 * later part hides the joins of an earlier one. Shapes are functions of a point, negative inside:
 * Min joins two, Max keeps their overlap, and subtracting a number grows one. Y runs downwards,
 * and sizes are fractions of the head's height, so a figure scales as a whole.
 */
using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art.Figures;

/// <summary>
/// Paints a <see cref="Figure"/> in the pictures' ink and wash: every part a shaded wash under a pen
/// line, hair in strokes, a face with eyes, brows, nose and mouth. Proportions go by the head: a
/// child is about five heads tall, a grown woman seven. Parts are painted back to front.
/// </summary>
internal static class FigurePainter
{
    /// <summary>
    /// The marks come back unchanged from either route, so a caller places a beam or a photograph
    /// the same way for a ghost as for a solid figure. This relies on the layer sharing the
    /// painter's coordinates.
    /// </summary>
    public static FigureMarks Paint(Painter p, Figure f)
    {
        if (f.Opacity >= 1f)
            return PaintSolid(p, f);
        // Painted whole on a layer and laid on faded, so a ghost's arm does not show its body through it.
        var layer = p.NewLayer();
        var marks = PaintSolid(layer, f);
        p.Layer(layer, f.Opacity);
        return marks;
    }

    /// <summary>
    /// The order of calls here is the depth order: back hair, far arm, legs, body, left arm, neck,
    /// head, torch, right arm. Moving a call changes what covers what.
    /// </summary>
    private static FigureMarks PaintSolid(Painter p, Figure f)
    {
        var b = new Build(f);
        // Front and Back also get 1, so the sign means a direction only in profile, where it
        // points the way the figure looks.
        var side = f.Facing == Facing.Left ? -1f : 1f;
        var profile = f.Facing is Facing.Left or Facing.Right;
        // The pen thickens with the figure but stops thinning at 0.6: a head 20 units high gives
        // 0.7, and heads under about 17 units share the minimum.
        var ink = MathF.Max(0.6f, b.H * 0.035f);
        // Taken from the feet, so a figure standing in the same place repeats the same seed: feet
        // at (100, 200) give 700 + 2600 = 3300. Each part adds its own small offset to tell its
        // line from the others.
        var seed = (int)(f.Feet.X * 7 + f.Feet.Y * 13);

        // A figure seen from behind has its hair painted over the head by BackOfHead instead, so
        // nothing goes under the body here.
        if (f.Facing != Facing.Back)
            BackHair(p, f, b, side, profile, ink, seed);
        // In profile the left arm is the far one, whichever way the figure looks. It is painted
        // before the legs and body so that they cover its shoulder, and its line is kept for the
        // marks. In the other views the default value is never read.
        var far = profile ? Arm(b, f.Pose.LeftArm, f.Pose.LeftElbow, side, profile, near: false) : default;
        if (profile)
            Limb(p, f, b, far, Darken(f.Clothes, 0.7f), ink, seed + 1);
        Legs(p, f, b, side, profile, ink, seed);
        Body(p, f, b, side, profile, ink, seed);
        var left = profile ? far : Arm(b, f.Pose.LeftArm, f.Pose.LeftElbow, -1f, profile, near: true);
        // In profile both arms swing towards the side the figure faces. Otherwise the right arm
        // lies on the picture's right, from the front and from behind alike.
        var right = Arm(b, f.Pose.RightArm, f.Pose.RightElbow, profile ? side : 1f, profile, near: true);
        if (!profile)
            Limb(p, f, b, left, f.Clothes, ink, seed + 2);
        // The neck follows the body so that it stands over the collar line, and precedes the head
        // so that the chin covers its upper end.
        Neck(p, f, b, ink, seed);
        Head(p, f, b, side, profile, ink, seed);
        // The forearm's direction, which needs a height above zero: a forearm of no length has no
        // direction to normalize.
        var torchDir = Vector2.Normalize(right.Hand - right.Elbow);
        // Worked out even for a figure without a torch, because the marks carry the lens point and
        // direction regardless.
        var lens = right.Hand + torchDir * b.H * 0.42f;
        if (f.HoldsTorch)
        {
            // The handle starts slightly behind the hand, and the right arm is painted after it,
            // so the fingers close over the torch.
            p.Draw(q => Line(q, right.Hand - torchDir * b.H * 0.05f, lens, b.H * 0.075f), new Color(0.22f, 0.22f, 0.24f), 0.5f, ink, seed + 3);
            p.Fill(q => Ellipse(q, lens, new Vector2(b.H * 0.09f)), new Color(1f, 0.92f, 0.7f), 0.8f);
        }
        Limb(p, f, b, right, f.Clothes, ink, seed + 4);
        return new FigureMarks(b.HeadCentre, left.Hand, right.Hand, lens, torchDir);
    }

    /// <summary>The measures of one figure, all from its head's height.</summary>
    private readonly struct Build
    {
        /// <summary>
        /// Dividing by 5.2 for a child or 6.6 for an adult gives the head's height: a child 104
        /// units tall and an adult 132 units tall both have a head of 20. Heights down the body are
        /// then counted from the crown, so the child's hem lies 3.35 × 20 = 67 units below it,
        /// leaving 37 for the legs.
        /// </summary>
        public Build(Figure f)
        {
            H = f.Height / (f.Child ? 5.2f : 6.6f);
            var top = f.Feet.Y - f.Height;
            var x = f.Feet.X;
            Top = top;
            var profile = f.Facing is Facing.Left or Facing.Right;
            // Tilt shifts the head sideways and nothing else: a tilt of 10 moves it 0.12 of a
            // head. The neck bridges the gap, since its lower end stays over the feet.
            var lean = f.Pose.Tilt * 0.012f * H;
            HeadCentre = new Vector2(x + lean, top + 0.5f * H);
            HeadRadii = new Vector2((profile ? 0.43f : f.Child ? 0.43f : 0.38f) * H, 0.5f * H);
            ShoulderY = top + (f.Child ? 1.2f : 1.3f) * H;
            ShoulderHalf = (profile ? 0.42f : f.Child ? 0.74f : 0.82f) * H;
            WaistY = top + (f.Child ? 2.3f : 2.95f) * H;
            WaistHalf = (profile ? 0.4f : f.Child ? 0.62f : 0.52f) * H;
            HemY = top + (f.Child ? 3.35f : 4.7f) * H;
            HemHalf = (profile ? 0.62f : f.Child ? 1f : 0.95f) * H;
            HipY = top + (f.Child ? 2.9f : 3.8f) * H;
            Upper = (f.Child ? 1.05f : 1.4f) * H;
            Fore = (f.Child ? 0.95f : 1.25f) * H;
            X = x;
        }

        /// <summary>
        /// The head's height, the unit that the part painters multiply their fractions by.
        /// </summary>
        public float H { get; }
        public float X { get; }
        public float Top { get; }
        public Vector2 HeadCentre { get; }
        public Vector2 HeadRadii { get; }
        public float ShoulderY { get; }
        public float ShoulderHalf { get; }
        public float WaistY { get; }
        public float WaistHalf { get; }
        public float HemY { get; }
        public float HemHalf { get; }
        /// <summary>
        /// Higher than the hem for both builds (2.9 against 3.35 heads for a child, 3.8 against 4.7
        /// for an adult), so the body, painted later, hides the tops of the legs.
        /// </summary>
        public float HipY { get; }
        public float Upper { get; }
        public float Fore { get; }
    }

    private readonly record struct ArmLine(Vector2 Shoulder, Vector2 Elbow, Vector2 Hand);

    /// <summary>
    /// Angles are in degrees from straight down, positive towards the given side. The elbow's bend
    /// is added in profile, which carries the forearm forward, and subtracted otherwise, which
    /// folds it in across the body: an arm of 30 with an elbow of 40 puts the forearm at 70 in
    /// profile and at -10 from the front.
    /// </summary>
    private static ArmLine Arm(Build b, float arm, float elbow, float side, bool profile, bool near)
    {
        var shoulder = new Vector2(b.X + (profile ? side * (near ? 0.05f : -0.05f) * b.H : side * (b.ShoulderHalf - 0.2f * b.H)), b.ShoulderY + 0.3f * b.H);
        // With y downwards, 0 degrees gives (0, 1), a hanging arm, and 90 degrees gives (s, 0), an
        // arm held level.
        static Vector2 Dir(float degrees, float s) => new(s * MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));
        var e = shoulder + Dir(arm, side) * b.Upper;
        var forearm = profile ? arm + elbow : arm - elbow;
        return new ArmLine(shoulder, e, e + Dir(forearm, side) * b.Fore);
    }

    private static void Limb(Painter p, Figure f, Build b, ArmLine a, Color sleeve, float ink, int seed)
    {
        var h = b.H;
        // The two tapers share a radius of 0.15 heads at the elbow, so the joined sleeve bends
        // without a step in its outline.
        float Sleeve(Vector2 q) => MathF.Min(Taper(q, a.Shoulder, a.Elbow, 0.19f * h, 0.15f * h), Taper(q, a.Elbow, a.Hand, 0.15f * h, 0.115f * h));
        p.Draw(Sleeve, sleeve, 0.5f, ink, seed);
        // A child's white cuffs; a coat's sleeves end plain.
        if (f.Child && f.Collar is { } cuff)
        {
            var dir = Vector2.Normalize(a.Hand - a.Elbow);
            // The cuff sits just short of the wrist, and the hand is painted after it, so the palm
            // appears to come out of the sleeve.
            var at = a.Hand - dir * 0.16f * h;
            p.Draw(q => Line(q, at - dir * 0.04f * h, at + dir * 0.02f * h, 0.12f * h), cuff, 0.35f, ink * 0.8f, seed);
        }
        // A hand: the palm along the forearm, the thumb turned in, the fingers closed.
        var along = Vector2.Normalize(a.Hand - a.Elbow);
        var across = new Vector2(-along.Y, along.X);
        var palm = a.Hand + along * 0.05f * h;
        // Blending the thumb into the palm instead of taking a plain Min rounds the crease between
        // them, and the pen line runs round the hand as one outline.
        float Hand(Vector2 q) => Smooth(Taper(q, palm - along * 0.04f * h, palm + along * 0.1f * h, 0.085f * h, 0.07f * h),
            Taper(q, palm, palm + (along * 0.5f + across * 0.8f) * 0.11f * h, 0.035f * h, 0.028f * h), 0.02f * h);
        p.Draw(Hand, f.Skin, 0.4f, ink * 0.75f, seed);
    }

    /// <summary>
    /// Stride pushes the two feet apart by the same amount in opposite directions, so the body
    /// stays centred over them.
    /// </summary>
    private static void Legs(Painter p, Figure f, Build b, float side, bool profile, float ink, int seed)
    {
        var h = b.H;
        var stride = f.Pose.Stride * h;
        var spread = profile ? 0.06f * h : 0.2f * h;
        foreach (var s in new[] { -1f, 1f })
        {
            var hip = new Vector2(b.X + s * spread, b.HipY);
            var foot = new Vector2(b.X + s * (spread * 0.8f + stride), f.Feet.Y - 0.1f * h);
            // Halfway between hip and foot, which leaves the leg straight from the front. In
            // profile the knee is pushed forward to give it a slight bend.
            var knee = (hip + foot) / 2f + new Vector2(profile ? side * 0.06f * h : 0f, 0f);
            // The leg on the picture's left is painted first, and in profile it is also darkened,
            // so it reads as the far one.
            var legColor = profile && s < 0 ? Darken(f.Legs, 0.75f) : f.Legs;
            p.Draw(q => MathF.Min(Taper(q, hip, knee, 0.19f * h, 0.13f * h), Taper(q, knee, foot, 0.13f * h, 0.085f * h)), legColor, 0.45f, ink, seed + 5);
            var toe = profile ? new Vector2(side * 0.12f * h, 0f) : Vector2.Zero;
            // The leg ends 0.1 heads above the feet line, and the shoe covers that end and reaches
            // just past the line.
            p.Draw(q => Ellipse(q, foot + new Vector2(0, 0.05f * h) + toe, new Vector2((profile ? 0.2f : 0.12f) * h, 0.08f * h)), f.Shoes, 0.4f, ink, seed + 6);
        }
    }

    private static void Body(Painter p, Figure f, Build b, float side, bool profile, float ink, int seed)
    {
        var h = b.H;
        // The radius of the rounded corners. The outline below is drawn in by this much and Shape
        // grows it back, so waist and hem keep the widths Build gave them while the corners turn
        // soft.
        var r = 0.14f * h;
        // In profile the waist moves forward by 0.08 heads and the hem by half as much again. The
        // folds use the same shifts to stay aligned with the cloth.
        var lean = profile ? side * 0.08f * h : 0f;
        // The shoulders slope from the neck.
        var neck = (profile ? 0.3f : 0.32f) * h;
        Vector2[] outline =
        [
            new(b.X - neck + r, b.ShoulderY - 0.08f * h), new(b.X + neck - r, b.ShoulderY - 0.08f * h),
            new(b.X + b.ShoulderHalf - r, b.ShoulderY + 0.3f * h),
            new(b.X + b.WaistHalf - r + lean, b.WaistY), new(b.X + b.HemHalf - r + lean * 1.5f, b.HemY - r),
            new(b.X - b.HemHalf + r + lean * 1.5f, b.HemY - r), new(b.X - b.WaistHalf + r + lean, b.WaistY),
            new(b.X - b.ShoulderHalf + r, b.ShoulderY + 0.3f * h),
        ];
        float Shape(Vector2 q) => Polygon(q, outline) - r;
        p.Draw(Shape, f.Clothes, 0.55f, ink, seed + 7);
        // Folds fall from the waist to the hem.
        for (var i = -2; i <= 2; i++)
        {
            // A profile body is too narrow for the outer two folds, so three are left of the five.
            if (profile && Math.Abs(i) > 1)
                continue;
            var top = new Vector2(b.X + i * b.WaistHalf * 0.35f + lean, b.WaistY + 0.2f * h);
            var bottom = new Vector2(b.X + i * b.HemHalf * 0.42f + lean * 1.5f, b.HemY - 0.12f * h);
            // A point more than 1 unit from the fold is already outside, and Max could only push
            // it further out, so the costlier Shape is evaluated only close by. Adding 0.05 heads
            // stops the fold short of the garment's edge.
            p.Fill(q => Line(q, top, bottom, 0.025f * h) is var fold && fold > 1f ? fold : MathF.Max(fold, Shape(q) + 0.05f * h), p.InkColor.WithAlpha(0.45f), 0.8f);
        }
        // The hatching covers the part more than 0.35 of the half-waist to one side of the middle:
        // the picture's right from the front or behind, and the figure's back in profile.
        p.Hatch(q => MathF.Max(Shape(q), (side * (profile ? -1f : 1f)) * (b.X - q.X) + b.WaistHalf * 0.35f), MathF.Max(1.6f, 0.12f * h), 0.9f, 0.35f);
        if (f.Facing == Facing.Back)
        {
            // The seams down the back and across the shoulder blades.
            p.Fill(q => Line(q, new Vector2(b.X, b.ShoulderY + 0.1f * h), new Vector2(b.X, b.HemY - 0.1f * h), 0.02f * h) is var seam && seam > 1f
                ? seam : MathF.Max(seam, Shape(q) + 0.05f * h), p.InkColor.WithAlpha(0.5f), 0.8f);
            // Taking the absolute distance turns the ellipse into a thin ring, and the last term
            // drops what lies above 0.3 heads below the shoulder line, leaving the lower arc.
            p.Fill(q => MathF.Abs(Ellipse(q, new Vector2(b.X, b.ShoulderY + 0.1f * h), new Vector2(b.ShoulderHalf * 0.8f, 0.55f * h))) - 0.02f * h is var yoke && yoke > 1f
                ? yoke : MathF.Max(MathF.Max(yoke, Shape(q) + 0.05f * h), b.ShoulderY + 0.3f * h - q.Y), p.InkColor.WithAlpha(0.4f), 0.8f);
        }
        if (f.Child && f.Collar is { } collar && f.Facing != Facing.Back)
        {
            var c = new Vector2(b.X + lean * 0.5f, b.ShoulderY + 0.08f * h);
            var w = profile ? 0.25f : 0.42f;
            // The second term cuts away the ellipse above its middle, so the collar hangs as a
            // half-round bib with a nearly straight top edge.
            p.Draw(q => MathF.Max(Ellipse(q, c, new Vector2(w * h, 0.2f * h)), c.Y - 0.02f * h - q.Y), collar, 0.3f, ink * 0.8f, seed + 8);
        }
        if (!f.Child)
        {
            // Buttons down the coat.
            for (var i = 0; i < 3; i++)
            {
                // The buttons lie 0.55, 1.15 and 1.75 heads below the shoulder line, the last just
                // under the waist at 1.65. In profile they move to the front edge of the coat.
                var at = new Vector2(b.X + (profile ? side * 0.3f * h : 0.06f * h), b.ShoulderY + (0.55f + i * 0.6f) * h);
                if (f.Facing != Facing.Back)
                    p.Fill(q => Circle(q, at, 0.05f * h), p.InkColor.WithAlpha(0.7f), 0.7f);
            }
        }
    }

    private static void Neck(Painter p, Figure f, Build b, float ink, int seed)
    {
        var h = b.H;
        // Starts inside the head, whose chin is 0.5 heads below its centre, so no gap opens when
        // the head leans.
        var top = b.HeadCentre + new Vector2(0, 0.3f * h);
        var bottom = new Vector2(b.X, b.ShoulderY + 0.05f * h);
        p.Draw(q => Taper(q, top, bottom, 0.14f * h, 0.17f * h), Darken(f.Skin, 0.85f), 0.3f, ink * 0.8f, seed + 9);
        // The jaw's shadow on the throat.
        p.Fill(q => MathF.Max(Taper(q, top, bottom, 0.14f * h, 0.17f * h), Ellipse(q, top + new Vector2(0, 0.02f * h), new Vector2(0.2f * h, 0.1f * h))),
            Darken(f.Skin, 0.6f).WithAlpha(0.5f), MathF.Max(1f, 0.04f * h));
        // Collar means a scarf on an adult, but a bib and cuffs on a child, which Body and Limb
        // paint.
        if (!f.Child && f.Collar is { } scarf)
        {
            // A scarf wound at the throat, seen from every side.
            var profile = f.Facing is Facing.Left or Facing.Right;
            var at = new Vector2(b.X, b.ShoulderY - 0.04f * h);
            float Scarf(Vector2 q) => Ellipse(q, at, new Vector2((profile ? 0.3f : 0.38f) * h, 0.16f * h));
            p.Draw(Scarf, scarf, 0.5f, ink * 0.8f, seed + 8);
            p.Hatch(Scarf, MathF.Max(1.2f, 0.06f * h), 0.3f, 0.3f);
        }
    }

    private static void BackHair(Painter p, Figure f, Build b, float side, bool profile, float ink, int seed)
    {
        var c = b.HeadCentre;
        var h = b.H;
        // How far the hair falls below the head's centre, in heads. Long hair at 1.15 passes a
        // child's shoulders, while styles not listed give 0 and leave nothing to paint behind the
        // head.
        var length = f.HairStyle switch
        {
            HairStyle.Long => 1.15f,
            HairStyle.Bob => 0.45f,
            _ => 0f,
        };
        if (length <= 0f)
            return;
        var back = profile ? -side * 0.1f * h : 0f;
        float Shape(Vector2 q) => MathF.Min(Ellipse(q, c + new Vector2(back, -0.04f * h), b.HeadRadii + new Vector2(0.1f * h, 0.07f * h)),
            Box(q, new Vector2(c.X + back, c.Y + length * h * 0.5f), new Vector2(b.HeadRadii.X + (profile ? 0.02f : 0.1f) * h, length * h * 0.5f), 0.2f * h));
        p.Draw(Shape, Darken(f.Hair, 0.8f), 0.5f, ink, seed + 10);
        p.Hatch(Shape, MathF.Max(1.2f, 0.07f * h), 1.45f, 0.35f);
    }

    /// <summary>
    /// Skin comes first, then cheeks and features, then the front hair, so that the fringe lies
    /// over the brow. The back view has no face and leaves early.
    /// </summary>
    private static void Head(Painter p, Figure f, Build b, float side, bool profile, float ink, int seed)
    {
        var c = b.HeadCentre;
        var h = b.H;
        var rad = b.HeadRadii;
        if (f.Facing == Facing.Back)
        {
            BackOfHead(p, f, b, ink, seed);
            return;
        }
        float Face(Vector2 q)
        {
            var skull = Ellipse(q, c, rad);
            // The jaw narrows to the chin.
            var jaw = Ellipse(q, c + new Vector2(profile ? side * 0.1f * h : 0f, 0.16f * h), new Vector2(rad.X * 0.82f, rad.Y * 0.78f));
            // Blending skull and jaw avoids a notch at the cheeks, where two plain ellipses would
            // cross.
            var face = Smooth(skull, jaw, 0.08f * h);
            if (!profile)
                return face;
            // The nose and the lips stand out from the line of the face.
            var nose = Taper(q, c + new Vector2(side * 0.36f * h, -0.02f * h), c + new Vector2(side * 0.5f * h, 0.14f * h), 0.03f * h, 0.055f * h);
            var lips = Ellipse(q, c + new Vector2(side * 0.4f * h, 0.3f * h), new Vector2(0.05f * h, 0.04f * h));
            return Smooth(Smooth(face, nose, 0.04f * h), lips, 0.03f * h);
        }
        p.Draw(Face, f.Skin, 0.4f, ink, seed + 12);
        // Cheeks: a breath of colour, gone from a ghost.
        if (f.Expression != Expression.Hollow)
            foreach (var s in profile ? new[] { side } : new[] { -1f, 1f })
                p.Fill(q => Ellipse(q, c + new Vector2(s * (profile ? 0.18f : 0.2f) * h, 0.2f * h), new Vector2(0.1f * h, 0.06f * h)),
                    new Color(0.8f, 0.35f, 0.3f, 0.16f), MathF.Max(1.5f, 0.08f * h));
        if (profile)
            ProfileFace(p, f, b, side);
        else
            FrontFace(p, f, b);
        FrontHair(p, f, b, side, profile, ink, seed);
    }

    private static void FrontFace(Painter p, Figure f, Build b)
    {
        var c = b.HeadCentre;
        var h = b.H;
        var line = MathF.Max(0.35f, 0.02f * h);
        var eyeY = c.Y + 0.06f * h;
        var dark = p.InkColor;
        // The eye sockets and the undersides of the cheekbones hold a little shadow.
        foreach (var s in new[] { -1f, 1f })
        {
            p.Fill(q => Ellipse(q, new Vector2(c.X + s * 0.16f * h, eyeY - 0.01f * h), new Vector2(0.12f * h, 0.07f * h)), Darken(f.Skin, 0.6f).WithAlpha(0.18f), MathF.Max(1.5f, 0.06f * h));
            p.Fill(q => Ellipse(q, new Vector2(c.X + s * 0.24f * h, eyeY + 0.2f * h), new Vector2(0.08f * h, 0.04f * h)), Darken(f.Skin, 0.7f).WithAlpha(0.16f), MathF.Max(1.5f, 0.05f * h));
        }
        foreach (var s in new[] { -1f, 1f })
        {
            var e = new Vector2(c.X + s * 0.16f * h, eyeY);
            // Moves only the inner end of the brow. Fear lifts it to 0.17 heads above the eye
            // against 0.11 at the outer end, a worried slant; otherwise both ends sit at 0.11 and
            // the brow is level.
            var browTilt = f.Expression == Expression.Afraid ? -0.05f : 0.01f;
            p.Fill(q => Line(q, e + new Vector2(-s * 0.07f * h, -0.12f * h + browTilt * h), e + new Vector2(s * 0.08f * h, -0.11f * h), line * 1.1f), Darken(f.Hair, 0.7f), 0.8f);
            // A hollow eye is a dark socket with a pinpoint of light, and the continue keeps the
            // white, iris and lid from being painted over it.
            if (f.Expression == Expression.Hollow)
            {
                p.Fill(q => Ellipse(q, e + new Vector2(0, 0.01f * h), new Vector2(0.085f * h, 0.07f * h)), new Color(0.01f, 0.01f, 0.015f, 0.95f), MathF.Max(1f, 0.04f * h));
                p.Fill(q => Circle(q, e + new Vector2(0, 0.015f * h), 0.012f * h), new Color(0.85f, 0.88f, 0.9f, 0.8f), 0.8f);
                continue;
            }
            var wide = f.Expression == Expression.Afraid ? 1.25f : 1f;
            var white = new Vector2(0.085f * h, 0.05f * h * wide);
            p.Fill(q => Ellipse(q, e, white), new Color(0.9f, 0.88f, 0.84f), 0.8f);
            // Max with the white keeps the iris inside the eye's opening. Fear shrinks the iris
            // while the opening grows by a quarter, so more white shows around it.
            p.Fill(q => MathF.Max(Circle(q, e + new Vector2(0.005f * h, 0.004f * h), (f.Expression == Expression.Afraid ? 0.032f : 0.042f) * h), Ellipse(q, e, white)),
                new Color(0.2f, 0.12f, 0.08f), 0.8f);
            p.Fill(q => Circle(q, e + new Vector2(-0.01f * h, -0.01f * h), 0.012f * h), new Color(1f, 1f, 1f, 0.85f), 0.7f);
            // The upper lid and its lashes, heavier at the outer corner.
            p.Fill(q => MathF.Max(Ellipse(q, e + new Vector2(0, 0.012f * h), white + new Vector2(0.01f * h, 0.012f * h)) + MathF.Max(0.3f, 0.012f * h), q.Y - e.Y + 0.01f * h) + (s * (q.X - e.X) > 0.03f * h ? -0.2f : 0f),
                dark, 0.8f);
        }
        // The nose by its shadow, the light being from the top left.
        p.Fill(q => Line(q, new Vector2(c.X + 0.02f * h, eyeY + 0.06f * h), new Vector2(c.X + 0.035f * h, eyeY + 0.2f * h), line), Darken(f.Skin, 0.6f).WithAlpha(0.7f), 0.9f);
        p.Fill(q => Ellipse(q, new Vector2(c.X, eyeY + 0.23f * h), new Vector2(0.05f * h, 0.018f * h)), Darken(f.Skin, 0.55f).WithAlpha(0.6f), 0.9f);
        // The tip of the nose catches the light.
        p.Fill(q => Circle(q, new Vector2(c.X - 0.01f * h, eyeY + 0.19f * h), 0.03f * h), new Color(1f, 0.92f, 0.85f, 0.25f), MathF.Max(1f, 0.03f * h));
        var mouth = new Vector2(c.X, c.Y + 0.34f * h);
        switch (f.Expression)
        {
            case Expression.Hollow:
                p.Fill(q => Ellipse(q, mouth + new Vector2(0, 0.04f * h), new Vector2(0.045f * h, 0.1f * h)), new Color(0.01f, 0.01f, 0.015f, 0.92f), MathF.Max(1f, 0.03f * h));
                break;
            case Expression.Afraid:
                p.Fill(q => Ellipse(q, mouth, new Vector2(0.045f * h, 0.035f * h)), new Color(0.2f, 0.06f, 0.05f), 0.8f);
                break;
            default:
                // Lips: the lower one catching the light, the parting a line of ink.
                p.Fill(q => Ellipse(q, mouth + new Vector2(0, 0.025f * h), new Vector2(0.06f * h, 0.025f * h)), new Color(0.72f, 0.4f, 0.38f, 0.8f), 0.8f);
                p.Fill(q => Ellipse(q, mouth - new Vector2(0, 0.012f * h), new Vector2(0.065f * h, 0.018f * h)), new Color(0.55f, 0.26f, 0.24f, 0.85f), 0.8f);
                p.Fill(q => Line(q, mouth - new Vector2(0.07f * h, 0), mouth + new Vector2(0.07f * h, 0.005f * h), line * 0.8f), new Color(0.3f, 0.1f, 0.09f), 0.8f);
                break;
        }
    }

    /// <summary>
    /// One eye, one brow and the near ear are drawn, mirrored by side. Only Hollow changes the look
    /// here; Afraid is painted like Calm.
    /// </summary>
    private static void ProfileFace(Painter p, Figure f, Build b, float side)
    {
        var c = b.HeadCentre;
        var h = b.H;
        var line = MathF.Max(0.35f, 0.02f * h);
        var e = c + new Vector2(side * 0.3f * h, 0.04f * h);
        p.Fill(q => Line(q, e + new Vector2(-side * 0.06f * h, -0.12f * h), e + new Vector2(side * 0.07f * h, -0.1f * h), line * 1.1f), Darken(f.Hair, 0.7f), 0.8f);
        if (f.Expression == Expression.Hollow)
            p.Fill(q => Ellipse(q, e, new Vector2(0.06f * h, 0.06f * h)), new Color(0.01f, 0.01f, 0.015f, 0.95f), MathF.Max(1f, 0.04f * h));
        else
        {
            p.Fill(q => Ellipse(q, e, new Vector2(0.045f * h, 0.032f * h)), new Color(0.9f, 0.88f, 0.84f), 0.8f);
            p.Fill(q => Circle(q, e + new Vector2(side * 0.02f * h, 0), 0.026f * h), new Color(0.16f, 0.1f, 0.07f), 0.8f);
            p.Fill(q => Line(q, e + new Vector2(-side * 0.05f * h, -0.02f * h), e + new Vector2(side * 0.05f * h, -0.03f * h), line * 1.2f), p.InkColor, 0.8f);
        }
        // The corner at the lips that Face pushed out from the profile; the line runs back from
        // there into the cheek.
        var mouth = c + new Vector2(side * 0.42f * h, 0.3f * h);
        p.Fill(q => Line(q, mouth - new Vector2(side * 0.1f * h, 0.005f * h), mouth, line), new Color(0.42f, 0.14f, 0.12f), 0.8f);
        // The ear, where the hair is drawn back from it.
        var ear = c + new Vector2(-side * 0.04f * h, 0.08f * h);
        // Head paints the front hair after this, and its edge at this height passes just behind
        // the ear's centre, which keeps the ear in view.
        p.Draw(q => Ellipse(q, ear, new Vector2(0.06f * h, 0.1f * h)), Darken(f.Skin, 0.9f), 0.4f, line);
    }

    private static void FrontHair(Painter p, Figure f, Build b, float side, bool profile, float ink, int seed)
    {
        var c = b.HeadCentre;
        var h = b.H;
        var rad = b.HeadRadii;
        var cap = rad + new Vector2(0.06f * h, 0.06f * h);
        // One shape serves the outline, the hatching and the sheen, so they stay within the same
        // hairline. In each style Max trims an enlarged skull along a hairline; the fringe ends
        // 0.1 heads above the head's centre, just over a calm brow.
        Func<Vector2, float> shape;
        if (profile)
        {
            // Over the crown and down behind the ear, the hairline sloping back to the nape.
            shape = q => MathF.Max(Ellipse(q, c + new Vector2(-side * 0.03f * h, -0.03f * h), cap),
                MathF.Min(q.Y - (c.Y - 0.24f * h) + side * (q.X - c.X) * 0.25f, side * (q.X - c.X) + 0.06f * h + (q.Y - c.Y) * 0.45f));
        }
        else if (f.HairStyle == HairStyle.Tied)
        {
            // Parted on one side and swept back.
            shape = q => MathF.Max(Ellipse(q, c + new Vector2(0, -0.04f * h), cap),
                q.Y - (c.Y - 0.26f * h + MathF.Abs(q.X - c.X - 0.08f * h) * 0.35f) - MathF.Max(0f, MathF.Abs(q.X - c.X) - rad.X + 0.04f * h) * 3f);
        }
        else
        {
            // A straight fringe and a lock either side of the face.
            shape = q => MathF.Min(
                MathF.Max(Ellipse(q, c + new Vector2(0, -0.04f * h), cap), q.Y - (c.Y - 0.1f * h)),
                MathF.Max(Box(q, new Vector2(c.X, c.Y + 0.18f * h), new Vector2(cap.X, (f.HairStyle == HairStyle.Long ? 0.55f : 0.32f) * h), 0.06f * h),
                    rad.X - 0.07f * h - MathF.Abs(q.X - c.X)));
        }
        p.Draw(shape, f.Hair, 0.5f, ink, seed + 13);
        p.Hatch(shape, MathF.Max(1.1f, 0.06f * h), profile ? 2.3f : 1.35f, 0.3f);
        // A sheen where the light catches the crown.
        p.Fill(q => MathF.Max(shape(q), Ellipse(q, c + new Vector2(-0.12f * h, -0.34f * h), new Vector2(0.16f * h, 0.06f * h))), new Color(1f, 0.95f, 0.85f, 0.18f), MathF.Max(1f, 0.05f * h));
        // The tied knot shows behind the head in profile. From the front the head would hide it,
        // so it is left out.
        if (f.HairStyle == HairStyle.Tied && profile)
            p.Draw(q => Ellipse(q, c + new Vector2(-side * 0.5f * h, 0.02f * h), new Vector2(0.14f * h, 0.12f * h)), f.Hair, 0.5f, ink, seed + 14);
        if (f.Ribbon is { } ribbon)
            Bow(p, c + new Vector2((profile ? -side * 0.1f : 0.32f) * h, -0.36f * h), 0.2f * h, ribbon, ink, seed);
    }

    private static void BackOfHead(Painter p, Figure f, Build b, float ink, int seed)
    {
        var c = b.HeadCentre;
        var h = b.H;
        // Unlike BackHair, tied hair keeps a short length of 0.1 here, because this shape must
        // cover the whole back of the skull.
        var length = f.HairStyle switch { HairStyle.Long => 1.15f, HairStyle.Bob => 0.45f, _ => 0.1f };
        float Shape(Vector2 q) => MathF.Min(Ellipse(q, c + new Vector2(0, -0.02f * h), b.HeadRadii + new Vector2(0.06f * h, 0.05f * h)),
            Box(q, new Vector2(c.X, c.Y + length * h * 0.5f), new Vector2(b.HeadRadii.X + 0.06f * h, length * h * 0.5f + 0.01f), 0.2f * h));
        p.Draw(Shape, f.Hair, 0.5f, ink, seed + 15);
        p.Hatch(Shape, MathF.Max(1.1f, 0.06f * h), 1.5f, 0.35f);
        // Strands drawn back from the crown to where the hair is tied or falls.
        var gather = c + new Vector2(0, f.HairStyle == HairStyle.Tied ? 0.36f * h : length * h * 0.9f);
        for (var i = -2; i <= 2; i++)
        {
            // The outer strands start lower, following the curve of the crown: the middle one at
            // 0.42 heads above the centre, the outermost at 0.26.
            var from = c + new Vector2(i * 0.14f * h, -0.42f * h + MathF.Abs(i) * 0.08f * h);
            var bend = c + new Vector2(i * 0.22f * h, 0.05f * h);
            p.Fill(q => MathF.Max(MathF.Min(Line(q, from, bend, 0.018f * h), Line(q, bend, gather + new Vector2(i * 0.04f * h, 0), 0.015f * h)), Shape(q) + 0.03f * h),
                p.InkColor.WithAlpha(0.55f), 0.8f);
        }
        p.Fill(q => MathF.Max(Shape(q), Ellipse(q, c + new Vector2(-0.14f * h, -0.3f * h), new Vector2(0.14f * h, 0.07f * h))), new Color(1f, 0.95f, 0.85f, 0.16f), MathF.Max(1f, 0.05f * h));
        if (f.HairStyle == HairStyle.Tied)
            p.Draw(q => Ellipse(q, c + new Vector2(0, 0.38f * h), new Vector2(0.16f * h, 0.13f * h)), Darken(f.Hair, 0.85f), 0.5f, ink, seed + 16);
        if (f.Ribbon is { } ribbon)
            Bow(p, c + new Vector2(0.3f * h, -0.3f * h), 0.2f * h, ribbon, ink, seed);
    }

    /// <summary>
    /// Two triangles meet at the knot, and growing them by 0.12 of the size rounds their corners.
    /// The loops are slightly unequal, so the bow does not look mirrored.
    /// </summary>
    private static void Bow(Painter p, Vector2 at, float size, Color color, float ink, int seed)
    {
        Vector2[] leftLoop = [at, at + new Vector2(-size, -size * 0.55f), at + new Vector2(-size * 0.9f, size * 0.5f)];
        Vector2[] rightLoop = [at, at + new Vector2(size, -size * 0.5f), at + new Vector2(size * 0.95f, size * 0.55f)];
        float Shape(Vector2 q) => MathF.Min(MathF.Min(Polygon(q, leftLoop), Polygon(q, rightLoop)) - size * 0.12f, Circle(q, at, size * 0.22f));
        p.Draw(Shape, color, 0.5f, ink * 0.9f, seed + 17);
    }

    /// <summary>
    /// Scales the colour but keeps its alpha, so a see-through wash stays equally see-through. The
    /// factors passed here are below 1.
    /// </summary>
    private static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
