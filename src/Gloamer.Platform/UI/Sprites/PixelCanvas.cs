using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI.Sprites;

/// <summary>
/// A small float RGBA image that shapes are painted onto with anti-aliased edges, then turned
/// into bytes for the atlas. Rows go from the top; pixel centres sit at half coordinates.
/// </summary>
public sealed class PixelCanvas
{
    private readonly Vector4[] _px;

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>The colour of <see cref="Material"/>'s outline: a cold near-black, so outlines still read on black.</summary>
    public Color OutlineColor { get; init; } = new(0.04f, 0.04f, 0.05f);

    /// <summary>Paints <paramref name="color"/> where the shape is, with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> shape, Color color) => Paint(shape, (_, _) => color);

    /// <summary>
    /// Paints a colour that may vary over the shape: <paramref name="shade"/> gets the point and
    /// its signed distance (negative inside, so depth into the shape is its negation).
    /// </summary>
    public void Paint(Func<Vector2, float> shape, Func<Vector2, float, Color> shade)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = shape(p);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = shade(p, d);
                Blend(x, y, c, c.A * coverage);
            }
    }

    /// <summary>
    /// Worn metal, bone or wood: the base colour darkened towards the edges, mottled with grime,
    /// under a dark outline of <paramref name="outline"/> pixels.
    /// </summary>
    public void Material(Func<Vector2, float> shape, Color baseColor, int seed, float outline = 2f, float grime = 0.35f, float bevel = 5f)
    {
        if (outline > 0f)
            Fill(p => shape(p) - outline, OutlineColor.WithAlpha(0.9f));
        Paint(shape, (p, d) =>
        {
            var depth = Math.Clamp(-d / bevel, 0f, 1f);
            var light = 0.55f + 0.45f * depth;
            // Light from the top left: the upper half of each shape reads a little brighter.
            light *= 0.9f + 0.2f * (1f - p.Y / Height);
            var n = Noise.Fbm(p.X, p.Y, 18f, seed);
            light *= 1f - grime + grime * 2f * n;
            var speck = Noise.Hash((int)p.X, (int)p.Y, seed + 7) > 0.985f ? 0.6f : 1f;
            return new Color(baseColor.R * light * speck, baseColor.G * light * speck, baseColor.B * light * speck, baseColor.A);
        });
    }

    /// <summary>Rubs colour off in blotches, so edges and plates look handled for years.</summary>
    public void Wear(int seed, float amount, float scale = 10f)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var n = Noise.Fbm(x, y, scale, seed);
                if (n < amount)
                    _px[y * Width + x].W *= Math.Clamp((n / amount) * 1.4f - 0.2f, 0f, 1f);
            }
    }

    public Vector4 Get(int x, int y) => _px[y * Width + x];

    public void Set(int x, int y, Color c) => _px[y * Width + x] = new Vector4(c.R, c.G, c.B, c.A);

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _px.Length; i++)
        {
            var v = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)(v.X * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(v.Y * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(v.Z * 255f + 0.5f);
            bytes[i * 4 + 3] = (byte)(v.W * 255f + 0.5f);
        }
        return bytes;
    }

    private void Blend(int x, int y, Color c, float a)
    {
        ref var dst = ref _px[y * Width + x];
        var outA = a + dst.W * (1f - a);
        if (outA <= 0f)
            return;
        var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }
}
