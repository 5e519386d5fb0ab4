using System.Numerics;
using Gloamer.Platform.UI;
using Raylib_cs;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Draws a dim, fogged room around the main camera and the scene's labels along the bottom of
/// the screen. Stands in until a scene has real renderers.
/// </summary>
public sealed class PlaceholderRenderer : IRenderer, IDisposable
{
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private readonly List<Label> _labels = new();
    private Font _font;
    /// <summary>
    /// True only while _font holds a loaded font; both drawing and unloading check it before
    /// touching _font.
    /// </summary>
    private bool _hasFont;

    /// <summary>Loads the font; call once the window exists.</summary>
    public void Load()
    {
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is null)
            return;
        // Only glyphs listed here can be drawn from the loaded font: printable ASCII (32 to 126),
        // the Cyrillic block (0x400 to 0x4FF) and six punctuation marks.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0x400, 0x100))
            .Concat("—–«»…№".Select(c => (int)c)).ToArray();
        _font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _hasFont = true;
    }

    public void Draw(Engine engine)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(4, 4, 6, 255));
        var eye = Camera.Main(engine) is { } main ? main.Transform.Position : new Vector3(0, 1.6f, -3f);
        var forward = Camera.Main(engine) is { } cam ? cam.Transform.Forward : Vector3.UnitZ;
        // Slow sway so the room feels inhabited even before there is a player.
        var sway = MathF.Sin(engine.Clock.RealTimeSinceStartup * 0.4f) * 0.15f;
        // The sway shifts the look-at point along world X, not the eye, by at most 0.15 units, one
        // cycle taking about 16 seconds.
        var camera = new Camera3D(eye, eye + forward + new Vector3(sway, 0, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        DrawRoom(eye);
        Raylib.EndMode3D();
        DrawVignette(engine.Screen.Width, engine.Screen.Height);

        // The list is kept between frames to avoid a new one each time, so the last frame's labels
        // are dropped first.
        _labels.Clear();

        engine.Objects.FindObjectsOfType(_labels);
        // y runs on across labels, so they stack: at height 720 the first line sits at 518.4 and
        // the next at 558.4, whichever label it belongs to.
        var y = engine.Screen.Height * 0.72f;
        foreach (var label in _labels)
        {
            foreach (var line in label.Text.Split('\n'))
            {
                DrawCentred(line, y, engine.Screen.Width);
                y += 40f;
            }
        }
    }

    public void Dispose()
    {
        // Unloading needs the window's graphics context still open. Clearing the flag makes a
        // second call harmless.
        if (_hasFont)
            Raylib.UnloadFont(_font);
        _hasFont = false;
    }

    private static void DrawRoom(Vector3 eye)
    {
        for (var z = -4; z <= 12; z++)
        {
            for (var x = -3; x <= 3; x++)
            {
                var centre = new Vector3(x, 0, z);
                var shade = Shade(eye, centre, 40);
                // Lowered by half its thickness so the top face lies at y = 0; the 0.98 width
                // leaves thin dark seams between tiles.
                Raylib.DrawCube(centre - new Vector3(0, 0.05f, 0), 0.98f, 0.1f, 0.98f, new Raylib_cs.Color(shade, shade, (byte)(shade + 4), (byte)255));
                var ceiling = Shade(eye, centre + new Vector3(0, 3, 0), 18);
                Raylib.DrawCube(centre + new Vector3(0, 3.05f, 0), 1f, 0.1f, 1f, new Raylib_cs.Color(ceiling, ceiling, ceiling, (byte)255));
            }
            foreach (var side in new[] { -3.5f, 3.5f })
            {
                var wall = new Vector3(side, 1.5f, z);
                var shade = Shade(eye, wall, 34);
                Raylib.DrawCube(wall, 0.1f, 3f, 1f, new Raylib_cs.Color((byte)(shade + 3), shade, shade, (byte)255));
            }
        }
        var back = new Vector3(0, 1.5f, 12.5f);
        var b = Shade(eye, back, 30);
        Raylib.DrawCube(back, 7f, 3f, 0.1f, new Raylib_cs.Color(b, b, b, (byte)255));
        // A doorway of pure black at the far end, the only thing that draws the eye.
        Raylib.DrawCube(new Vector3(0, 1.1f, 12.44f), 1.1f, 2.2f, 0.02f, Raylib_cs.Color.Black);
    }

    /// <summary>Brightness falling off with distance, as fog would.</summary>
    private static byte Shade(Vector3 eye, Vector3 at, int brightest)
    {
        var d = Vector3.Distance(eye, at);
        // With brightest 40, a distance of 5 gives 40 × e^-0.45, about 25; far surfaces stop at 2
        // rather than reaching black.
        return (byte)Math.Clamp(brightest * MathF.Exp(-0.018f * d * d), 2, 255);
    }

    private static void DrawVignette(int width, int height)
    {
        var black = new Raylib_cs.Color(0, 0, 0, 200);
        var clear = new Raylib_cs.Color(0, 0, 0, 0);
        Raylib.DrawRectangleGradientV(0, 0, width, height / 3, black, clear);
        // The extra pixel covers integer rounding: at height 1000 the strip starts at 666 and 333
        // rows would end at 999.
        Raylib.DrawRectangleGradientV(0, height * 2 / 3, width, height / 3 + 1, clear, black);
        Raylib.DrawRectangleGradientH(0, 0, width / 4, height, black, clear);
        Raylib.DrawRectangleGradientH(width * 3 / 4, 0, width / 4 + 1, height, clear, black);
    }

    private void DrawCentred(string text, float y, int width)
    {
        var colour = new Raylib_cs.Color(178, 170, 160, 255);
        if (!_hasFont)
        {
            Raylib.DrawText(text, (width - Raylib.MeasureText(text, 24)) / 2, (int)y, 24, colour);
            return;
        }
        var size = Raylib.MeasureTextEx(_font, text, 30, 1);
        Raylib.DrawTextEx(_font, text, new Vector2((width - size.X) / 2f, y), 30, 1, colour);
    }
}
