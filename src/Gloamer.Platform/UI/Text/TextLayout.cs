using System.Numerics;
using System.Text;

namespace Gloamer.Platform.UI.Text;

/// <summary>
/// Text broken into lines: at every newline, and, when a width is given, at the last space
/// that keeps a line inside it (a single word longer than the width is broken between letters).
/// </summary>
public sealed class TextLayout
{
    private readonly string _text;
    private readonly float _maxWidth;
    private readonly float _spacing;

    private TextLayout(string text, UIFont font, float size, float maxWidth, float spacing, List<TextLine> lines)
    {
        _text = text;
        Font = font;
        FontSize = size;
        _maxWidth = maxWidth;
        _spacing = spacing;
        Lines = lines;
        LineAdvance = font.LineHeight(size) * (1f + spacing);
        var width = 0f;
        foreach (var line in lines)
            width = MathF.Max(width, line.Width);
        Size = new Vector2(width, lines.Count == 0 ? 0f : size + LineAdvance * (lines.Count - 1));
    }

    public UIFont Font { get; }

    public float FontSize { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineAdvance { get; }

    public Vector2 Size { get; }

    internal bool Matches(string text, UIFont font, float size, float maxWidth, float spacing) =>
        ReferenceEquals(font, Font) && size == FontSize && maxWidth == _maxWidth && spacing == _spacing &&
        string.Equals(text ?? "", _text, StringComparison.Ordinal);

    public static TextLayout Build(string text, UIFont font, float size, float maxWidth = float.PositiveInfinity, float spacing = 0f)
    {
        var lines = new List<TextLine>();
        if (text.Length > 0)
            // A tab indents by three spaces: the font has no glyph for it, and a box would show instead.
            foreach (var paragraph in text.Replace("\r\n", "\n").Replace("\t", "   ").Split('\n'))
                BreakParagraph(paragraph, font, size, maxWidth, lines);
        return new TextLayout(text, font, size, maxWidth, spacing, lines);
    }

    private static void BreakParagraph(string paragraph, UIFont font, float size, float maxWidth, List<TextLine> lines)
    {
        var line = new StringBuilder();
        var lineWidth = 0f;
        foreach (var word in paragraph.Split(' '))
        {
            var wordWidth = font.MeasureWidth(word, size);
            var spaceWidth = line.Length > 0 ? font.Advance(' ', size) : 0f;
            if (line.Length > 0 && lineWidth + spaceWidth + wordWidth > maxWidth)
            {
                lines.Add(new TextLine(line.ToString(), lineWidth));
                line.Clear();
                lineWidth = 0f;
                spaceWidth = 0f;
            }
            if (wordWidth > maxWidth && line.Length == 0)
            {
                BreakWord(word, font, size, maxWidth, lines, line, ref lineWidth);
                continue;
            }
            if (line.Length > 0)
                line.Append(' ');
            line.Append(word);
            lineWidth += spaceWidth + wordWidth;
        }
        lines.Add(new TextLine(line.ToString(), lineWidth));
    }

    private static void BreakWord(string word, UIFont font, float size, float maxWidth, List<TextLine> lines,
        StringBuilder line, ref float lineWidth)
    {
        foreach (var rune in word.EnumerateRunes())
        {
            var w = font.Advance(rune.Value, size);
            if (line.Length > 0 && lineWidth + w > maxWidth)
            {
                lines.Add(new TextLine(line.ToString(), lineWidth));
                line.Clear();
                lineWidth = 0f;
            }
            line.Append(rune.ToString());
            lineWidth += w;
        }
    }
}
