/*
 * Collects painted canvases through Add, then lets Pack sort them, give each a place, size the
 * texture and copy the pixels in through Blit. Places are listed in the sorted order, so the
 * second loop must walk that same order to match each canvas with its place. Pack leaves the
 * entries where they are, so a later call packs them again along with newer ones.
 */
using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.UI.Sprites;

/// <summary>
/// Packs painted sprites into rows of one texture, each with its edge pixels repeated into a
/// margin so that filtering never pulls in a neighbour.
/// </summary>
public sealed class AtlasPacker
{
    private const int AtlasWidth = 1024;
    private const int Margin = 2;

    private readonly List<(string Name, PixelCanvas Canvas, int[] Border)> _entries = new();

    public void Add(string name, PixelCanvas canvas, int border = 0) => _entries.Add((name, canvas, [border, border, border, border]));

    public (Texture Texture, Dictionary<string, AtlasSprite> Sprites) Pack()
    {
        // Tallest first, so sprites of like height share a row; the name settles ties, keeping the
        // layout independent of the order of adding.
        var order = _entries.OrderByDescending(e => e.Canvas.Height).ThenBy(e => e.Name, StringComparer.Ordinal).ToList();
        var places = new List<(int X, int Y)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (var (_, canvas, _) in order)
        {
            var w = canvas.Width + Margin * 2;
            var h = canvas.Height + Margin * 2;
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            places.Add((x + Margin, y + Margin));
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        // Height doubles until the rows fit: rows totalling 300 pixels give 512, and no entries
        // give 1.
        var height = 1;
        while (height < y + rowHeight)
            height *= 2;
        var pixels = new byte[AtlasWidth * height * 4];
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        for (var i = 0; i < order.Count; i++)
        {
            var (name, canvas, b) = order[i];
            var (px, py) = places[i];
            Blit(canvas.ToRgba(), canvas.Width, canvas.Height, pixels, px, py);
            // A name added twice takes two places, but the table keeps only the later one.
            sprites[name] = new AtlasSprite(name, px, py, canvas.Width, canvas.Height, b[0], b[1], b[2], b[3]);
        }
        return (new Texture(AtlasWidth, height, pixels), sprites);
    }

    private static void Blit(byte[] src, int w, int h, byte[] dst, int dx, int dy)
    {
        for (var y = -Margin; y < h + Margin; y++)
            for (var x = -Margin; x < w + Margin; x++)
            {
                // Clamping makes the margin repeat the edge: x of -2 and -1 both read column 0.
                var sx = Math.Clamp(x, 0, w - 1);
                var sy = Math.Clamp(y, 0, h - 1);
                var s = (sy * w + sx) * 4;
                var d = ((dy + y) * AtlasWidth + dx + x) * 4;
                Array.Copy(src, s, dst, d, 4);
            }
    }
}
