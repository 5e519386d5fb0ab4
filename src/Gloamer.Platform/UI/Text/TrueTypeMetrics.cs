/*
 * Reads the table directory of a TrueType file, then the vertical metrics, the glyph advances and
 * the character map, and keeps them in an object that does not change afterwards. TryLoad reads
 * the file and hands its bytes to Parse, which wraps ParseOrThrow; failures they handle come back
 * as null with an error text. All values stay in font units, so a caller has to scale them to a
 * font size.
 */
using System.Buffers.Binary;

namespace Gloamer.Platform.UI.Text;

/// <summary>
/// The few numbers of a TrueType file that text layout needs: the character map and the
/// glyph advances. Read in managed code so that layout without a window matches the window.
/// </summary>
public sealed class TrueTypeMetrics
{
    /// <summary>
    /// Codepoint to glyph index; glyph 0, the missing glyph, is never stored.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphs;
    /// <summary>
    /// Indexed by glyph, and may be shorter than the font's glyph count.
    /// </summary>
    private readonly ushort[] _advances;

    private TrueTypeMetrics(Dictionary<int, ushort> glyphs, ushort[] advances, int ascent, int descent, int lineGap)
    {
        _glyphs = glyphs;
        _advances = advances;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    /// <summary>Font units above the baseline.</summary>
    public int Ascent { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    public bool HasGlyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) && g != 0;

    /// <summary>Advance of a character in font units; the missing-glyph advance when the font lacks it.</summary>
    public int Advance(int codepoint)
    {
        // A failed lookup leaves glyph at 0, which selects the missing-glyph advance.
        _glyphs.TryGetValue(codepoint, out var glyph);
        // Glyphs past the end share the last advance, as the format lays down for monospaced runs:
        // with 3 entries, glyph 10 uses entry 2.
        return _advances.Length == 0 ? 0 : _advances[Math.Min(glyph, (ushort)(_advances.Length - 1))];
    }

    /// <summary>Reads a .ttf file; a file that is not one gives an error text instead.</summary>
    public static TrueTypeMetrics? TryLoad(string path, out string error)
    {
        try
        {
            return Parse(File.ReadAllBytes(path), out error);
        }
        catch (IOException e)
        {
            error = e.Message;
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            error = e.Message;
            return null;
        }
    }

    public static TrueTypeMetrics? Parse(ReadOnlySpan<byte> data, out string error)
    {
        // The parser does not check each offset itself; a read past the end makes Slice throw, and
        // that becomes the error here.
        try
        {
            return ParseOrThrow(data, out error);
        }
        catch (ArgumentOutOfRangeException)
        {
            error = "the font file is cut short";
            return null;
        }
    }

    private static TrueTypeMetrics? ParseOrThrow(ReadOnlySpan<byte> d, out string error)
    {
        error = "";
        if (d.Length < 12)
        {
            error = "not a TrueType file";
            return null;
        }
        var version = U32(d, 0);
        // Other tags are refused, among them the OTTO of OpenType fonts with CFF outlines.
        if (version != 0x00010000 && version != 0x74727565)
        {
            error = "not a TrueType file";
            return null;
        }
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        var tables = U16(d, 4);
        for (var i = 0; i < tables; i++)
        {
            // Records of 16 bytes follow the 12-byte header, with the tag at 0 and the table's
            // offset at 8.
            var rec = 12 + i * 16;
            var offset = (int)U32(d, rec + 8);
            switch (System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4)))
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
        {
            error = "the font lacks a table it needs";
            return null;
        }
        // These three are signed in the file; without the cast a descent of -200 would read as
        // 65336.
        var ascent = (short)U16(d, hhea + 4);
        var descent = (short)U16(d, hhea + 6);
        var lineGap = (short)U16(d, hhea + 8);
        var metrics = U16(d, hhea + 34);
        var advances = new ushort[metrics];
        // Each entry is 4 bytes, the advance and then a side bearing, which is skipped.
        for (var i = 0; i < metrics; i++)
            advances[i] = U16(d, hmtx + i * 4);
        var glyphs = ReadCmap(d, cmap);
        if (glyphs is null)
        {
            error = "the font has no Unicode character map";
            return null;
        }
        return new TrueTypeMetrics(glyphs, advances, ascent, descent, lineGap);
    }

    private static Dictionary<int, ushort>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        var count = U16(d, cmap + 2);
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            // Only format 4 subtables for Unicode are taken, the last match winning. The format
            // holds 16-bit codes, so characters above U+FFFF count as missing.
            if (U16(d, sub) == 4 && (platform == 0 || (platform == 3 && encoding == 1)))
                best = sub;
        }
        if (best < 0)
            return null;
        var map = new Dictionary<int, ushort>();
        // The file stores twice the segment count.
        var segCount = U16(d, best + 6) / 2;
        var ends = best + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            var rangeAt = ranges + s * 2;
            var range = U16(d, rangeAt);
            // 0xFFFF only closes the segment list and is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                ushort glyph;
                // With no range offset the glyph is the code plus delta: code 65 with delta -29
                // gives glyph 36.
                if (range == 0)
                    glyph = (ushort)(c + delta);
                else
                {
                    // The offset counts from the position of its own entry, not from the table's
                    // start; the fourth code of a segment lies 6 bytes further on.
                    var g = U16(d, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? (ushort)0 : (ushort)(g + delta);
                }
                if (glyph != 0)
                    map[c] = glyph;
            }
        }
        return map;
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
