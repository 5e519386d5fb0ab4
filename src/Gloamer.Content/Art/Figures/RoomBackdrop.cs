using System.Numerics;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using static Gloamer.Content.Screens.Painter;

namespace Gloamer.Content.Art.Figures;

/// <summary>
/// Paints a <see cref="Room"/> in one-point perspective in the pictures' ink and wash: walls, floor
/// and ceiling as washes that darken into the distance, boards and paper in pen lines, a door, a
/// window, a bulb. Figures are painted over it; <see cref="Floor"/> tells how tall a figure standing
/// at a point of the floor should be.
/// </summary>
internal static class RoomBackdrop
{
    public static void Paint(Painter p, Room room)
    {
        var (w, h) = (p.Width, (float)p.Height);
        var (a, b) = FarWall(p, room);
        p.Sky(room.Ceiling, room.Floor);
        // Each plane runs well past the picture's edge, so no edge of it is painted along the frame.
        var o = 40f;
        var (topLeft, bottomLeft) = (new Vector2(-o, -o * a.Y / a.X), new Vector2(-o, h + o * (h - b.Y) / a.X));
        var (topRight, bottomRight) = (new Vector2(w + o, -o * a.Y / (w - b.X)), new Vector2(w + o, h + o * (h - b.Y) / (w - b.X)));
        Vector2[] left = [topLeft, a, new(a.X, b.Y), bottomLeft];
        Vector2[] right = [topRight, new(b.X, a.Y), b, bottomRight];
        Vector2[] floor = [bottomLeft, new(a.X, b.Y), b, bottomRight];
        Vector2[] ceiling = [topLeft, topRight, new(b.X, a.Y), a];
        var centre = (a + b) / 2f;
        // The far end is where the light gives out.
        Color Away(Color c, Vector2 q, float k) =>
            Color.Lerp(c, new Color(c.R * 0.3f, c.G * 0.3f, c.B * 0.32f), k * MathF.Max(0f, 1f - Vector2.Distance(q, centre) / (w * 0.55f)));
        p.Fill(q => Polygon(q, ceiling), room.Ceiling);
        // Flat washes: the paper, the light and the lines give the walls their life, and they are cheap.
        p.Fill(q => Polygon(q, floor), room.Floor);
        p.Fill(q => Polygon(q, left), room.Wall);
        p.Fill(q => Polygon(q, right), Darken(room.Wall, 0.8f));
        p.Fill(q => Box(q, centre, (b - a) / 2f), Away(room.Wall, centre, 0.7f));

        // Boards run to the far wall; paper stripes stand upright.
        for (var i = -6; i <= 6; i++)
        {
            var near = new Vector2(w / 2f + i * w * 0.12f, h);
            var far = new Vector2(centre.X + i * (b.X - a.X) * 0.12f, b.Y);
            p.Fill(q => Line(q, near, far, 0.35f) is var board && board > 1f ? board : MathF.Max(board, Polygon(q, floor)), p.InkColor.WithAlpha(0.5f), 0.8f);
        }
        if (room.Wallpaper)
            for (var i = 1; i < 9; i++)
            {
                var t = MathF.Pow(i / 9f, 0.8f);
                var lx = t * a.X;
                var rx = w - t * (w - b.X);
                var (ly0, ly1) = (a.Y * t, h - (h - b.Y) * t);
                p.Fill(q => Line(q, new Vector2(lx, ly0), new Vector2(lx, ly1), 0.3f + 0.4f * (1f - t)), p.InkColor.WithAlpha(0.3f), 0.8f);
                p.Fill(q => Line(q, new Vector2(rx, ly0), new Vector2(rx, ly1), 0.3f + 0.4f * (1f - t)), p.InkColor.WithAlpha(0.3f), 0.8f);
            }
        // The skirting along both walls, and the corners in ink.
        p.Fill(q => MathF.Min(Line(q, new Vector2(0, h * 0.93f), new Vector2(a.X, b.Y - (b.Y - a.Y) * 0.05f), 0.8f),
            Line(q, new Vector2(w, h * 0.93f), new Vector2(b.X, b.Y - (b.Y - a.Y) * 0.05f), 0.8f)), new Color(0.05f, 0.04f, 0.035f), 1f);
        p.Fill(q => MathF.Min(MathF.Min(Line(q, new Vector2(0, 0), a, 0.6f), Line(q, new Vector2(w, 0), new Vector2(b.X, a.Y), 0.6f)),
            MathF.Min(Line(q, new Vector2(0, h), new Vector2(a.X, b.Y), 0.6f), Line(q, new Vector2(w, h), b, 0.6f))), p.InkColor, 0.9f);
        p.Ink(q => Box(q, centre, (b - a) / 2f), 0.9f, 6);

        if (room.DoorOpen is { } open)
            Door(p, a, b, open, room);
        if (room.Window is { } light)
            Window(p, a, light);
        if (room.Lamp > 0f)
        {
            var bulb = new Vector2(centre.X, a.Y * 0.7f + 2f);
            p.Fill(q => Line(q, new Vector2(bulb.X, a.Y * 0.7f - 40f), bulb, 0.4f), p.InkColor, 0.8f);
            p.Fill(q => Circle(q, bulb, 3.2f), new Color(1f, 0.85f, 0.55f));
            p.Glow(bulb, h * 0.55f, new Color(1f, 0.72f, 0.38f), 0.35f * room.Lamp);
        }
    }

    /// <summary>
    /// The height of a figure <paramref name="tall"/> units tall as seen standing on the floor at
    /// <paramref name="feetY"/>: full at the picture's bottom edge, shrinking towards the far wall.
    /// </summary>
    public static float Floor(Painter p, Room room, float feetY, float tall)
    {
        var (_, b) = FarWall(p, room);
        var t = Math.Clamp((feetY - b.Y) / (p.Height - b.Y), 0f, 1f);
        return tall * (room.Depth + (1f - room.Depth) * t);
    }

    /// <summary>The far wall's top left and bottom right corners.</summary>
    public static (Vector2 TopLeft, Vector2 BottomRight) FarWall(Painter p, Room room)
    {
        var size = new Vector2(p.Width, p.Height) * room.Depth;
        var c = new Vector2(p.Width, p.Height) * room.Vanish;
        return (c - size / 2f, c + size / 2f);
    }

    private static void Door(Painter p, Vector2 a, Vector2 b, float open, Room room)
    {
        var size = b - a;
        var half = new Vector2(size.X * 0.17f, size.Y * 0.36f);
        var c = new Vector2((a.X + b.X) / 2f, b.Y - half.Y);
        p.Fill(q => Box(q, c, half + new Vector2(size.X * 0.025f, size.Y * 0.02f)), new Color(0.06f, 0.045f, 0.035f));
        p.Fill(q => Box(q, c, half), room.Beyond);
        if (open < 1f)
        {
            // The leaf swings into the room beyond, narrowing as it opens.
            var leaf = half.X * 2f * (1f - open);
            Vector2[] shape = [c - half, c + new Vector2(-half.X + leaf, -half.Y * (1f - open * 0.1f)), c + new Vector2(-half.X + leaf, half.Y * (1f - open * 0.1f)), c + new Vector2(-half.X, half.Y)];
            p.Draw(q => Polygon(q, shape), new Color(0.24f, 0.15f, 0.09f), 0.35f, 0.7f, 21);
            p.Fill(q => Circle(q, c + new Vector2(-half.X + leaf * 0.85f, half.Y * 0.1f), MathF.Max(0.8f, half.X * 0.07f)), new Color(0.55f, 0.43f, 0.22f), 0.8f);
        }
        p.Ink(q => Box(q, c, half + new Vector2(size.X * 0.025f, size.Y * 0.02f)), 0.8f, 22);
    }

    private static void Window(Painter p, Vector2 a, Color light)
    {
        var h = (float)p.Height;
        // A tall window in the left wall: a quadrilateral shrinking towards the far end.
        var (x0, x1) = (a.X * 0.25f, a.X * 0.62f);
        float Top(float x) => h * 0.2f + (a.Y - h * 0.2f) * (x / a.X) * 0.6f;
        float Bottom(float x) => h * 0.68f - (h * 0.68f - (h - a.Y)) * (x / a.X) * 0.3f;
        Vector2[] pane = [new(x0, Top(x0)), new(x1, Top(x1)), new(x1, Bottom(x1)), new(x0, Bottom(x0))];
        p.Fill(q => Polygon(q, pane), light);
        p.Glow((pane[0] + pane[2]) / 2f, h * 0.5f, light, 0.35f);
        var mid = (x0 + x1) / 2f;
        p.Fill(q => MathF.Min(Line(q, new Vector2(mid, Top(mid)), new Vector2(mid, Bottom(mid)), 1f),
            Line(q, new Vector2(x0, (Top(x0) + Bottom(x0)) / 2f), new Vector2(x1, (Top(x1) + Bottom(x1)) / 2f), 1f)), new Color(0.04f, 0.035f, 0.03f), 1f);
        p.Ink(q => Polygon(q, pane), 1.4f, 23);
    }

    private static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
