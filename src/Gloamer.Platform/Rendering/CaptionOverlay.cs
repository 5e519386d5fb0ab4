using System.Numerics;
using Gloamer.Platform.UI;
using Raylib_cs;

namespace Gloamer.Platform.Rendering;

/// <summary>
/// Draws the scene's labels as centred captions along the bottom of the screen, over the 3D
/// view. Stands in until scenes draw their text through the UI toolkit.
/// </summary>
public sealed class CaptionOverlay : IDisposable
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
    private bool _hasFont;

    /// <summary>Loads the font; call once the window exists.</summary>
    public void Load()
    {
        var path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is null)
            return;
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0x400, 0x100))
            .Concat("—–«»…№".Select(c => (int)c)).ToArray();
        _font = Raylib.LoadFontEx(path, 48, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _hasFont = true;
    }

    /// <summary>Called after the 3D view, before the frame is presented.</summary>
    public void Draw(Engine engine)
    {
        _labels.Clear();

        engine.Objects.FindObjectsOfType(_labels);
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
        if (_hasFont)
            Raylib.UnloadFont(_font);
        _hasFont = false;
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
