using System.Numerics;
using Gloamer.Content.Art.Figures;
using Gloamer.Content.Screens;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Art;

/// <summary>
/// Every figure, collectible, picture and surface of the game on one sheet, in bands of equal cells,
/// so a person can judge them side by side (the program's --art-sheet). Painted without a window.
/// </summary>
public static class ArtSheet
{
    public const int Width = 2048;
    private const int Gap = 8;

    /// <summary>The bands from the top: a name, the cell size and how many cells.</summary>
    public static IReadOnlyList<(string Band, int CellWidth, int CellHeight, int Count)> Bands =>
    [
        ("figures", 196, 294, FigureSheet.Count + 2),
        ("collectibles, found and not yet found", 240, 240, KeepsakeArt.Names.Count + 1),
        ("pictures", 496, 279, Illustrations.Names.Count + ComicArt.Panels.Count),
        ("surfaces", 240, 240, SurfaceTextures.Names.Count()),
    ];

    /// <summary>The sheet's height: each band's rows of cells, with a gap between rows and bands.</summary>
    public static int Height => Gap + Bands.Sum(b => Rows(b.CellWidth, b.Count) * (b.CellHeight + Gap) + Gap);

    /// <summary>The names of what the cells show, band by band, in the order they are laid.</summary>
    public static IEnumerable<string> Contents =>
        FigureSheet.Names.Select(n => "figure " + n).Append("figure gloamer").Append("figure gloamer's face")
            .Concat(KeepsakeArt.Names.Append(KeepsakeArt.Placeholder).Select(n => "collectible " + n))
            .Concat(Illustrations.Names.Select(n => "picture " + n)).Concat(ComicArt.Panels.Select(n => "comic " + n))
            .Concat(SurfaceTextures.Names.Select(n => "surface " + n));

    public static Texture Paint()
    {
        var sheet = new byte[Width * Height * 4];
        // A mid grey, against which both the dark pictures and the pale sprites can be judged.
        for (var i = 0; i < sheet.Length; i += 4)
            (sheet[i], sheet[i + 1], sheet[i + 2], sheet[i + 3]) = (58, 56, 54, 255);
        var atlas = SpriteArtist.BuildAtlas();
        var cells = new List<Func<Texture>>();
        cells.AddRange(FigureSheet.Names.Select(n => (Func<Texture>)(() => FigureSheet.Paint(n))));
        cells.Add(() => MonsterPortrait.Paint(320, 480));
        cells.Add(() => MonsterPortrait.PaintFace(320, 480));
        cells.AddRange(KeepsakeArt.Names.Append(KeepsakeArt.Placeholder).Select(n => (Func<Texture>)(() => Cut(atlas, n))));
        cells.AddRange(Illustrations.Names.Select(n => (Func<Texture>)(() => Illustrations.Get(n))));
        cells.AddRange(ComicArt.Panels.Select(n => (Func<Texture>)(() => ComicArt.Get(n))));
        cells.AddRange(SurfaceTextures.Names.Select(n => (Func<Texture>)(() =>
        {
            var image = SurfaceTextures.Get(n);
            return new Texture(image.Width, image.Height, image.Rgba);
        })));

        // Painted side by side on workers, laid on the sheet in order.
        var painted = new Texture[cells.Count];
        Parallel.For(0, cells.Count, i => painted[i] = cells[i]());
        var y = Gap;
        var next = 0;
        foreach (var (_, cw, ch, count) in Bands)
        {
            var perRow = PerRow(cw);
            for (var i = 0; i < count; i++)
            {
                var (col, row) = (i % perRow, i / perRow);
                Blit(painted[next++], sheet, Gap + col * (cw + Gap), y + row * (ch + Gap), cw, ch);
            }
            y += Rows(cw, count) * (ch + Gap) + Gap;
        }
        return new Texture(Width, Height, sheet);
    }

    private static int PerRow(int cellWidth) => (Width - Gap) / (cellWidth + Gap);

    private static int Rows(int cellWidth, int count) => (count + PerRow(cellWidth) - 1) / PerRow(cellWidth);

    private static Texture Cut(UIAtlas atlas, string sprite)
    {
        var picture = atlas.Picture(sprite) ?? throw new InvalidOperationException($"The atlas has no sprite '{sprite}'.");
        var bytes = new byte[picture.Width * picture.Height * 4];
        var source = picture.Texture.Pixels;
        for (var row = 0; row < picture.Height; row++)
            Array.Copy(source, ((picture.Y + row) * picture.Texture.Width + picture.X) * 4, bytes, row * picture.Width * 4, picture.Width * 4);
        return new Texture(picture.Width, picture.Height, bytes);
    }

    /// <summary>Scales a picture to fit its cell, keeping its shape, centred, over the sheet's grey.</summary>
    private static void Blit(Texture picture, byte[] sheet, int x0, int y0, int cw, int ch)
    {
        var k = MathF.Min(cw / (float)picture.Width, ch / (float)picture.Height);
        var (w, h) = ((int)(picture.Width * k), (int)(picture.Height * k));
        var (ox, oy) = (x0 + (cw - w) / 2, y0 + (ch - h) / 2);
        var src = picture.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Four taps across the covered area, enough for the factors the sheet uses.
                var sum = Vector4.Zero;
                for (var s = 0; s < 4; s++)
                {
                    var sx = Math.Clamp((int)((x + 0.25f + 0.5f * (s & 1)) / k), 0, picture.Width - 1);
                    var sy = Math.Clamp((int)((y + 0.25f + 0.5f * (s >> 1)) / k), 0, picture.Height - 1);
                    var i = (sy * picture.Width + sx) * 4;
                    sum += new Vector4(src[i], src[i + 1], src[i + 2], src[i + 3]);
                }
                sum /= 4f;
                var d = ((oy + y) * Width + ox + x) * 4;
                var a = sum.W / 255f;
                for (var c = 0; c < 3; c++)
                    sheet[d + c] = (byte)(sum[c] * a + sheet[d + c] * (1f - a) + 0.5f);
            }
    }
}
