using Gloamer.Content.Screens;
using Gloamer.Platform.UI.Images;

namespace Gloamer.SampleContent;

/// <summary>
/// Paints the pictures of the sample content folder (content/sample) with the game's own painters: a square
/// icon per made-up title and a banner per title and language. Run it again after a painter changes:
/// dotnet run --project tools/Gloamer.SampleContent [-- FOLDER]
/// </summary>
public static class Program
{
    /// <summary>File stem, icon picture, banner picture: the catalogue in content/sample names the same stems.</summary>
    private static readonly (string Stem, string Icon, string Banner)[] Titles =
    [
        ("lantern_hollow", "ghost", "corridor"),
        ("drowned_bell", "watch", "house"),
        ("ashen_orchard", "door", "comic3"),
        ("quiet_ward", "locket", "comic2"),
    ];

    public static int Main(string[] args)
    {
        var root = Path.Combine(args.Length > 0 ? args[0] : Path.Combine("content", "sample"), "crosspromo_orvanta");
        foreach (var (stem, icon, banner) in Titles)
        {
            Write(Path.Combine(root, "icons", stem + ".png"), Fit(Illustrations.Get(icon), 256, 256, mirror: false));
            Write(Path.Combine(root, "baners", "English", stem + ".png"), Fit(Illustrations.Get(banner), 512, 256, mirror: false));
            // The Russian banner is the picture mirrored, so a language switch shows at a glance.
            Write(Path.Combine(root, "baners", "Russian", stem + ".png"), Fit(Illustrations.Get(banner), 512, 256, mirror: true));
        }
        Console.WriteLine($"Pictures written under {Path.GetFullPath(root)}");
        return 0;
    }

    private static void Write(string path, Texture texture)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(texture));
    }

    /// <summary>Scales the picture to cover w×h (bilinear) and crops the middle.</summary>
    private static Texture Fit(Texture source, int w, int h, bool mirror)
    {
        var scale = MathF.Max(w / (float)source.Width, h / (float)source.Height);
        var (offsetX, offsetY) = ((source.Width * scale - w) / 2f, (source.Height * scale - h) / 2f);
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var sx = Math.Clamp(((mirror ? w - 1 - x : x) + offsetX) / scale - 0.5f, 0f, source.Width - 1f);
            var sy = Math.Clamp((y + offsetY) / scale - 0.5f, 0f, source.Height - 1f);
            var (x0, y0) = ((int)sx, (int)sy);
            var (x1, y1) = (Math.Min(x0 + 1, source.Width - 1), Math.Min(y0 + 1, source.Height - 1));
            var (fx, fy) = (sx - x0, sy - y0);
            for (var c = 0; c < 4; c++)
            {
                float At(int px, int py) => source.Pixels[(py * source.Width + px) * 4 + c];
                var top = At(x0, y0) + (At(x1, y0) - At(x0, y0)) * fx;
                var bottom = At(x0, y1) + (At(x1, y1) - At(x0, y1)) * fx;
                pixels[(y * w + x) * 4 + c] = (byte)Math.Clamp(MathF.Round(top + (bottom - top) * fy), 0, 255);
            }
        }
        return new Texture(w, h, pixels);
    }
}
