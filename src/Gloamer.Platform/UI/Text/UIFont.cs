using Gloamer.Platform.App;

namespace Gloamer.Platform.UI.Text;

/// <summary>
/// A typeface for labels: a TrueType file and its metrics, or, when no usable file exists, an
/// approximate built-in measure (the window then falls back to raylib's own font, without Cyrillic).
/// Sizes are the height from the highest ascender to the lowest descender, as raylib takes them.
/// </summary>
public sealed class UIFont
{
    /// <summary>
    /// Every character the game's texts use, loaded into the glyph atlas: ASCII, all of Cyrillic,
    /// and the punctuation of Russian and English typesetting.
    /// </summary>
    public static readonly int[] Codepoints = BuildCodepoints();

    private readonly TrueTypeMetrics? _metrics;

    private UIFont(string? path, TrueTypeMetrics? metrics)
    {
        Path = path;
        _metrics = metrics;
    }

    /// <summary>The TTF file, or null for the approximate fallback.</summary>
    public string? Path { get; }

    public bool IsApproximate => _metrics is null;

    public static UIFont Approximate { get; } = new(null, null);

    /// <summary>
    /// The font at <paramref name="path"/> when given and usable, else the first system font with
    /// Cyrillic; logs an error and measures approximately when there is none.
    /// </summary>
    public static UIFont Load(string? path, Log? log = null)
    {
        if (!string.IsNullOrEmpty(path))
        {
            var m = File.Exists(path) ? TrueTypeMetrics.TryLoad(path, out _) : null;
            if (m is not null && FontLocator.HasCyrillic(m))
                return new UIFont(path, m);
            log?.Error($"Font '{path}' cannot be used ({(m is null ? "missing or unreadable" : "no Cyrillic letters")}); looking for a system font.");
        }
        if (FontLocator.Find() is { } found)
            return new UIFont(found.Path, found.Metrics);
        log?.Error("No TrueType font with Cyrillic letters was found; text will be measured approximately.");
        return Approximate;
    }

    public bool HasGlyph(int codepoint) => _metrics?.HasGlyph(codepoint) ?? codepoint is >= 32 and < 127;

    /// <summary>Horizontal advance of one character at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if (_metrics is null)
            return size * (codepoint == ' ' ? 0.3f : codepoint is 'i' or 'l' or 'j' or '.' or ',' or '!' or '|' ? 0.28f : 0.55f);
        return _metrics.Advance(codepoint) * size / UnitsPerSize;
    }

    public float MeasureWidth(string text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += Advance(rune.Value, size);
        return width;
    }

    /// <summary>Distance between the baselines of two lines.</summary>
    public float LineHeight(float size) =>
        _metrics is null ? size * 1.15f : (UnitsPerSize + _metrics.LineGap) * size / UnitsPerSize;

    private float UnitsPerSize => _metrics is null ? 1f : MathF.Max(1f, _metrics.Ascent - _metrics.Descent);

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 0x400; c <= 0x4FF; c++)
            list.Add(c);
        list.AddRange(new[] { 0xA0, 0xAB, 0xBB, 0xB0, 0xA9, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116 });
        // × in window sizes and the arrow keys' names on the options screen.
        list.AddRange(new[] { 0xD7, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }
}
