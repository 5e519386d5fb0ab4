using System.Collections.Concurrent;
using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Content.Art.Figures;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Screens;

/// <summary>
/// The full-screen panels of the intro comic, painted by code in the style of the other pictures:
/// dark rooms, cold dusk, one warm light. Half the canvas size is enough for soft shapes drawn
/// smoothed; each panel is painted once per process, and <see cref="PrepareAll"/> paints them on
/// workers so the comic need not wait.
/// </summary>
public static class ComicArt
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>Pixels per unit of a panel's drawing.</summary>
    public const int Resolution = 2;

    private static readonly ConcurrentDictionary<string, Lazy<Texture>> Painted = new();

    private static readonly Color Ember = new(0.55f, 0.3f, 0.14f);
    private static readonly Color Lamp = new(1f, 0.72f, 0.38f);
    private static readonly Color Pale = new(0.78f, 0.8f, 0.82f);
    private static readonly Color Black = new(0.005f, 0.005f, 0.008f);
    private static readonly Color Brass = new(0.55f, 0.43f, 0.22f);
    private static readonly Color Paper = new(0.5f, 0.47f, 0.4f);
    private static readonly Color Ribbon = new(0.62f, 0.06f, 0.05f);
    private static readonly Color Coat = new(0.05f, 0.045f, 0.045f);

    /// <summary>The panels in the order the comic shows them.</summary>
    public static IReadOnlyList<string> Panels { get; } = ["sister", "letter", "house", "unseen", "threshold"];

    public static Texture Get(string name) => Painted.GetOrAdd(name, n => new Lazy<Texture>(() => Paint(n))).Value;

    /// <summary>Paints every panel on workers; the comic's scene calls <see cref="Get"/> and takes whatever is done.</summary>
    public static Task PrepareAll() => Task.WhenAll(Panels.Select(name => Task.Run(() => Get(name))));

    /// <summary>Paints a panel anew, bypassing the cache (the benchmark measures this; a test compares it with an unculled paint).</summary>
    internal static Texture Paint(string name, bool culled = true)
    {
        // Drawn in the units of the panel's size, painted at twice the pixels: sharp on a large screen.
        var p = new Painter(Width, Height, Resolution) { Culled = culled };
        Action<Painter> scene = name switch
        {
            "sister" => Sister,
            "letter" => Letter,
            "house" => House,
            "unseen" => Unseen,
            "threshold" => Threshold,
            _ => throw new ArgumentException($"No comic panel named '{name}'.", nameof(name)),
        };
        scene(p);
        return p.Finish(name.Length * 977 + name[0], gain: 1.7f, grain: 0.045f, vignette: 0.8f);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A beam from a to b, widening from radius r0 to r1.</summary>
    private static float Cone(Vector2 p, Vector2 a, Vector2 b, float r0, float r1)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - (r0 + (r1 - r0) * t);
    }

    /// <summary>Her, at the window at dusk, holding the photograph of her missing sister.</summary>
    private static void Sister(Painter p)
    {
        var room = new Room { Depth = 0.62f, Vanish = V(0.5f, 0.44f), Wall = new Color(0.09f, 0.075f, 0.07f), Floor = new Color(0.06f, 0.045f, 0.035f),
            DoorOpen = null, Window = new Color(0.24f, 0.24f, 0.34f) };
        RoomBackdrop.Paint(p, room);
        p.Glow(V(120, 200), 170, new Color(0.35f, 0.3f, 0.4f), 0.35f);
        // A lamp on the right: the one warm light.
        p.Glow(V(560, 170), 260, Ember, 0.55f);
        p.Draw(q => Trapezoid(q, V(560, 150), 22, 40, 26), new Color(0.7f, 0.45f, 0.22f), 0.4f, 1.4f, 1);
        p.Draw(q => Box(q, V(560, 215), V(4, 40)), Black, 0f, 1f, 2);
        // Her, in profile, the photograph held up to the lamp.
        var marks = FigurePainter.Paint(p, Figure.Sister(V(330, 520), 470) with
        {
            Facing = Facing.Right, Pose = new Pose(LeftArm: 30f, LeftElbow: 105f, RightArm: 40f, RightElbow: 95f, Tilt: 8f), Expression = Expression.Afraid,
        });
        var photo = (marks.LeftHand + marks.RightHand) / 2f + V(34, -30);
        p.Draw(q => Box(q, photo, V(36, 44), 1.5f), new Color(0.85f, 0.8f, 0.7f), 0.2f, 1.4f, 3);
        p.ClipTo(photo - V(29, 36), photo + V(29, 30));
        p.Sky(new Color(0.5f, 0.45f, 0.36f), new Color(0.36f, 0.31f, 0.25f));
        FigurePainter.Paint(p, Figure.Maya(photo + V(0, 170), 190));
        p.Unclip();
        p.Glow(photo, 90, Lamp, 0.22f);
        // Her fingers over the photograph's edge.
        p.Draw(q => MathF.Min(Circle(q, V(photo.X - 34, photo.Y + 18), 6f), Circle(q, V(photo.X + 32, photo.Y + 22), 6f)), new Color(0.8f, 0.66f, 0.57f), 0.4f, 1f, 4);
    }

    /// <summary>The letter with no return address, and the old key that came in it.</summary>
    private static void Letter(Painter p)
    {
        p.Sky(new Color(0.12f, 0.08f, 0.06f), new Color(0.07f, 0.05f, 0.04f));
        // Boards of the table.
        for (var i = 0; i < 6; i++)
        {
            var y = 30f + i * 62f;
            p.Fill(q => MathF.Abs(q.Y - y) - 1.2f, Black.WithAlpha(0.6f));
        }
        p.Glow(V(330, 150), 330, Ember, 0.5f);
        // The torn envelope, and the sheet with the address.
        p.Draw(q => Box(q, V(200, 210), V(140, 86), 3), new Color(0.4f, 0.36f, 0.3f), 0.45f, 1.1f, 1);
        p.Draw(q => Trapezoid(q, V(200, 150), 140, 0, 26), new Color(0.33f, 0.3f, 0.25f), 0.45f, 1.1f, 2);
        p.Draw(q => Box(q, V(400, 160), V(120, 140), 2), Paper, 0.45f, 1.1f, 3);
        for (var i = 0; i < 5; i++)
        {
            var y = 110f + i * 26f;
            var length = i == 4 ? 40f : 80f - i * 6f;
            p.Fill(q => Line(q, V(330, y), V(330 + length * 1.6f, y + (i % 2) * 2f), 1.6f), new Color(0.18f, 0.14f, 0.12f, 0.8f));
        }
        // The key across the sheet.
        var ring = V(360, 262);
        p.Draw(q => MathF.Abs(Circle(q, ring, 22)) - 6f, Brass, 0.45f, 1.1f, 4);
        p.Draw(q => Line(q, ring + V(24, -6), V(520, 224), 6f), Brass, 0.45f, 1.1f, 5);
        p.Draw(q => MathF.Min(Line(q, V(516, 224), V(522, 250), 5f), Line(q, V(496, 229), V(501, 250), 5f)), Brass, 0.45f, 1.1f, 6);
        p.Glow(V(440, 240), 70, Lamp, 0.25f);
        p.Fill(q => Ellipse(q, V(430, 300), V(110, 10)), Black.WithAlpha(0.35f), 10f);
    }

    /// <summary>The house at the edge of town: dark for years, one window faintly lit.</summary>
    private static void House(Painter p)
    {
        p.Sky(new Color(0.07f, 0.08f, 0.12f), new Color(0.34f, 0.22f, 0.18f));
        p.Glow(V(520, 70), 90, Pale, 0.3f);
        p.Draw(q => Circle(q, V(520, 70), 18), new Color(0.75f, 0.74f, 0.7f), 0.45f, 1.1f, 1);
        // The hill.
        p.Fill(q => 300 - 40 * MathF.Exp(-MathF.Pow((q.X - 330) / 220f, 2)) - q.Y, new Color(0.025f, 0.025f, 0.03f), 2f);
        // The house: two storeys, a steep roof, a tower.
        p.Draw(q => MathF.Min(Box(q, V(330, 214), V(120, 60)), Trapezoid(q, V(330, 124), 6, 140, 32)), Black, 0.45f, 1.1f, 2);
        p.Draw(q => MathF.Min(Box(q, V(238, 150), V(24, 100)), Trapezoid(q, V(238, 36), 1, 30, 16)), Black, 0.45f, 1.1f, 3);
        p.Draw(q => Box(q, V(410, 98), V(9, 20)), Black, 0.45f, 1.1f, 4);
        foreach (var x in new[] { 270f, 390f })
            p.Draw(q => Box(q, V(x, 196), V(16, 20)), new Color(0.06f, 0.06f, 0.07f), 0.45f, 1.1f, 5);
        p.Fill(q => Box(q, V(330, 196), V(16, 20)), Lamp.WithAlpha(0.75f));
        p.Glow(V(330, 196), 60, Ember, 0.55f);
        p.Draw(q => Box(q, V(238, 120), V(9, 14)), new Color(0.06f, 0.06f, 0.07f), 0.45f, 1.1f, 6);
        p.Draw(q => Box(q, V(330, 254), V(18, 20)), new Color(0.03f, 0.03f, 0.035f), 0.45f, 1.1f, 7);
        // A bare tree and the fence.
        p.Fill(q => MathF.Min(Line(q, V(90, 330), V(104, 150), 6f), MathF.Min(Line(q, V(100, 200), V(50, 140), 3f),
            MathF.Min(Line(q, V(102, 180), V(150, 120), 2.6f), Line(q, V(104, 160), V(90, 100), 2f)))), Black);
        for (var i = 0; i < 12; i++)
        {
            var x = 20f + i * 54f;
            p.Draw(q => Box(q, V(x, 320), V(3, 24)), Black, 0.45f, 1.1f, 8);
        }
        p.Draw(q => Box(q, V(320, 312), V(320, 2.5f)), Black, 0.45f, 1.1f, 9);
        p.Fill(q => 340 - q.Y, Black);
    }

    /// <summary>Down the corridor, where the torch does not reach, it stands: it moves only when unseen.</summary>
    private static void Unseen(Painter p)
    {
        var c = V(320, 178);
        p.Sky(new Color(0.06f, 0.06f, 0.07f), new Color(0.035f, 0.03f, 0.03f));
        p.Draw(q => Box(q, c, V(58, 84)), new Color(0.008f, 0.008f, 0.01f), 0.45f, 1.1f, 1);
        p.Fill(q => MathF.Min(Line(q, V(0, 0), c - V(58, 84), 1.5f), Line(q, V(640, 0), c + V(58, -84), 1.5f)), Black.WithAlpha(0.7f));
        p.Fill(q => MathF.Min(Line(q, V(0, 360), c + V(-58, 84), 1.5f), Line(q, V(640, 360), c + V(58, 84), 1.5f)), Black.WithAlpha(0.7f));
        // Door frames down the left wall.
        foreach (var (x, top, bottom) in new[] { (70f, 60f, 330f), (170f, 110f, 290f) })
            p.Draw(q => Box(q, V(x, (top + bottom) / 2f), V(14, (bottom - top) / 2f)), new Color(0.02f, 0.018f, 0.016f), 0.45f, 1.1f, 2);
        // The torch's pool of light on the near floor.
        p.Fill(q => Ellipse(q, V(330, 330), V(190, 40)), new Color(0.5f, 0.42f, 0.3f, 0.35f), 40f);
        p.Glow(V(330, 330), 220, Lamp, 0.25f);
        // It: too tall and too thin, head bent under the ceiling, at the end of the light.
        p.Glow(V(330, 160), 70, new Color(0.2f, 0.2f, 0.24f), 0.35f);
        p.Draw(q => MathF.Min(Ellipse(q, V(336, 118), V(9, 12)), Trapezoid(q, V(330, 180), 8, 16, 52)), Black, 0.45f, 1.1f, 3);
        p.Draw(q => MathF.Min(Line(q, V(324, 140), V(304, 214), 2.6f), Line(q, V(338, 140), V(360, 212), 2.6f)), Black, 0.45f, 1.1f, 4);
        p.Draw(q => MathF.Min(Line(q, V(326, 230), V(322, 262), 2.6f), Line(q, V(334, 230), V(340, 262), 2.6f)), Black, 0.45f, 1.1f, 5);
        p.Draw(q => MathF.Min(Circle(q, V(333, 116), 1.6f), Circle(q, V(341, 116), 1.6f)), new Color(0.95f, 0.9f, 0.75f), 0.45f, 1.1f, 6);
    }

    /// <summary>Her back, the torch beam, the front door: the way in.</summary>
    private static void Threshold(Painter p)
    {
        p.Sky(new Color(0.05f, 0.055f, 0.08f), new Color(0.1f, 0.08f, 0.08f));
        // The porch: posts, the step, the door.
        p.Fill(q => 300 - q.Y, new Color(0.03f, 0.028f, 0.026f));
        p.Draw(q => Box(q, V(380, 170), V(70, 130)), new Color(0.05f, 0.04f, 0.035f), 0.2f, 1.5f, 1);
        p.Draw(q => Box(q, V(380, 176), V(52, 118)), new Color(0.16f, 0.11f, 0.08f), 0.4f, 1.2f, 2);
        p.Hatch(q => Box(q, V(380, 176), V(52, 118)), 5f, 1.57f, 0.3f);
        foreach (var x in new[] { 240f, 520f })
            p.Draw(q => Box(q, V(x, 180), V(10, 140)), new Color(0.03f, 0.03f, 0.032f), 0.3f, 1.2f, 3);
        p.Draw(q => Box(q, V(380, 36), V(220, 12)), new Color(0.03f, 0.03f, 0.032f), 0.3f, 1.2f, 4);
        // Her, from behind, at the bottom left, the torch held out at the door.
        var marks = FigurePainter.Paint(p, Figure.Sister(V(150, 640), 520) with
        {
            Facing = Facing.Back, Pose = new Pose(LeftArm: 6f, LeftElbow: 10f, RightArm: 92f, RightElbow: -18f), HoldsTorch = true,
        });
        var spot = V(400, 176);
        p.Fill(q => Cone(q, marks.TorchLens, spot, 6f, 70f), new Color(0.7f, 0.6f, 0.42f, 0.16f), 30f);
        p.Fill(q => Ellipse(q, spot, V(70, 80)), new Color(0.6f, 0.48f, 0.32f, 0.45f), 30f);
        p.Glow(spot, 120, Lamp, 0.4f);
        p.Draw(q => Circle(q, V(410, 186), 5), Brass, 0.4f, 1f, 5);
        p.Glow(marks.TorchLens, 30, Lamp, 0.5f);
    }
}
