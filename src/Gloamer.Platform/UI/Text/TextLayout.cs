using System.Numerics;
using System.Text;

namespace Gloamer.Platform.UI.Text;

/// <summary>
/// Text broken into lines: at every newline, and, when a width is given, at the last space
/// that keeps a line inside it (a single word longer than the width is broken between letters).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();
    private string _text = "";
    private float _maxWidth;
    private float _spacing;

    private TextLayout(UIFont font) => Font = font;

    public UIFont Font { get; private set; }

    public float FontSize { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    public float LineAdvance { get; private set; }

    public Vector2 Size { get; private set; }

    internal bool Matches(string text, UIFont font, float size, float maxWidth, float spacing) =>
        ReferenceEquals(font, Font) && size == FontSize && maxWidth == _maxWidth && spacing == _spacing &&
        string.Equals(text ?? "", _text, StringComparison.Ordinal);

    public static TextLayout Build(string text, UIFont font, float size, float maxWidth = float.PositiveInfinity, float spacing = 0f)
    {
        var layout = new TextLayout(font);
        layout.Refill(text, font, size, maxWidth, spacing);
        return layout;
    }

    /// <summary>
    /// Lays this layout out again for new text, in place: a label whose number changes every second
    /// (the health) would otherwise leave a layout's worth of garbage each time.
    /// </summary>
    internal void Refill(string text, UIFont font, float size, float maxWidth, float spacing)
    {
        (_text, Font, FontSize, _maxWidth, _spacing) = (text, font, size, maxWidth, spacing);
        _lines.Clear();
        if (text.Length > 0 && !FillOneLine(text, font, size, maxWidth))
            // A tab indents by three spaces: the font has no glyph for it, and a box would show instead.
            foreach (var paragraph in text.Replace("\r\n", "\n").Replace("\t", "   ").Split('\n'))
                BreakParagraph(paragraph, font, size, maxWidth, _lines);
        LineAdvance = font.LineHeight(size) * (1f + spacing);
        var width = 0f;
        foreach (var line in _lines)
            width = MathF.Max(width, line.Width);
        Size = new Vector2(width, _lines.Count == 0 ? 0f : size + LineAdvance * (_lines.Count - 1));
    }

    /// <summary>
    /// Text that <see cref="BreakParagraph"/> would leave as one line equal to itself is that line,
    /// measured word by word as it measures (so the width is the same to the last bit), without the
    /// copies. False, with nothing added, for text that breaks or changes.
    /// </summary>
    private bool FillOneLine(string text, UIFont font, float size, float maxWidth)
    {
        // A leading space is dropped by the breaking, and newlines and tabs are rewritten.
        if (text[0] == ' ' || text.AsSpan().IndexOfAny('\n', '\r', '\t') >= 0)
            return false;
        var lineWidth = 0f;
        var lineLength = 0;
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf(' ');
            var word = end < 0 ? rest : rest[..end];
            var wordWidth = 0f;
            foreach (var rune in word.EnumerateRunes())
                wordWidth += font.Advance(rune.Value, size);
            var spaceWidth = lineLength > 0 ? font.Advance(' ', size) : 0f;
            if (lineLength > 0 && lineWidth + spaceWidth + wordWidth > maxWidth)
                return false;
            if (wordWidth > maxWidth && lineLength == 0)
                return false;
            lineLength += (lineLength > 0 ? 1 : 0) + word.Length;
            lineWidth += spaceWidth + wordWidth;
            if (end < 0)
                break;
            rest = rest[(end + 1)..];
        }
        _lines.Add(new TextLine(text, lineWidth));
        return true;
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
