using System.Collections.Concurrent;
using System.Numerics;
using Gloamer.Platform.Rendering;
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
    private static readonly ConcurrentDictionary<string, Texture> Painted = new();

    public static IReadOnlyList<string> Names { get; } =
    [
        "house", "phone", "ghost", "gloamer", "resolve", "controls", "mind", "keys", "things", "locket", "watch", "static",
        "door", "comic1", "comic2", "comic3", "portrait", "apparition", "corridor",
    ];

    /// <summary>
    /// The picture of that name, painted when it is first drawn, so a level whose tutorial never runs
    /// paints none; an unknown name is an error of the screens' code.
    /// </summary>
    public static Texture Get(string name)
    {
        if (!Names.Contains(name))
            throw new ArgumentException($"No picture named '{name}'.", nameof(name));
        return Painted.GetOrAdd(name, n =>
        {
            var (w, h) = SizeOf(n);
            return new Texture(w, h, () => Paint(n).Pixels);
        });
    }

    private static (int Width, int Height) SizeOf(string name) =>
        name switch
        {
            "portrait" => (144, 176),
            "apparition" => (150, 280),
            "comic1" or "comic2" or "comic3" => (304, 240),
            "corridor" => (480, 270),
            _ => (360, 200),
        };

    private static Texture Paint(string name)
    {
        var (w, h) = SizeOf(name);
        var p = new Painter(w, h);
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
            _ => throw new ArgumentException($"No picture named '{name}'.", nameof(name)),
        };
        scene(p);
        // Painted in the dark tones the eye reads; lifted so they survive the screen's veil.
        p.Expose(1.8f);
        p.Grain(name.GetHashCode(StringComparison.Ordinal) & 0xffff, 0.05f);
        p.Vignette(0.75f);
        return p.ToTexture();
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void House(Painter p)
    {
        p.Sky(new Color(0.06f, 0.07f, 0.1f), new Color(0.3f, 0.2f, 0.16f));
        p.Glow(V(290, 40), 60, Pale, 0.25f);
        p.Fill(q => 168 - q.Y, new Color(0.02f, 0.02f, 0.025f));
        p.Fill(q => MathF.Min(Box(q, V(170, 128), V(78, 50)), Trapezoid(q, V(170, 58), 4, 96, 22)), Black);
        p.Fill(q => Box(q, V(130, 40), V(8, 20)), Black);
        p.Fill(q => Box(q, V(205, 118), V(11, 14)), Lamp.WithAlpha(0.85f));
        p.Glow(V(205, 118), 40, Ember, 0.6f);
        p.Fill(q => Box(q, V(140, 118), V(11, 14)), new Color(0.05f, 0.05f, 0.06f));
        p.Fill(q => MathF.Min(Line(q, V(48, 170), V(56, 70), 3.5f), MathF.Min(Line(q, V(54, 100), V(24, 70), 1.8f), Line(q, V(55, 88), V(86, 60), 1.6f))), Black);
    }

    private static void Phone(Painter p)
    {
        p.Sky(new Color(0.05f, 0.045f, 0.04f), new Color(0.1f, 0.08f, 0.06f));
        for (var i = 0; i < 7; i++)
        {
            var y = 20f + i * 28f;
            p.Fill(q => MathF.Abs(q.Y - y) - 0.8f, Black.WithAlpha(0.7f));
        }
        p.Glow(V(190, 110), 110, new Color(0.2f, 0.3f, 0.4f), 0.5f);
        p.Fill(q => Box(q, V(190, 110), V(30, 54), 6), new Color(0.04f, 0.04f, 0.05f));
        p.Fill(q => Box(q, V(190, 108), V(25, 44), 2), new Color(0.06f, 0.09f, 0.12f));
        p.Fill(q => Line(q, V(168, 80), V(212, 140), 0.8f), Pale.WithAlpha(0.5f));
        p.Fill(q => Line(q, V(176, 70), V(200, 100), 0.7f), Pale.WithAlpha(0.35f));
        p.Fill(q => Ellipse(q, V(250, 150), V(40, 8)), new Color(0.2f, 0.03f, 0.02f, 0.7f), 6f);
    }

    private static void Ghost(Painter p)
    {
        Hallway(p, 0.05f);
        p.Glow(V(180, 105), 70, Pale, 0.35f);
        Girl(p, V(180, 112), 0.55f, Pale.WithAlpha(0.75f));
    }

    private static void Gloamer(Painter p)
    {
        p.Sky(Night, new Color(0.05f, 0.05f, 0.06f));
        p.Fill(q => Box(q, V(180, 110), V(62, 96)), new Color(0.2f, 0.19f, 0.2f));
        p.Glow(V(180, 80), 120, new Color(0.25f, 0.25f, 0.3f), 0.4f);
        p.Fill(q => MathF.Min(Ellipse(q, V(180, 52), V(13, 17)), Trapezoid(q, V(180, 120), 14, 26, 56)), Black);
        for (var i = 0; i < 5; i++)
        {
            var a = V(170 + i * 5, 165);
            var b = V(110 + i * 32, 200 + (i % 2) * 6);
            p.Fill(q => Line(q, a, b, 2.2f - i * 0.2f), Black);
        }
        p.Fill(q => MathF.Min(Line(q, V(166, 80), V(132, 176), 3f), Line(q, V(194, 80), V(228, 176), 3f)), Black);
        p.Fill(q => MathF.Min(Circle(q, V(175, 50), 1.6f), Circle(q, V(185, 50), 1.6f)), new Color(0.9f, 0.85f, 0.7f));
    }

    private static void Resolve(Painter p)
    {
        p.Sky(Night, new Color(0.04f, 0.035f, 0.03f));
        p.Fill(q => Trapezoid(q, V(250, 100), 110, 20, 100) + MathF.Max(0, 150 - q.X) , new Color(0.6f, 0.55f, 0.42f, 0.16f), 30f);
        p.Glow(V(290, 100), 110, Lamp, 0.35f);
        p.Fill(q => Line(q, V(90, 130), V(175, 108), 11f), new Color(0.13f, 0.13f, 0.14f));
        p.Fill(q => Box(q, V(182, 106), V(8, 14), 2), new Color(0.2f, 0.2f, 0.2f));
        p.Fill(q => Ellipse(q, V(110, 132), V(30, 20)), new Color(0.22f, 0.16f, 0.13f));
        p.Fill(q => Line(q, V(20, 170), V(95, 138), 18f), new Color(0.08f, 0.07f, 0.07f));
    }

    private static void Controls(Painter p)
    {
        p.Sky(new Color(0.06f, 0.06f, 0.07f), new Color(0.03f, 0.03f, 0.035f));
        p.Fill(q => MathF.Abs(q.X - 180) - 0.6f, Bone.WithAlpha(0.25f));
        foreach (var (x, y) in new[] { (90f, 70f), (56f, 110f), (90f, 110f), (124f, 110f) })
            p.Fill(q => Box(q, V(x, y), V(14, 14), 4), new Color(0.2f, 0.19f, 0.18f));
        p.Fill(q => MathF.Abs(Circle(q, V(90, 158), 14)) - 1.2f, Bone.WithAlpha(0.6f));
        p.Fill(q => Box(q, V(270, 110), V(28, 44), 26), new Color(0.2f, 0.19f, 0.18f));
        p.Fill(q => Line(q, V(270, 70), V(270, 100), 1.2f), Black);
        p.Fill(q => MathF.Min(Line(q, V(220, 170), V(320, 170), 1.2f), MathF.Min(Line(q, V(320, 170), V(310, 164), 1.2f), Line(q, V(220, 170), V(230, 176), 1.2f))), Bone.WithAlpha(0.6f));
    }

    private static void Mind(Painter p)
    {
        p.Sky(new Color(0.06f, 0.02f, 0.02f), Night);
        p.Glow(V(180, 95), 90, new Color(0.5f, 0.05f, 0.04f), 0.6f);
        p.Fill(q => MathF.Min(MathF.Min(Circle(q, V(160, 80), 26), Circle(q, V(200, 80), 26)), Trapezoid(q, V(180, 120), 47, 1, 34)), new Color(0.45f, 0.08f, 0.06f));
        p.Fill(q => MathF.Min(Line(q, V(182, 60), V(170, 92), 1.4f), Line(q, V(170, 92), V(188, 118), 1.4f)), Black);
        p.Fill(q => Box(q, V(180, 172), V(100, 6), 3), new Color(0.12f, 0.11f, 0.11f));
        p.Fill(q => Box(q, V(120, 172), V(40, 4), 2), new Color(0.6f, 0.1f, 0.07f));
    }

    private static void Keys(Painter p)
    {
        p.Sky(new Color(0.07f, 0.06f, 0.05f), new Color(0.03f, 0.025f, 0.02f));
        p.Glow(V(180, 100), 150, Ember, 0.3f);
        OldKey(p, V(110, 80), 0.3f);
        OldKey(p, V(200, 130), -0.5f);
        OldKey(p, V(270, 70), 0.9f);
    }

    private static void OldKey(Painter p, Vector2 at, float angle)
    {
        var dir = V(MathF.Cos(angle), MathF.Sin(angle));
        var normal = V(-dir.Y, dir.X);
        var tip = at + dir * 70;
        var brass = new Color(0.5f, 0.4f, 0.22f);
        p.Fill(q => MathF.Abs(Circle(q, at, 13)) - 3.5f, brass);
        p.Fill(q => Line(q, at + dir * 14, tip, 3.5f), brass);
        p.Fill(q => MathF.Min(Line(q, tip, tip + normal * 14, 3f), Line(q, tip - dir * 10, tip - dir * 10 + normal * 10, 3f)), brass);
    }

    private static void Things(Painter p)
    {
        p.Sky(new Color(0.06f, 0.055f, 0.05f), new Color(0.1f, 0.08f, 0.07f));
        p.Fill(q => MathF.Min(Circle(q, V(90, 110), 26), MathF.Min(Circle(q, V(90, 72), 18), MathF.Min(Circle(q, V(76, 56), 7), Circle(q, V(104, 56), 7)))), new Color(0.3f, 0.2f, 0.12f));
        p.Fill(q => Box(q, V(200, 120), V(34, 22), 3), new Color(0.28f, 0.16f, 0.1f));
        p.Fill(q => Box(q, V(200, 96), V(34, 3)), new Color(0.5f, 0.4f, 0.22f));
        var bow = new Color(0.55f, 0.06f, 0.05f);
        p.Fill(q => MathF.Min(MathF.Abs(Ellipse(q, V(278, 130), V(16, 9))) - 2f, MathF.Abs(Ellipse(q, V(310, 130), V(16, 9))) - 2f), bow);
        p.Fill(q => MathF.Min(Circle(q, V(294, 130), 5f), MathF.Min(Line(q, V(292, 134), V(282, 162), 2f), Line(q, V(296, 134), V(308, 160), 2f))), bow);
        p.Fill(q => Box(q, V(130, 170), V(30, 14), 1), new Color(0.7f, 0.67f, 0.6f));
    }

    private static void Locket(Painter p)
    {
        p.Sky(Night, new Color(0.05f, 0.04f, 0.04f));
        p.Glow(V(180, 110), 120, Lamp, 0.35f);
        for (var i = 0; i < 14; i++)
        {
            var c = V(180 + MathF.Sin(i * 0.45f) * 60, 10 + i * 5.5f);
            p.Fill(q => Circle(q, c, 1.8f), new Color(0.55f, 0.45f, 0.25f));
        }
        p.Fill(q => Circle(q, V(180, 118), 32), new Color(0.52f, 0.42f, 0.24f));
        p.Fill(q => Circle(q, V(180, 118), 25), new Color(0.33f, 0.26f, 0.14f));
        p.Fill(q => MathF.Min(Ellipse(q, V(180, 110), V(8, 10)), Trapezoid(q, V(180, 130), 6, 14, 9)), new Color(0.16f, 0.12f, 0.07f));
    }

    private static void Watch(Painter p)
    {
        p.Sky(new Color(0.02f, 0.02f, 0.03f), Night);
        p.Fill(q => MathF.Max(Circle(q, V(180, 180), 110), Circle(q, V(180, 20), 110)), new Color(0.62f, 0.6f, 0.55f));
        p.Fill(q => Circle(q, V(180, 100), 34), new Color(0.2f, 0.16f, 0.12f));
        p.Fill(q => Circle(q, V(180, 100), 14), Black);
        p.Fill(q => Circle(q, V(172, 92), 4), new Color(0.9f, 0.9f, 0.85f));
        p.Fill(q => MathF.Abs(MathF.Max(Circle(q, V(180, 180), 110), Circle(q, V(180, 20), 110))) - 1.5f, new Color(0.25f, 0.04f, 0.03f));
    }

    private static void Static(Painter p)
    {
        var random = new Random(7);
        p.Sky(new Color(0.3f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.2f));
        for (var y = 0; y < p.Height; y += 2)
        {
            var k = (float)random.NextDouble() * 0.4f;
            var row = y;
            p.Fill(q => MathF.Abs(q.Y - row) - 0.5f, new Color(k, k, k, 0.6f));
        }
        p.Grain(11, 0.6f);
        Girl(p, V(180, 120), 0.6f, Black.WithAlpha(0.55f));
    }

    private static void Door(Painter p)
    {
        p.Sky(Night, new Color(0.04f, 0.035f, 0.03f));
        p.Fill(q => Box(q, V(180, 108), V(50, 86)), new Color(0.9f, 0.85f, 0.7f));
        p.Glow(V(180, 108), 140, Lamp, 0.45f);
        p.Fill(q => Trapezoid(q, V(152, 108), 26, 20, 88) , new Color(0.12f, 0.08f, 0.06f));
        p.Fill(q => Circle(q, V(166, 112), 3), new Color(0.5f, 0.4f, 0.22f));
        p.Fill(q => 196 - q.Y, Black);
    }

    private static void Comic1(Painter p)
    {
        p.Sky(new Color(0.04f, 0.04f, 0.05f), new Color(0.03f, 0.03f, 0.035f));
        p.Fill(q => Box(q, V(160, 120), V(62, 104)), new Color(0.55f, 0.56f, 0.58f));
        p.Glow(V(160, 100), 150, new Color(0.5f, 0.52f, 0.56f), 0.45f);
        p.Fill(q => Trapezoid(q, V(160, 224), 62, 140, 10), new Color(0.35f, 0.36f, 0.38f, 0.5f), 4f);
        p.Fill(q => MathF.Min(Circle(q, V(166, 118), 9), Trapezoid(q, V(166, 170), 10, 18, 42)), Black);
        p.Fill(q => MathF.Min(Line(q, V(158, 140), V(146, 176), 3.5f), Line(q, V(174, 140), V(188, 172), 3.5f)), Black);
    }

    private static void Comic2(Painter p)
    {
        p.Sky(new Color(0.35f, 0.36f, 0.38f), new Color(0.22f, 0.22f, 0.23f));
        p.Fill(q => 200 - q.Y, new Color(0.08f, 0.08f, 0.08f));
        p.Fill(q => MathF.Min(Box(q, V(152, 150), V(96, 58)), Trapezoid(q, V(152, 70), 4, 118, 26)), new Color(0.07f, 0.07f, 0.075f));
        p.Fill(q => Box(q, V(190, 140), V(14, 18)), new Color(0.18f, 0.18f, 0.2f));
        Girl(p, V(190, 146), 0.16f, Pale.WithAlpha(0.8f));
        p.Fill(q => Box(q, V(112, 140), V(14, 18)), new Color(0.03f, 0.03f, 0.035f));
    }

    private static void Comic3(Painter p)
    {
        p.Sky(new Color(0.3f, 0.24f, 0.22f), new Color(0.16f, 0.13f, 0.13f));
        p.Glow(V(70, 150), 130, new Color(0.7f, 0.45f, 0.3f), 0.45f);
        p.Fill(q => MathF.Min(Box(q, V(230, 160), V(34, 20)), Trapezoid(q, V(230, 130), 2, 40, 11)), new Color(0.05f, 0.045f, 0.045f));
        p.Fill(q => Box(q, V(240, 156), V(4, 5)), new Color(0.35f, 0.35f, 0.36f));
        p.Fill(q => 182 - q.Y, new Color(0.05f, 0.045f, 0.045f));
        // A fence in the foreground; Maya's ribbon is tied to the nearest post.
        foreach (var x in new[] { 40f, 110f, 180f })
            p.Fill(q => MathF.Min(Box(q, V(x, 200), V(7, 44)), Trapezoid(q, V(x, 150), 1, 7, 6)), new Color(0.03f, 0.025f, 0.025f));
        p.Fill(q => Box(q, V(110, 190), V(100, 4)), new Color(0.03f, 0.025f, 0.025f));
        var ribbon = new Color(0.62f, 0.06f, 0.05f);
        p.Fill(q => Ellipse(q, V(118, 172), V(6, 4)), ribbon);
        p.Fill(q => MathF.Min(Line(q, V(122, 172), V(140, 166), 1.8f), MathF.Min(Line(q, V(140, 166), V(156, 174), 1.6f), Line(q, V(156, 174), V(172, 168), 1.3f))), ribbon);
        p.Fill(q => MathF.Min(Line(q, V(122, 174), V(136, 182), 1.8f), MathF.Min(Line(q, V(136, 182), V(150, 180), 1.6f), Line(q, V(150, 180), V(162, 188), 1.3f))), ribbon);
    }

    private static void Portrait(Painter p)
    {
        p.Sky(new Color(0.55f, 0.5f, 0.42f), new Color(0.38f, 0.33f, 0.27f));
        p.Fill(q => Ellipse(q, V(72, 74), V(34, 44)), new Color(0.12f, 0.08f, 0.06f));
        p.Fill(q => Ellipse(q, V(72, 80), V(24, 30)), new Color(0.62f, 0.5f, 0.42f));
        p.Fill(q => Trapezoid(q, V(72, 150), 26, 58, 30), new Color(0.2f, 0.16f, 0.15f));
        p.Fill(q => MathF.Min(Circle(q, V(63, 78), 2.4f), Circle(q, V(81, 78), 2.4f)), new Color(0.1f, 0.07f, 0.06f));
        p.Fill(q => Line(q, V(48, 36), V(96, 36), 2.5f), new Color(0.55f, 0.06f, 0.05f));
    }

    private static void Apparition(Painter p)
    {
        p.Sky(Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0f));
        p.Glow(V(75, 120), 90, new Color(0.25f, 0.27f, 0.3f), 0.6f);
        Girl(p, V(75, 272), 1.2f, Pale.WithAlpha(0.8f));
        p.Fill(q => MathF.Min(Circle(q, V(68, 70), 2.5f), Circle(q, V(82, 70), 2.5f)), Black);
    }

    private static void Corridor(Painter p)
    {
        Hallway(p, 0.08f);
        p.Fill(q => Box(q, V(240, 130), V(22, 44)), new Color(0.12f, 0.09f, 0.07f));
        p.Fill(q => Box(q, V(252, 130), V(6, 44)), Lamp.WithAlpha(0.55f));
        p.Glow(V(252, 130), 70, Ember, 0.5f);
        p.Glow(V(240, 40), 50, Lamp, 0.2f);
    }

    /// <summary>A corridor in one-point perspective towards the middle.</summary>
    private static void Hallway(Painter p, float light)
    {
        var (w, h) = (p.Width, p.Height);
        var c = V(w / 2f, h * 0.52f);
        p.Sky(new Color(light, light, light * 1.1f), new Color(light * 0.5f, light * 0.45f, light * 0.4f));
        p.Fill(q => Box(q, c, V(w * 0.09f, h * 0.2f)), new Color(0.01f, 0.01f, 0.012f));
        p.Fill(q => MathF.Min(Line(q, V(0, 0), c - V(w * 0.09f, h * 0.2f), 1f), Line(q, V(w, 0), c + V(w * 0.09f, -h * 0.2f), 1f)), Black.WithAlpha(0.6f));
        p.Fill(q => MathF.Min(Line(q, V(0, h), c + V(-w * 0.09f, h * 0.2f), 1f), Line(q, V(w, h), c + V(w * 0.09f, h * 0.2f), 1f)), Black.WithAlpha(0.6f));
    }

    /// <summary>A small girl in a dress, standing, seen from the front; <paramref name="scale"/> 1 is 200 pixels tall.</summary>
    private static void Girl(Painter p, Vector2 feet, float scale, Color color)
    {
        Vector2 S(float x, float y) => feet + new Vector2(x, y) * scale;
        p.Fill(q => MathF.Min(MathF.Min(Ellipse(q, S(0, -170), V(20, 24) * scale), Trapezoid(q, S(0, -100), 16 * scale, 40 * scale, 46 * scale)),
            MathF.Min(Line(q, S(-9, -52), S(-10, 0), 5 * scale), Line(q, S(9, -52), S(10, 0), 5 * scale))), color, 2f);
        p.Fill(q => Trapezoid(q, S(0, -150), 22 * scale, 30 * scale, 30 * scale), color.WithAlpha(color.A * 0.7f), 3f);
    }
}
