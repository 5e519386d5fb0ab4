/*
 * Get is the way in: it checks the name, then returns the cached texture or creates one whose
 * pixels come from a callback to Paint. Paint makes a Painter of the size SizeOf gives, runs the
 * one scene method that belongs to the name, and finishes the result with gain, grain and
 * vignette. The scene methods describe shapes as functions of a point q that are negative inside:
 * Min joins two shapes, Max keeps their overlap, and Abs(d) - w leaves a band along the outline. Y
 * grows downwards, so "168 - q.Y" is everything below y 168. Later calls paint over earlier ones,
 * so their order is part of each picture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Content.Art;
using Gloamer.Content.Art.Figures;
using Gloamer.Platform.UI.Images;
using static Gloamer.Content.Art.Palette;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Screens;

/// <summary>
/// The pictures of the tutorial, the ending comic, the portrait and the loading screen, painted by
/// code in the game's palette: near-black rooms, cold dusk, one warm light, pale figures. Each is
/// painted once per process, on first use.
/// </summary>
public static class Illustrations
{
    /// <summary>Pixels per unit of a picture's drawing.</summary>
    public const int Resolution = 2;

    /// <summary>
    /// Textures by picture name, shared by the whole process and kept once added. The concurrent
    /// dictionary lets Get be called from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Texture> Painted = new();

    /// <summary>
    /// The names Get accepts. A new picture needs an entry here and an arm in Paint's switch, and
    /// one in SizeOf too unless it is 360 by 200.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
    [
        "house", "phone", "ghost", "gloamer", "resolve", "controls", "mind", "keys", "things", "locket", "watch", "static",
        "door", "comic1", "comic2", "comic3", "portrait", "apparition", "corridor", "together", "bedside",
    ];

    /// <summary>
    /// The picture of that name, painted when it is first drawn, so a level whose tutorial never runs
    /// paints none; an unknown name is an error of the screens' code.
    /// </summary>
    public static Texture Get(string name)
    {
        // Checked before anything is cached: SizeOf would quietly give an unknown name the default
        // size, and the mistake would surface only when the pixels were asked for.
        if (!Names.Contains(name))
            throw new ArgumentException($"No picture named '{name}'.", nameof(name));
        // Under contention GetOrAdd may run this factory more than once, but it keeps a single
        // texture. The factory is cheap, since it only works out the size and leaves the painting
        // to the callback.
        return Painted.GetOrAdd(name, n =>
        {
            var (w, h) = SizeOf(n);
            // The size is in pixels, so a 360 by 200 picture becomes a 720 by 400 texture. Paint
            // takes its size from SizeOf as well, which keeps the pixel count in step with this
            // one.
            return new Texture(w * Resolution, h * Resolution, () => Paint(n).Pixels);
        });
    }

    /// <summary>
    /// Sizes in drawing units, before Resolution is applied. The coordinates in each scene method
    /// are written for the size given here, so changing one means redrawing that scene. The
    /// portrait's 144 by 176 has the same proportions as the 180 by 220 at which the HUD shows it.
    /// </summary>
    private static (int Width, int Height) SizeOf(string name) =>
        name switch
        {
            "portrait" => (144, 176),
            "apparition" => (150, 280),
            "comic1" or "comic2" or "comic3" or "together" => (304, 240),
            "corridor" => (480, 270),
            _ => (360, 200),
        };

    private static Texture Paint(string name)
    {
        var (w, h) = SizeOf(name);
        // Drawn in the units of its size, painted at twice the pixels: sharp where a screen shows it large.
        var p = new Painter(w, h, Resolution);
        // Only picks the method; nothing is painted until the call below the switch.
        Action<Painter> scene = name switch
        {
            "house" => House,
            "phone" => Phone,
            "ghost" => Ghost,
            "gloamer" => Gloamer,
            "resolve" => Resolve,
            "controls" => Controls,
            "mind" => Mind,
            "keys" => Keys,
            "things" => Things,
            "locket" => Locket,
            "watch" => Watch,
            "static" => Static,
            "door" => Door,
            "comic1" => Comic1,
            "comic2" => Comic2,
            "comic3" => Comic3,
            "portrait" => Portrait,
            "apparition" => Apparition,
            "corridor" => Corridor,
            "together" => Together,
            "bedside" => Bedside,
            _ => throw new ArgumentException($"No picture named '{name}'.", nameof(name)),
        };
        scene(p);
        // Painted in the dark tones the eye reads; lifted so they survive the screen's veil.
        // The portrait is a photograph in daylight tones already, and the lift would bleach its face.
        var gain = name == "portrait" ? 1.15f : 1.8f;
        // The first argument is computed from the name's length and its first and last characters,
        // so it is the same on every run, which string.GetHashCode would not be. For "door" it is
        // 4 * 31 + 100 * 7 + 114 = 938; comic1 to comic3 differ only through their last digit.
        return p.Finish(name.Length * 31 + name[0] * 7 + name[^1], gain, grain: 0.05f, vignette: 0.75f);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void House(Painter p)
    {
        // The backdrop comes first in every scene, as whatever follows is laid over it.
        p.Sky(new Color(0.06f, 0.07f, 0.1f), new Color(0.3f, 0.2f, 0.16f));
        p.Glow(V(290, 40), 60, Pale, 0.25f);
        p.Fill(q => 168 - q.Y, new Color(0.02f, 0.02f, 0.025f));
        // Walls and roof joined by Min into one silhouette. The walls span 170 ± 78 by 128 ± 50,
        // because Box takes a centre and half sizes; the roof reaches down to y 80, past the
        // walls' top at 78, so no gap shows between them.
        p.Draw(q => MathF.Min(Box(q, V(170, 128), V(78, 50)), Trapezoid(q, V(170, 58), 4, 96, 22)), Black, 0.45f, 1.1f, 1);
        p.Draw(q => Box(q, V(130, 40), V(8, 20)), Black, 0.45f, 1.1f, 2);
        // The one lit window, with a glow around it; its twin at x 140 stays dark.
        p.Fill(q => Box(q, V(205, 118), V(11, 14)), Lamp.WithAlpha(0.85f));
        p.Glow(V(205, 118), 40, Ember, 0.6f);
        p.Draw(q => Box(q, V(140, 118), V(11, 14)), new Color(0.05f, 0.05f, 0.06f), 0.45f, 1.1f, 3);
        // A bare tree: the trunk and two branches. Min takes two values, so three shapes need it
        // nested.
        p.Draw(q => MathF.Min(Line(q, V(48, 170), V(56, 70), 3.5f), MathF.Min(Line(q, V(54, 100), V(24, 70), 1.8f), Line(q, V(55, 88), V(86, 60), 1.6f))), Black, 0.45f, 1.1f, 4);
    }

    private static void Phone(Painter p)
    {
        p.Sky(new Color(0.05f, 0.045f, 0.04f), new Color(0.1f, 0.08f, 0.06f));
        for (var i = 0; i < 7; i++)
        {
            // Declared inside the loop so that each line's function has its own y: 20, 48, 76 and
            // so on, 28 apart.
            var y = 20f + i * 28f;
            p.Fill(q => MathF.Abs(q.Y - y) - 0.8f, Black.WithAlpha(0.7f));
        }
        p.Glow(V(190, 110), 110, new Color(0.2f, 0.3f, 0.4f), 0.5f);
        p.Draw(q => Box(q, V(190, 110), V(30, 54), 6), new Color(0.04f, 0.04f, 0.05f), 0.45f, 1.1f, 1);
        p.Draw(q => Box(q, V(190, 108), V(25, 44), 2), new Color(0.06f, 0.09f, 0.12f), 0.45f, 1.1f, 2);
        // Two thin pale strokes across the glass, drawn after the screen so that they lie on top
        // of it.
        p.Fill(q => Line(q, V(168, 80), V(212, 140), 0.8f), Pale.WithAlpha(0.5f));
        p.Fill(q => Line(q, V(176, 70), V(200, 100), 0.7f), Pale.WithAlpha(0.35f));
        p.Fill(q => Ellipse(q, V(250, 150), V(40, 8)), new Color(0.2f, 0.03f, 0.02f, 0.7f), 6f);
    }

    private static void Ghost(Painter p)
    {
        var room = new Room { Depth = 0.3f, Wall = new Color(0.07f, 0.07f, 0.08f), Floor = new Color(0.05f, 0.04f, 0.035f), DoorOpen = 1f };
        RoomBackdrop.Paint(p, room);
        p.Glow(V(180, 100), 80, Pale, 0.3f);
        // The 168 passed to Floor is the y the ghost stands at, so the two have to change together
        // or her size no longer suits her place in the room.
        FigurePainter.Paint(p, Figure.MayaGhost(V(180, 168), RoomBackdrop.Floor(p, room, 168, 150)) with { Pose = Pose.Stand with { Tilt = 10f } });
    }

    private static void Gloamer(Painter p)
    {
        p.Sky(Night, new Color(0.05f, 0.05f, 0.06f));
        p.Draw(q => Box(q, V(180, 110), V(62, 96)), new Color(0.2f, 0.19f, 0.2f), 0.45f, 1.1f, 1);
        p.Glow(V(180, 80), 120, new Color(0.25f, 0.25f, 0.3f), 0.4f);
        p.Draw(q => MathF.Min(Ellipse(q, V(180, 52), V(13, 17)), Trapezoid(q, V(180, 120), 14, 26, 56)), Black, 0.45f, 1.1f, 2);
        for (var i = 0; i < 5; i++)
        {
            // Five strands fan out from the hem: they start 5 units apart at x 170 to 190 and end
            // 32 apart at x 110 to 238. Their ends alternate between y 200 and 206, at or past the
            // bottom edge of the 200-unit picture.
            var a = V(170 + i * 5, 165);
            var b = V(110 + i * 32, 200 + (i % 2) * 6);
            // Each strand is thinner than the last, from 2.2 down to 1.4. The function reads i
            // itself, which the whole loop shares, so it gives the right width only while its own
            // pass is running.
            p.Draw(q => Line(q, a, b, 2.2f - i * 0.2f), Black, 0.45f, 1.1f, 3);
        }
        p.Draw(q => MathF.Min(Line(q, V(166, 80), V(132, 176), 3f), Line(q, V(194, 80), V(228, 176), 3f)), Black, 0.45f, 1.1f, 4);
        // The eyes come last, or the black body would cover them.
        p.Draw(q => MathF.Min(Circle(q, V(175, 50), 1.6f), Circle(q, V(185, 50), 1.6f)), new Color(0.9f, 0.85f, 0.7f), 0.45f, 1.1f, 5);
    }

    private static void Resolve(Painter p)
    {
        var room = new Room { Depth = 0.32f, Vanish = V(0.62f, 0.46f), Wall = new Color(0.08f, 0.07f, 0.065f), Floor = new Color(0.06f, 0.045f, 0.035f), DoorOpen = 0.3f };
        RoomBackdrop.Paint(p, room);
        // Painting the figure returns its marks, among them the torch's lens and direction. The
        // beam needs them, so it can only follow the figure, and it stays on the torch if the pose
        // changes.
        var marks = FigurePainter.Paint(p, Figure.Sister(V(96, 232), 230) with
        {
            Facing = Facing.Right, Pose = new Pose(LeftArm: 12f, LeftElbow: 40f, RightArm: 84f, RightElbow: -6f), HoldsTorch = true, Expression = Expression.Afraid,
        });
        Beam(p, marks, 230f, 60f);
    }

    /// <summary>The torch's beam from a figure's lens, and the light it throws back on her.</summary>
    private static void Beam(Painter p, FigureMarks marks, float length, float spread)
    {
        // The beam is length units long provided TorchDirection is a unit vector.
        var end = marks.TorchLens + marks.TorchDirection * length;
        // It widens from 2 units at the lens to spread at the far end, with an edge softness of
        // half the spread: for Resolve, 60 and 30.
        p.Fill(q => Cone(q, marks.TorchLens, end, 2f, spread), new Color(0.75f, 0.65f, 0.45f, 0.2f), spread * 0.5f);
        p.Glow(marks.TorchLens, 24, Lamp, 0.6f);
        p.Glow(end, spread * 1.4f, Lamp, 0.25f);
    }

    /// <summary>
    /// A tapered beam with round ends, negative inside. It finds the nearest point on the axis from
    /// a to b, then subtracts the radius there, blended from r0 to r1. With a at (0, 0), b at (100,
    /// 0) and radii 2 and 60, the point (50, 20) gives t = 0.5 and a radius of 31, so 20 - 31 =
    /// -11, inside. The two ends must differ, because t is divided by the squared length between
    /// them.
    /// </summary>
    private static float Cone(Vector2 q, Vector2 a, Vector2 b, float r0, float r1)
    {
        var ab = b - a;
        // Clamping keeps points beyond either end measured from that end, which is what rounds the
        // tips.
        var t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(q, a + ab * t) - (r0 + (r1 - r0) * t);
    }

    private static void Controls(Painter p)
    {
        p.Sky(new Color(0.06f, 0.06f, 0.07f), new Color(0.03f, 0.03f, 0.035f));
        // A faint rule down the middle of the 360-unit picture, parting keys on the left from the
        // mouse on the right.
        p.Fill(q => MathF.Abs(q.X - 180) - 0.6f, Bone.WithAlpha(0.25f));
        foreach (var (x, y) in new[] { (90f, 70f), (56f, 110f), (90f, 110f), (124f, 110f) })
            p.Draw(q => Box(q, V(x, y), V(14, 14), 4), new Color(0.2f, 0.19f, 0.18f), 0.45f, 1.1f, 1);
        // A ring: the distance from a circle of radius 14, made positive on both sides, less 1.2,
        // leaves a band 2.4 wide.
        p.Fill(q => MathF.Abs(Circle(q, V(90, 158), 14)) - 1.2f, Bone.WithAlpha(0.6f));
        // A corner radius of 26 against a half width of 28 rounds the box into the body of a
        // mouse; the short line after it parts the buttons.
        p.Draw(q => Box(q, V(270, 110), V(28, 44), 26), new Color(0.2f, 0.19f, 0.18f), 0.45f, 1.1f, 2);
        p.Draw(q => Line(q, V(270, 70), V(270, 100), 1.2f), Black, 0.45f, 1.1f, 3);
        p.Fill(q => MathF.Min(Line(q, V(220, 170), V(320, 170), 1.2f), MathF.Min(Line(q, V(320, 170), V(310, 164), 1.2f), Line(q, V(220, 170), V(230, 176), 1.2f))), Bone.WithAlpha(0.6f));
    }

    private static void Mind(Painter p)
    {
        p.Sky(new Color(0.06f, 0.02f, 0.02f), Night);
        p.Glow(V(180, 95), 90, new Color(0.5f, 0.05f, 0.04f), 0.6f);
        // A heart: two circles for the lobes and a trapezoid narrowing from a half width of 47 to
        // 1 for the point. The trapezoid's top spans x 133 to 227, about as wide as the lobes
        // together.
        p.Draw(q => MathF.Min(MathF.Min(Circle(q, V(160, 80), 26), Circle(q, V(200, 80), 26)), Trapezoid(q, V(180, 120), 47, 1, 34)), new Color(0.45f, 0.08f, 0.06f), 0.45f, 1.1f, 1);
        p.Draw(q => MathF.Min(Line(q, V(182, 60), V(170, 92), 1.4f), Line(q, V(170, 92), V(188, 118), 1.4f)), Black, 0.45f, 1.1f, 2);
        p.Draw(q => Box(q, V(180, 172), V(100, 6), 3), new Color(0.12f, 0.11f, 0.11f), 0.45f, 1.1f, 3);
        // The bar's fill shares the left edge of its trough, x 80: the trough runs to 280 and the
        // fill to 160, so the bar reads 40 per cent full.
        p.Draw(q => Box(q, V(120, 172), V(40, 4), 2), new Color(0.6f, 0.1f, 0.07f), 0.45f, 1.1f, 4);
    }

    private static void Keys(Painter p)
    {
        p.Sky(new Color(0.07f, 0.06f, 0.05f), new Color(0.03f, 0.025f, 0.02f));
        p.Glow(V(180, 100), 150, Ember, 0.3f);
        OldKey(p, V(110, 80), 0.3f);
        OldKey(p, V(200, 130), -0.5f);
        OldKey(p, V(270, 70), 0.9f);
    }

    /// <summary>
    /// One key, with its ring centred on at and its shaft pointing along angle, in radians. As y
    /// grows downwards, a positive angle turns the key clockwise on screen.
    /// </summary>
    private static void OldKey(Painter p, Vector2 at, float angle)
    {
        var dir = V(MathF.Cos(angle), MathF.Sin(angle));
        // The direction turned by a quarter, so the teeth stand square to the shaft at any angle;
        // at angle 0 they point down.
        var normal = V(-dir.Y, dir.X);
        var tip = at + dir * 70;
        var brass = new Color(0.5f, 0.4f, 0.22f);
        p.Draw(q => MathF.Abs(Circle(q, at, 13)) - 3.5f, brass, 0.45f, 1.1f, 1);
        // Starts 14 units out, inside the ring's band of 9.5 to 16.5, so the shaft joins the ring
        // without filling its hole.
        p.Draw(q => Line(q, at + dir * 14, tip, 3.5f), brass, 0.45f, 1.1f, 2);
        // Two teeth, 14 units long at the tip and 10 long a little way back.
        p.Draw(q => MathF.Min(Line(q, tip, tip + normal * 14, 3f), Line(q, tip - dir * 10, tip - dir * 10 + normal * 10, 3f)), brass, 0.45f, 1.1f, 3);
    }

    private static void Things(Painter p)
    {
        // Her things, left on the boards of an attic under one bulb: the same ones a player finds.
        p.Sky(new Color(0.06f, 0.055f, 0.05f), new Color(0.1f, 0.08f, 0.07f));
        for (var i = 0; i < 9; i++)
        {
            // The square of i spreads the board lines apart towards the viewer: 120, 122.2, 128.8
            // and on to 199.2 at i = 6. The last two fall below the picture's 200.
            var y = 120f + i * i * 2.2f;
            p.Fill(q => MathF.Abs(q.Y - y) - 0.45f, Black.WithAlpha(0.6f), 0.8f);
        }
        p.Glow(V(180, 60), 200, Ember, 0.35f);
        // Each keepsake is painted by KeepsakeArt in its own coordinates; InFrame places and
        // scales it here.
        foreach (var (name, x, y, zoom) in new[]
        {
            ("keepsake_bear", 8f, 38f, 0.95f), ("keepsake_musicbox", 102f, 56f, 0.85f),
            ("keepsake_photo", 176f, 70f, 0.78f), ("keepsake_shoe", 252f, 62f, 0.82f),
        })
            p.InFrame(V(x, y), zoom, () => KeepsakeArt.PaintObject(p, name));
    }

    private static void Locket(Painter p)
    {
        p.Sky(Night, new Color(0.05f, 0.04f, 0.04f));
        p.Glow(V(180, 110), 120, Lamp, 0.35f);
        for (var i = 0; i < 14; i++)
        {
            // The chain's beads step down 5.5 units at a time while the sine swings them 60 to
            // either side. The angle ends at 13 * 0.45 = 5.85, just short of a full turn, so the
            // chain makes a single S.
            var c = V(180 + MathF.Sin(i * 0.45f) * 60, 10 + i * 5.5f);
            p.Draw(q => Circle(q, c, 1.8f), new Color(0.55f, 0.45f, 0.25f), 0.45f, 1.1f, 1);
        }
        // A disc, a darker one inside it that leaves a rim 7 units wide, then a head and shoulders
        // in the middle.
        p.Draw(q => Circle(q, V(180, 118), 32), new Color(0.52f, 0.42f, 0.24f), 0.45f, 1.1f, 2);
        p.Draw(q => Circle(q, V(180, 118), 25), new Color(0.33f, 0.26f, 0.14f), 0.45f, 1.1f, 3);
        p.Draw(q => MathF.Min(Ellipse(q, V(180, 110), V(8, 10)), Trapezoid(q, V(180, 130), 6, 14, 9)), new Color(0.16f, 0.12f, 0.07f), 0.45f, 1.1f, 4);
    }

    private static void Watch(Painter p)
    {
        p.Sky(new Color(0.02f, 0.02f, 0.03f), Night);
        // The eye is the overlap of two large circles, one centred below and one above. With
        // radius 110 and centres 80 units from the middle, it spans y 70 to 130 and is about 151
        // wide.
        p.Draw(q => MathF.Max(Circle(q, V(180, 180), 110), Circle(q, V(180, 20), 110)), new Color(0.62f, 0.6f, 0.55f), 0.45f, 1.1f, 1);
        // At radius 34 the iris reaches 4 units past the lids above and below.
        p.Draw(q => Circle(q, V(180, 100), 34), new Color(0.2f, 0.16f, 0.12f), 0.45f, 1.1f, 2);
        p.Draw(q => Circle(q, V(180, 100), 14), Black, 0.45f, 1.1f, 3);
        p.Draw(q => Circle(q, V(172, 92), 4), new Color(0.9f, 0.9f, 0.85f), 0.45f, 1.1f, 4);
        // The same overlap as a red outline 3 units wide, drawn last so that it runs over the
        // iris.
        p.Draw(q => MathF.Abs(MathF.Max(Circle(q, V(180, 180), 110), Circle(q, V(180, 20), 110))) - 1.5f, new Color(0.25f, 0.04f, 0.03f), 0.45f, 1.1f, 5);
    }

    private static void Static(Painter p)
    {
        // A fixed seed, so the rows come out alike each time the picture is painted.
        var random = new Random(7);
        p.Sky(new Color(0.3f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.2f));
        FigurePainter.Paint(p, Figure.MayaGhost(V(180, 196), 170) with { Opacity = 0.6f, Pose = Pose.Stand with { Tilt = -14f } });
        // Half-clear grey lines on every second row, laid over the figure so that she shows
        // through them as on a badly tuned screen.
        for (var y = 0; y < p.Height; y += 2)
        {
            var k = (float)random.NextDouble() * 0.4f;
            // A copy for the function to hold, since the loop has one y for all its passes.
            var row = y;
            p.Fill(q => MathF.Abs(q.Y - row) - 0.5f, new Color(k, k, k, 0.45f));
        }
        p.Grain(11, 0.6f);
    }

    private static void Door(Painter p)
    {
        p.Sky(Night, new Color(0.04f, 0.035f, 0.03f));
        p.Draw(q => Box(q, V(180, 108), V(50, 86)), new Color(0.9f, 0.85f, 0.7f), 0.45f, 1.1f, 1);
        p.Glow(V(180, 108), 140, Lamp, 0.45f);
        // The door's leaf, painted after the glow so that it stays dark against the light; it
        // hides roughly the left half of the opening.
        p.Draw(q => Trapezoid(q, V(152, 108), 26, 20, 88), new Color(0.12f, 0.08f, 0.06f), 0.45f, 1.1f, 2);
        p.Draw(q => Circle(q, V(166, 112), 3), new Color(0.5f, 0.4f, 0.22f), 0.45f, 1.1f, 3);
        // The floor, from y 196 down, where the leaf ends.
        p.Fill(q => 196 - q.Y, Black);
    }

    private static void Comic1(Painter p)
    {
        p.Sky(new Color(0.04f, 0.04f, 0.05f), new Color(0.03f, 0.03f, 0.035f));
        p.Fill(q => Box(q, V(160, 120), V(62, 104)), new Color(0.55f, 0.56f, 0.58f));
        p.Glow(V(160, 100), 150, new Color(0.5f, 0.52f, 0.56f), 0.45f);
        // Light spilled on the floor: its upper edge has the doorway's half width of 62 and it
        // widens towards the viewer.
        p.Fill(q => Trapezoid(q, V(160, 224), 62, 140, 10), new Color(0.35f, 0.36f, 0.38f, 0.5f), 4f);
        p.Ink(q => Box(q, V(160, 120), V(62, 104)), 2f, 3);
        // Her, stepping out into the grey: seen from behind, against the morning.
        FigurePainter.Paint(p, Figure.Sister(V(166, 220), 150) with { Facing = Facing.Back, Pose = Pose.Walk });
    }

    private static void Comic2(Painter p)
    {
        p.Sky(new Color(0.35f, 0.36f, 0.38f), new Color(0.22f, 0.22f, 0.23f));
        p.Fill(q => 200 - q.Y, new Color(0.08f, 0.08f, 0.08f));
        p.Draw(q => MathF.Min(Box(q, V(152, 150), V(96, 58)), Trapezoid(q, V(152, 70), 4, 118, 26)), new Color(0.09f, 0.09f, 0.095f), 0.3f, 1.2f, 4);
        // Repeats the house's outline from the line above, so the hatching stays on the house only
        // while the two match.
        p.Hatch(q => MathF.Min(Box(q, V(152, 150), V(96, 58)), Trapezoid(q, V(152, 70), 4, 118, 26)), 4f, 0.5f, 0.4f);
        p.Fill(q => Box(q, V(190, 140), V(14, 18)), new Color(0.22f, 0.22f, 0.25f));
        p.Glow(V(190, 140), 22, Pale, 0.3f);
        // Maya at the window upstairs, only as far as the sill.
        p.ClipTo(V(176, 122), V(204, 158));
        // She stands at y 186, below the sill at 158, and the clip set just before has the corners
        // of the window, 190 ± 14 by 140 ± 18; the rest of her is cut off.
        FigurePainter.Paint(p, Figure.MayaGhost(V(190, 186), 74) with { Opacity = 0.85f });
        // Lifted before the window's frame and the other window are drawn, as the clip would cut
        // them too.
        p.Unclip();
        p.Ink(q => Box(q, V(190, 140), V(14, 18)), 1.2f, 5);
        p.Fill(q => Box(q, V(190, 140), V(1, 18)), Black);
        p.Fill(q => Box(q, V(112, 140), V(14, 18)), new Color(0.03f, 0.03f, 0.035f));
    }

    private static void Comic3(Painter p)
    {
        p.Sky(new Color(0.3f, 0.24f, 0.22f), new Color(0.16f, 0.13f, 0.13f));
        p.Glow(V(70, 150), 130, new Color(0.7f, 0.45f, 0.3f), 0.45f);
        // The house again, small and far off, with one pale window.
        p.Draw(q => MathF.Min(Box(q, V(230, 160), V(34, 20)), Trapezoid(q, V(230, 130), 2, 40, 11)), new Color(0.05f, 0.045f, 0.045f), 0.45f, 1.1f, 1);
        p.Draw(q => Box(q, V(240, 156), V(4, 5)), new Color(0.35f, 0.35f, 0.36f), 0.45f, 1.1f, 2);
        p.Fill(q => 182 - q.Y, new Color(0.05f, 0.045f, 0.045f));
        // A fence in the foreground; Maya's ribbon is tied to the nearest post.
        foreach (var x in new[] { 40f, 110f, 180f })
            p.Draw(q => MathF.Min(Box(q, V(x, 200), V(7, 44)), Trapezoid(q, V(x, 150), 1, 7, 6)), new Color(0.03f, 0.025f, 0.025f), 0.45f, 1.1f, 3);
        // The rail that joins the posts, centred on the middle one.
        p.Draw(q => Box(q, V(110, 190), V(100, 4)), new Color(0.03f, 0.025f, 0.025f), 0.45f, 1.1f, 4);
        var ribbon = new Color(0.62f, 0.06f, 0.05f);
        p.Draw(q => Ellipse(q, V(118, 172), V(6, 4)), ribbon, 0.45f, 1.1f, 5);
        // The ribbon's tails are strokes laid end to end, each starting where the last one stopped
        // and a little thinner, from 1.8 to 1.3.
        p.Draw(q => MathF.Min(Line(q, V(122, 172), V(140, 166), 1.8f), MathF.Min(Line(q, V(140, 166), V(156, 174), 1.6f), Line(q, V(156, 174), V(172, 168), 1.3f))), ribbon, 0.45f, 1.1f, 6);
        p.Draw(q => MathF.Min(Line(q, V(122, 174), V(136, 182), 1.8f), MathF.Min(Line(q, V(136, 182), V(150, 180), 1.6f), Line(q, V(150, 180), V(162, 188), 1.3f))), ribbon, 0.45f, 1.1f, 7);
        // Her, walking away down the road, not looking back.
        FigurePainter.Paint(p, Figure.Sister(V(252, 186), 62) with { Facing = Facing.Back, Pose = Pose.Walk });
    }

    private static void Bedside(Painter p)
    {
        // The nursery by moonlight: Maya sitting up in her bed, and the thing bent over her from the
        // bedside, one long arm above her head, as a mother leans over a child at night.
        p.Sky(Night, new Color(0.05f, 0.05f, 0.06f));
        // The floor, from y 156 down.
        p.Fill(q => 156 - q.Y, new Color(0.045f, 0.035f, 0.03f));
        p.Fill(q => Box(q, V(282, 72), V(18, 26)), new Color(0.3f, 0.32f, 0.38f));
        p.Glow(V(282, 72), 90, new Color(0.35f, 0.38f, 0.45f), 0.45f);
        p.Ink(q => Box(q, V(282, 72), V(18, 26)), 1.4f, 1);
        p.Fill(q => Box(q, V(282, 72), V(1, 26)), Black);
        // The thing: the figure of the hall, moved to the bedside and leaning in.
        var off = V(-48, -4);
        // Subtracting off from the point moves a shape by off, just as adding it to a line's ends
        // does below: the head goes from (180, 52) to (132, 48). The shapes repeat those in
        // Gloamer, so a change to the figure belongs in both.
        p.Draw(q => MathF.Min(Ellipse(q - off, V(180, 52), V(13, 17)), Trapezoid(q - off, V(180, 120), 14, 26, 56)), Black, 0.45f, 1.1f, 2);
        for (var i = 0; i < 5; i++)
        {
            var a = V(170 + i * 5, 165) + off;
            var b = V(110 + i * 32, 200 + (i % 2) * 6) + off;
            p.Draw(q => Line(q, a, b, 2.2f - i * 0.2f), Black, 0.45f, 1.1f, 3);
        }
        // Only the shoulders move with off. The hands and the raised elbow are fixed in the
        // picture, so that the long arm ends above Maya's head; another off would stretch the
        // arms.
        p.Draw(q => MathF.Min(Line(q, V(166, 80) + off, V(122, 170), 3f), MathF.Min(Line(q, V(194, 80) + off, V(226, 50), 3f), Line(q, V(226, 50), V(254, 64), 2.6f))), Black, 0.45f, 1.1f, 4);
        p.Draw(q => MathF.Min(Circle(q, V(175, 50) + off, 1.6f), Circle(q, V(185, 50) + off, 1.6f)), new Color(0.9f, 0.85f, 0.7f), 0.45f, 1.1f, 5);
        // The bed, Maya sitting up in it under the blanket.
        var frame = new Color(0.2f, 0.14f, 0.11f);
        p.Draw(q => Box(q, V(306, 138), V(6, 34)), frame, 0.45f, 1.1f, 6);
        p.Draw(q => Ellipse(q, V(284, 126), V(16, 8)), new Color(0.7f, 0.7f, 0.68f), 0.45f, 1.1f, 8);
        FigurePainter.Paint(p, Figure.Maya(V(262, 166), 84));
        // The blanket goes over Maya, which hides her lower body and makes her seem to sit in the
        // bed.
        p.Draw(q => Box(q, V(246, 144), V(58, 15), 3f), new Color(0.5f, 0.48f, 0.52f), 0.45f, 1.1f, 9);
        // The bed's side runs from y 156, covering the blanket's lower edge at 159.
        p.Draw(q => Box(q, V(250, 164), V(60, 8)), frame, 0.45f, 1.1f, 7);
    }

    private static void Together(Painter p)
    {
        // The front door open on the morning, as in the ending that leaves Maya behind, but this
        // time the two walk out into it side by side, hand in hand.
        p.Sky(new Color(0.04f, 0.04f, 0.05f), new Color(0.03f, 0.03f, 0.035f));
        p.Fill(q => Box(q, V(152, 120), V(74, 104)), new Color(0.58f, 0.58f, 0.56f));
        p.Glow(V(152, 96), 160, new Color(0.62f, 0.58f, 0.5f), 0.5f);
        p.Fill(q => Trapezoid(q, V(152, 224), 74, 150, 10), new Color(0.38f, 0.37f, 0.36f, 0.5f), 4f);
        p.Ink(q => Box(q, V(152, 120), V(74, 104)), 2f, 3);
        // Both are seen from behind, so the sister's right hand is on the viewer's right, towards
        // Maya. Each figure's marks are kept for the hands; the arms on that side are raised to
        // bring them close.
        var sister = FigurePainter.Paint(p, Figure.Sister(V(126, 222), 150) with { Facing = Facing.Back, Pose = Pose.Walk with { RightArm = 22f, RightElbow = 4f } });
        var maya = FigurePainter.Paint(p, Figure.Maya(V(184, 222), 96) with { Facing = Facing.Back, Pose = Pose.Walk with { LeftArm = 30f, LeftElbow = 4f } });
        // Their hands meet between them.
        p.Draw(q => Line(q, sister.RightHand, maya.LeftHand, 3f), new Color(0.8f, 0.66f, 0.57f), 0.4f, 1f, 8);
    }

    private static void Portrait(Painter p)
    {
        // A school photograph: Maya from the chest up, on the studio's mottled grey.
        p.Sky(new Color(0.55f, 0.5f, 0.42f), new Color(0.38f, 0.33f, 0.27f));
        p.Glow(V(60, 60), 90, new Color(0.9f, 0.85f, 0.7f), 0.2f);
        // She stands at y 430, far below the picture's 176, so only her upper part falls inside
        // the frame.
        FigurePainter.Paint(p, Figure.Maya(V(72, 430), 400) with { Pose = Pose.Stand with { Tilt = 6f } });
    }

    private static void Apparition(Painter p)
    {
        // Both colours have zero alpha, so no backdrop is laid behind the glow and the figure.
        p.Sky(Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0f));
        p.Glow(V(75, 120), 90, new Color(0.25f, 0.27f, 0.3f), 0.6f);
        FigurePainter.Paint(p, Figure.MayaGhost(V(75, 274), 262) with { Opacity = 1f, Pose = Pose.Stand with { Tilt = 12f } });
    }

    private static void Corridor(Painter p)
    {
        var room = new Room { Depth = 0.26f, Wall = new Color(0.1f, 0.085f, 0.075f), Floor = new Color(0.08f, 0.055f, 0.04f), DoorOpen = 0.55f,
            Beyond = new Color(0.5f, 0.34f, 0.18f), Lamp = 0.6f };
        RoomBackdrop.Paint(p, room);
        // Opposite corners of the far wall, a the upper and b the lower. The glow and the figure
        // are placed from them, so both follow the room if its depth changes.
        var (a, b) = RoomBackdrop.FarWall(p, room);
        p.Glow(new Vector2((a.X + b.X) / 2f, b.Y - 20f), 90, Ember, 0.5f);
        // Someone small stands in the lit doorway at the end.
        FigurePainter.Paint(p, Figure.Maya(new Vector2((a.X + b.X) / 2f - 4f, b.Y - 1f), (b.Y - a.Y) * 0.52f) with { Facing = Facing.Back, Opacity = 0.9f });
    }
}
