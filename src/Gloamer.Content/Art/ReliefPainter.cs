using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art;

/// <summary>
/// Turns a height function over a tiling texture into its relief map: the height's fall along u
/// in red and along v in green (0.5 flat), as the lit shader reads them. Slopes are taken across
/// the wrap, so the relief tiles as its texture does.
/// </summary>
internal static class ReliefPainter
{
    /// <param name="depth">How deep the height's 0..1 range is, in units of one texture repeat.</param>
    public static TextureImage Paint(string name, int size, Func<float, float, float> height, float depth)
    {
        var h = new float[size * size];
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
                h[y * size + x] = height((x + 0.5f) / size, (y + 0.5f) / size);
        });
        var rgba = new byte[size * size * 4];
        float At(int x, int y) => h[((y + size) % size) * size + (x + size) % size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Central differences: height change per texture repeat, times the depth.
                var du = (At(x + 1, y) - At(x - 1, y)) * 0.5f * size * depth;
                var dv = (At(x, y + 1) - At(x, y - 1)) * 0.5f * size * depth;
                var i = (y * size + x) * 4;
                rgba[i] = Encode(-du);
                rgba[i + 1] = Encode(-dv);
                rgba[i + 2] = 255;
                rgba[i + 3] = 255;
            }
        return new TextureImage(name, size, size, rgba);
    }

    /// <summary>
    /// A relief read from a texture's own shading, for surfaces painted without a height: darker is
    /// deeper, so grooves, gaps and grain lines sink and the light catches their edges.
    /// </summary>
    public static TextureImage FromShading(TextureImage texture, float depth)
    {
        var (w, h) = (texture.Width, texture.Height);
        var luma = new float[w * h];
        for (var i = 0; i < luma.Length; i++)
            luma[i] = (texture.Rgba[i * 4] * 0.299f + texture.Rgba[i * 4 + 1] * 0.587f + texture.Rgba[i * 4 + 2] * 0.114f) / 255f;
        // Bright paint is not raised paint: the shading's range is stretched to 0..1 first.
        var (lo, hi) = (luma.Min(), luma.Max());
        var span = MathF.Max(hi - lo, 1e-3f);
        return Paint(texture.Name, w, (u, v) => (luma[Math.Min(h - 1, (int)(v * h)) * w + Math.Min(w - 1, (int)(u * w))] - lo) / span, depth);
    }

    private static byte Encode(float slope) => (byte)Math.Clamp((int)MathF.Round((Math.Clamp(slope, -1f, 1f) * 0.5f + 0.5f) * 255f), 0, 255);
}
