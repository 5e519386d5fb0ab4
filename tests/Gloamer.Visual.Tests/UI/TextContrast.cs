using Gloamer.Platform;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Raylib_cs;
using Transform = Gloamer.Platform.Objects.Transform;

namespace Gloamer.Visual.Tests.UI;

/// <summary>
/// Measures, from rendered pixels, how well each text on screen stands out from what lies behind it,
/// as the WCAG contrast ratio (1 to 21; 4.5 is the least body text needs). Every visible label is
/// drawn once with the screen and once hidden: the pixels that change are its glyphs, the hidden
/// frame gives what is behind them, pixel by pixel, so pictures, veils and plates count as they are.
/// Anything that changes by itself between two frames (film grain) must be still while it measures.
/// </summary>
public static class TextContrast
{
    public const double Required = 4.5;

    /// <summary>One label: its text, the median contrast of its glyphs' cores, and the colours compared.</summary>
    public sealed record Reading(Label Label, double Ratio, double TextLuminance, double BackLuminance)
    {
        public override string ToString() =>
            $"'{Label.Text.ReplaceLineEndings(" ")}' ({Path(Label.Transform)}): {Ratio:0.00}:1 (text {TextLuminance:0.000}, behind {BackLuminance:0.000})";
    }

    /// <summary>
    /// Draws the engine's UI at <paramref name="size"/> over <paramref name="background"/> and measures
    /// every visible label with text, or only those under <paramref name="root"/> when it is given.
    /// </summary>
    public static IReadOnlyList<Reading> Measure(Engine engine, (int W, int H) size, Color background, SceneObject? root = null)
    {
        if (Raylib.GetScreenWidth() != size.W || Raylib.GetScreenHeight() != size.H)
            Raylib.SetWindowSize(size.W, size.H);
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        (engine.Screen.Width, engine.Screen.Height) = (w, h);
        var labels = engine.UI.CollectDrawItems()
            .Where(i => i.Alpha > 0f && i.Widget is Label { Text: var t } && t.Trim().Length > 0)
            // A card scrolled out of its view is clipped away whole: it is not on screen to be read.
            .Where(i => i.Clip is not { } clip || Overlap(clip, ((Label)i.Widget).PrintedRect))
            .Select(i => (Label)i.Widget)
            .Where(l => root is null || l.Transform == root.Transform || IsUnder(l.Transform, root.Transform))
            .ToList();
        var readings = new List<Reading>();
        var shown = Capture(engine, background);
        try
        {
            foreach (var label in labels)
            {
                label.Enabled = false;
                var hidden = Capture(engine, background);
                label.Enabled = true;
                try
                {
                    readings.Add(Compare(label, shown, hidden, engine.UI.Scale));
                }
                finally
                {
                    Raylib.UnloadImage(hidden);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(shown);
        }
        return readings;
    }

    /// <summary>Fails with every reading under <see cref="Required"/>; a screen with no text fails too.</summary>
    public static void AssertReadable(string screen, IReadOnlyList<Reading> readings)
    {
        Assert.True(readings.Count > 0, $"{screen}: no text was measured");
        var poor = readings.Where(r => r.Ratio < Required).ToList();
        Assert.True(poor.Count == 0,
            $"{screen}: {poor.Count} text(s) under {Required}:1\n  " + string.Join("\n  ", poor) +
            "\nall:\n  " + string.Join("\n  ", readings));
    }

    /// <summary>WCAG relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c)
    {
        static double Linear(byte v)
        {
            var s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static bool Overlap(UIRect a, UIRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Top && b.Y < a.Top;

    private static Reading Compare(Label label, Image shown, Image hidden, float scale)
    {
        // The frames as read back, which a window manager may have sized other than asked.
        var w = Math.Min(shown.Width, hidden.Width);
        var h = Math.Min(shown.Height, hidden.Height);
        var r = label.PrintedRect;
        // Canvas units (origin at the centre, Y up) to window pixels (origin top left), a little grown for glyph overhangs.
        var x0 = Math.Max(0, (int)MathF.Floor(r.X * scale + w / 2f) - 2);
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(r.Right * scale + w / 2f) + 2);
        var y0 = Math.Max(0, (int)MathF.Floor(h / 2f - r.Top * scale) - 2);
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(h / 2f - r.Y * scale) + 2);
        var pixels = new List<(double Text, double Back, double Change)>();
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var a = Luminance(Raylib.GetImageColor(shown, x, y));
                var b = Luminance(Raylib.GetImageColor(hidden, x, y));
                pixels.Add((a, b, Math.Abs(Math.Sqrt(a) - Math.Sqrt(b))));
            }
        var most = pixels.Count == 0 ? 0.0 : pixels.Max(p => p.Change);
        // A label that changes nothing on screen cannot be read at all.
        if (most < 1e-3)
            return new Reading(label, 1.0, 0, 0);
        // The cores of the glyphs are the pixels the text changes most; their edges blend into the background.
        var cores = pixels.Where(p => p.Change >= most * 0.7).Select(p => (Ratio(p.Text, p.Back), p.Text, p.Back)).OrderBy(p => p.Item1).ToList();
        var median = cores[cores.Count / 2];
        return new Reading(label, median.Item1, median.Text, median.Back);
    }

    /// <summary>Draws the UI twice (the first frame uploads textures and glyphs) and keeps the second frame.</summary>
    internal static Image Capture(Engine engine, Color background)
    {
        Image image = default;
        // The first frame uploads textures and glyphs; the second is the one kept.
        for (var frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            engine.UI.Draw();
            if (frame == 1)
            {
                Rlgl.DrawRenderBatchActive();
                image = Raylib.LoadImageFromScreen();
            }
            Raylib.EndDrawing();
        }
        return image;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == root)
                return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent is null ? t.Object.Name : Path(t.Parent) + "/" + t.Object.Name;
}
