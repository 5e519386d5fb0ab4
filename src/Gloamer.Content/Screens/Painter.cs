using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Content.Screens;

/// <summary>
/// A small painter for the screens' pictures: shapes given as signed distances (negative inside),
/// soft edges, glows, grain and a vignette, in pixels with Y down. Drawn once, at start-up.
/// </summary>
internal sealed class Painter
{
    private readonly Vector4[] _px;

    public Painter(int width, int height)
    {
        (Width, Height) = (width, height);
        _px = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public void Sky(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(Height - 1));
            for (var x = 0; x < Width; x++)
                _px[y * Width + x] = new Vector4(c.R, c.G, c.B, 1f);
        }
    }

    /// <summary>
    /// Fill skips square blocks of pixels whose centre lies far outside the shape, which makes small
    /// shapes on a big picture cheap. Only for shapes whose value climbs no faster than three per pixel.
    /// </summary>
    public bool Culled { get; init; }

    /// <summary>Fills a shape; <paramref name="soft"/> pixels of edge fade out.</summary>
    public void Fill(Func<Vector2, float> shape, Color color, float soft = 1.2f)
    {
        if (!Culled)
        {
            FillBlock(shape, color, soft, 0, 0, Width, Height);
            return;
        }
        const int block = 8;
        // Half the block's diagonal, times the steepest slope allowed, plus the soft edge.
        var reach = 3f * block * 0.7072f + soft;
        for (var by = 0; by < Height; by += block)
            for (var bx = 0; bx < Width; bx += block)
            {
                var x1 = Math.Min(bx + block, Width);
                var y1 = Math.Min(by + block, Height);
                if (shape(new Vector2((bx + x1) / 2f, (by + y1) / 2f)) > reach)
                    continue;
                FillBlock(shape, color, soft, bx, by, x1, y1);
            }
    }

    private void FillBlock(Func<Vector2, float> shape, Color color, float soft, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var a = Math.Clamp(0.5f - d / soft, 0f, 1f) * color.A;
                if (a > 0f)
                    Blend(x, y, color, a);
            }
    }

    /// <summary>Adds light around a point, falling off to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Color color, float strength = 1f)
    {
        // Nothing lies beyond the radius: only its square is visited.
        var (x0, x1) = (Math.Max(0, (int)MathF.Floor(centre.X - radius)), Math.Min(Width, (int)MathF.Ceiling(centre.X + radius) + 1));
        var (y0, y1) = (Math.Max(0, (int)MathF.Floor(centre.Y - radius)), Math.Min(Height, (int)MathF.Ceiling(centre.Y + radius) + 1));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var t = 1f - Vector2.Distance(new Vector2(x, y), centre) / radius;
                if (t <= 0f)
                    continue;
                var k = t * t * strength;
                ref var p = ref _px[y * Width + x];
                p += new Vector4(color.R * k, color.G * k, color.B * k, 0f);
            }
    }

    public void Expose(float gain)
    {
        for (var i = 0; i < _px.Length; i++)
            _px[i] = new Vector4(_px[i].X * gain, _px[i].Y * gain, _px[i].Z * gain, _px[i].W);
    }

    public void Grain(int seed, float amount)
    {
        var random = new Random(seed);
        for (var i = 0; i < _px.Length; i++)
        {
            var n = (float)(random.NextDouble() - 0.5) * amount;
            _px[i] += new Vector4(n, n, n, 0f);
        }
    }

    public void Vignette(float strength)
    {
        var centre = new Vector2(Width, Height) / 2f;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), centre) / centre.Length();
                var k = 1f - strength * MathF.Pow(d, 2.2f);
                ref var p = ref _px[y * Width + x];
                p = new Vector4(p.X * k, p.Y * k, p.Z * k, p.W);
            }
    }

    public Texture ToTexture()
    {
        var bytes = new byte[_px.Length * 4];
        for (var i = 0; i < _px.Length; i++)
        {
            var p = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            bytes[i * 4] = (byte)(p.X * 255f + 0.5f);
            bytes[i * 4 + 1] = (byte)(p.Y * 255f + 0.5f);
            bytes[i * 4 + 2] = (byte)(p.Z * 255f + 0.5f);
            bytes[i * 4 + 3] = (byte)(p.W * 255f + 0.5f);
        }
        return new Texture(Width, Height, bytes);
    }

    private void Blend(int x, int y, Color c, float a)
    {
        ref var p = ref _px[y * Width + x];
        p = new Vector4(p.X + (c.R - p.X) * a, p.Y + (c.G - p.Y) * a, p.Z + (c.B - p.Z) * a, p.W + (1f - p.W) * a);
    }

    // ---- shapes (signed distances) ------------------------------------------------------------

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    /// <summary>A stroke from a to b with round ends, radius r.</summary>
    public static float Line(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>An ellipse (approximate distance, good enough for soft edges).</summary>
    public static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    /// <summary>A trapezoid standing on its base: half widths at the top and the bottom.</summary>
    public static float Trapezoid(Vector2 p, Vector2 c, float topHalf, float bottomHalf, float halfHeight)
    {
        var t = Math.Clamp((p.Y - (c.Y - halfHeight)) / (2f * halfHeight), 0f, 1f);
        var half = topHalf + (bottomHalf - topHalf) * t;
        return MathF.Max(MathF.Abs(p.X - c.X) - half, MathF.Abs(p.Y - c.Y) - halfHeight);
    }
}
