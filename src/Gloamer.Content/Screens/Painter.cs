using System.Numerics;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Screens;

/// <summary>
/// The painter of the screens' pictures: shapes given as signed distances (negative inside) in the
/// picture's own units with Y down, soft edges, glows, grain and a vignette, and the ink-and-wash
/// hand every picture shares: washes shaded from one light, ink lines of a living width, hatching
/// and paper. <see cref="Scale"/> pixels stand for one unit, so a picture keeps its drawing while it
/// is painted sharper. Painted once, when first shown.
/// </summary>
internal sealed class Painter
{
    private const int Block = 8;

    private readonly Vector4[] _px;
    private (int X0, int Y0, int X1, int Y1) _clip;
    private Vector2 _origin;
    private float _zoom = 1f;

    public Painter(int width, int height, int scale = 1)
    {
        (Width, Height, Scale) = (width, height, scale);
        (PixelWidth, PixelHeight) = (width * scale, height * scale);
        _px = new Vector4[PixelWidth * PixelHeight];
        _clip = (0, 0, PixelWidth, PixelHeight);
    }

    /// <summary>The width in the picture's units, in which shapes are given.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels per unit.</summary>
    public int Scale { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>The colour of ink lines: a warm near-black, like iron-gall ink.</summary>
    public Color InkColor { get; set; } = new(0.035f, 0.028f, 0.026f, 0.92f);

    /// <summary>Where washes take their light from, in the picture's units (towards the light).</summary>
    public Vector2 Light { get; set; } = Vector2.Normalize(new Vector2(-0.55f, -0.85f));

    /// <summary>Lays a gradient from top to bottom over the whole picture, or over the clip when one is set.</summary>
    public void Sky(Color top, Color bottom)
    {
        var (x0, y0, x1, y1) = _clip;
        for (var y = y0; y < y1; y++)
        {
            var c = Color.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            Array.Fill(_px, new Vector4(c.R, c.G, c.B, c.A), y * PixelWidth + x0, x1 - x0);
        }
    }

    /// <summary>
    /// Fill skips square blocks of pixels whose centre lies far outside the shape, which makes small
    /// shapes on a big picture cheap. Only for shapes whose value climbs no faster than three per unit.
    /// </summary>
    public bool Culled { get; init; } = true;

    /// <summary>Keeps later painting inside a rectangle (units), as a photograph's edge keeps its picture.</summary>
    public void ClipTo(Vector2 min, Vector2 max)
    {
        (min, max) = (_origin + min * _zoom, _origin + max * _zoom);
        _clip = (Math.Max(0, (int)(min.X * Scale)), Math.Max(0, (int)(min.Y * Scale)),
            Math.Min(PixelWidth, (int)MathF.Ceiling(max.X * Scale)), Math.Min(PixelHeight, (int)MathF.Ceiling(max.Y * Scale)));
    }

    /// <summary>
    /// Runs <paramref name="paint"/> with its units moved and scaled: its point (0, 0) lies at
    /// <paramref name="origin"/> and one of its units is <paramref name="zoom"/> of the picture's, so a
    /// thing drawn for one picture can be set into another, at another size.
    /// </summary>
    public void InFrame(Vector2 origin, float zoom, Action paint)
    {
        var (o, z) = (_origin, _zoom);
        (_origin, _zoom) = (o + origin * z, z * zoom);
        try
        {
            paint();
        }
        finally
        {
            (_origin, _zoom) = (o, z);
        }
    }

    /// <summary>A shape given in the frame's units, as a distance in the picture's.</summary>
    private Func<Vector2, float> Framed(Func<Vector2, float> shape)
    {
        if (_zoom == 1f && _origin == Vector2.Zero)
            return shape;
        var (o, z) = (_origin, _zoom);
        return q => shape((q - o) / z) * z;
    }

    public void Unclip() => _clip = (0, 0, PixelWidth, PixelHeight);

    /// <summary>Fills a shape; <paramref name="soft"/> units of edge fade out.</summary>
    public void Fill(Func<Vector2, float> shape, Color color, float soft = 1.2f) => FillAt(Framed(shape), color, soft * _zoom);

    private void FillAt(Func<Vector2, float> shape, Color color, float soft) => Cover(shape, soft, (_, _) => color, color);

    /// <summary>
    /// A wash: the colour laid on in one stroke, lighter where the shape turns to the light and
    /// darker where it turns away (by up to <paramref name="shade"/>), the pigment pooling a little
    /// at its rim and mottled as paint on paper is.
    /// </summary>
    public void Wash(Func<Vector2, float> shape, Color color, float shade = 0.45f, int seed = 0, float soft = 1.2f) =>
        WashAt(Framed(shape), color, shade, seed, soft * _zoom);

    private void WashAt(Func<Vector2, float> shape, Color color, float shade, int seed, float soft)
    {
        const float step = 1.5f;
        var light = Light;
        Cover(shape, soft, (q, d) =>
        {
            // The slope of the distance towards the light: inside a round shape it turns from -1 to 1.
            var towards = (shape(q + light * step) - d) / step;
            var depth = Math.Clamp(-d / 4f, 0f, 1f);
            // Turning is shown near the edges; deep inside a broad shape (a sheet, a wall) it fades, so no crease runs across it.
            var broad = 0.3f + 0.7f * Math.Clamp(1f - (-d - 3f) / 14f, 0f, 1f);
            var k = 1f - shade * (0.5f - 0.5f * towards) * (0.35f + 0.65f * depth) * broad;
            // The rim: pigment gathers where the wash dried.
            k *= 1f - 0.16f * (1f - Math.Clamp(-d / 1.6f, 0f, 1f));
            k *= 0.93f + 0.14f * Noise.Value(q.X * 0.06f, q.Y * 0.06f, seed + 5);
            return new Color(color.R * k, color.G * k, color.B * k, color.A);
        });
    }

    /// <summary>An ink line along the shape's edge, about <paramref name="width"/> units wide, swelling and thinning as a pen's does.</summary>
    public void Ink(Func<Vector2, float> shape, float width = 1.1f, int seed = 0) => InkAt(Framed(shape), width * _zoom, seed);

    private void InkAt(Func<Vector2, float> shape, float width, int seed)
    {
        var half = width / 2f;
        FillAt(q => MathF.Abs(shape(q)) - half * (0.55f + 0.9f * Noise.Value(q.X * 0.045f, q.Y * 0.045f, seed + 11)), InkColor, 0.9f);
    }

    /// <summary>A wash with its ink line: how every figure and object of the pictures is drawn.</summary>
    public void Draw(Func<Vector2, float> shape, Color color, float shade = 0.45f, float ink = 1.1f, int seed = 0)
    {
        var framed = Framed(shape);
        WashAt(framed, color, shade, seed, 1.2f * _zoom);
        if (ink > 0f)
            InkAt(framed, ink * _zoom, seed);
    }

    /// <summary>Ink hatching across a shape, lines <paramref name="spacing"/> units apart at <paramref name="angle"/> radians: the shadows of a pen drawing.</summary>
    public void Hatch(Func<Vector2, float> shape, float spacing, float angle, float strength = 0.5f)
    {
        shape = Framed(shape);
        spacing *= _zoom;
        var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = spacing / 2f;
        var ink = InkColor.WithAlpha(InkColor.A * strength);
        // The lines are everywhere; only the shape tells which blocks to visit.
        Cover(q =>
        {
            var t = Vector2.Dot(q, n);
            var line = MathF.Abs(t - spacing * MathF.Floor(t / spacing) - half) - 0.28f;
            // Between the lines the shape need not be asked; lines fade out before the edge, as a
            // hand stops short of the outline.
            return line > 1f ? line : MathF.Max(line, shape(q) + 1.5f);
        }, 0.7f, (_, _) => ink, bound: q => shape(q) + 1.5f);
    }

    /// <summary>
    /// Paints a shape block by block. A block far outside is skipped (or far outside
    /// <paramref name="bound"/>, a shape that holds this one); with a <paramref name="flat"/> colour,
    /// a block deep inside is laid whole without asking the shape about each pixel.
    /// </summary>
    private void Cover(Func<Vector2, float> shape, float soft, Func<Vector2, float, Color> colorAt, Color? flat = null, Func<Vector2, float>? bound = null)
    {
        var (cx0, cy0, cx1, cy1) = _clip;
        if (!Culled)
        {
            CoverBlock(shape, soft, colorAt, cx0, cy0, cx1, cy1);
            return;
        }
        // Half the block's diagonal in units, times the steepest slope allowed, plus the soft edge.
        var reach = 3f * Block * 0.7072f / Scale + soft;
        for (var by = cy0; by < cy1; by += Block)
            for (var bx = cx0; bx < cx1; bx += Block)
            {
                var x1 = Math.Min(bx + Block, cx1);
                var y1 = Math.Min(by + Block, cy1);
                var centre = new Vector2((bx + x1) / 2f, (by + y1) / 2f) / Scale;
                var d = shape(centre);
                if (d > reach || (bound is not null && bound(centre) > reach))
                    continue;
                if (flat is { } c && d < -reach)
                    LayBlock(c, bx, by, x1, y1);
                else if (d > -reach)
                    CoverQuarters(shape, soft, colorAt, bx, by, x1, y1);
                else
                    CoverBlock(shape, soft, colorAt, bx, by, x1, y1);
            }
    }

    /// <summary>A block near the edge, asked again in quarters: a thin line crossing it leaves most of them out.</summary>
    private void CoverQuarters(Func<Vector2, float> shape, float soft, Func<Vector2, float, Color> colorAt, int x0, int y0, int x1, int y1)
    {
        const int half = Block / 2;
        var reach = 3f * half * 0.7072f / Scale + soft;
        for (var qy = y0; qy < y1; qy += half)
            for (var qx = x0; qx < x1; qx += half)
            {
                var (ex, ey) = (Math.Min(qx + half, x1), Math.Min(qy + half, y1));
                if (shape(new Vector2((qx + ex) / 2f, (qy + ey) / 2f) / Scale) > reach)
                    continue;
                CoverBlock(shape, soft, colorAt, qx, qy, ex, ey);
            }
    }

    private void LayBlock(Color c, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
            for (var i = y * PixelWidth + x0; i < y * PixelWidth + x1; i++)
                Blend(i, c, c.A);
    }

    private void CoverBlock(Func<Vector2, float> shape, float soft, Func<Vector2, float, Color> colorAt, int x0, int y0, int x1, int y1)
    {
        var unit = 1f / Scale;
        for (var y = y0; y < y1; y++)
        {
            var row = y * PixelWidth;
            for (var x = x0; x < x1; x++)
            {
                var q = new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit);
                var d = shape(q);
                var cover = 0.5f - d / soft;
                if (cover <= 0f)
                    continue;
                var c = colorAt(q, d);
                var a = MathF.Min(cover, 1f) * c.A;
                if (a > 0f)
                    Blend(row + x, c, a);
            }
        }
    }

    /// <summary>Adds light around a point (units), falling off to nothing at <paramref name="radius"/>.</summary>
    public void Glow(Vector2 centre, float radius, Color color, float strength = 1f)
    {
        centre = (_origin + centre * _zoom) * Scale;
        radius *= _zoom * Scale;
        // Nothing lies beyond the radius: only its square is visited.
        var (x0, x1) = (Math.Max(_clip.X0, (int)MathF.Floor(centre.X - radius)), Math.Min(_clip.X1, (int)MathF.Ceiling(centre.X + radius) + 1));
        var (y0, y1) = (Math.Max(_clip.Y0, (int)MathF.Floor(centre.Y - radius)), Math.Min(_clip.Y1, (int)MathF.Ceiling(centre.Y + radius) + 1));
        var tint = new Vector4(color.R, color.G, color.B, 0f) * strength;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var t = 1f - Vector2.Distance(new Vector2(x, y), centre) / radius;
                if (t <= 0f)
                    continue;
                _px[y * PixelWidth + x] += tint * (t * t);
            }
    }

    /// <summary>
    /// Lays another picture of the same size over this one at <paramref name="alpha"/>: a figure
    /// painted whole and then made see-through, so its parts do not show through each other.
    /// </summary>
    public void Layer(Painter layer, float alpha) => Layer(layer, alpha, null);

    /// <summary>Lays a layer on only where <paramref name="mask"/> is (a shape, negative inside): a picture in an oval frame.</summary>
    public void Layer(Painter layer, float alpha, Func<Vector2, float>? mask)
    {
        mask = mask is null ? null : Framed(mask);
        if (layer.PixelWidth != PixelWidth || layer.PixelHeight != PixelHeight)
            throw new ArgumentException("A layer must be the picture's size.", nameof(layer));
        var (x0, y0, x1, y1) = _clip;
        for (var y = y0; y < y1; y++)
            for (var i = y * PixelWidth + x0; i < y * PixelWidth + x1; i++)
            {
                var s = layer._px[i];
                var a = s.W * alpha;
                if (a > 0f && mask is not null)
                    a *= Math.Clamp(0.5f - mask(new Vector2(i - y * PixelWidth + 0.5f, y + 0.5f) / Scale), 0f, 1f);
                if (a > 0f)
                    Blend(i, new Color(s.X, s.Y, s.Z), a);
            }
    }

    /// <summary>A blank layer for <see cref="Layer"/>, with this picture's size, light, ink, frame and clip.</summary>
    public Painter NewLayer() => new(Width, Height, Scale) { Culled = Culled, Light = Light, InkColor = InkColor, _origin = _origin, _zoom = _zoom, _clip = _clip };

    /// <summary>
    /// The last touches every picture gets, in one pass over its pixels: the paper under the paint,
    /// the exposure lifted by <paramref name="gain"/>, film grain of <paramref name="grain"/> and a
    /// vignette of <paramref name="vignette"/>; then the pixels as a texture.
    /// </summary>
    public Texture Finish(int seed, float gain, float grain, float vignette, float paper = 0.07f)
    {
        // The vignette's fall-off by squared distance from the centre, looked up rather than raised to a power per pixel.
        const int steps = 1024;
        var fall = new float[steps + 1];
        for (var i = 0; i <= steps; i++)
            fall[i] = 1f - vignette * MathF.Pow(i / (float)steps, 1.1f);
        var centre = new Vector2(PixelWidth, PixelHeight) / 2f;
        var reach = 1f / centre.LengthSquared();
        var fibres = new float[Width + 1];
        var bytes = new byte[_px.Length * 4];
        for (var y = 0; y < PixelHeight; y++)
        {
            // The paper's grain is drawn in units and shared by the pixels of a unit.
            if (y % Scale == 0)
            {
                var v = y / Scale;
                for (var u = 0; u <= Width; u++)
                {
                    var fibre = Noise.Value(u * 0.35f, v * 0.04f, seed) - 0.5f;
                    var tooth = Noise.Value(u * 0.9f, v * 0.9f, seed + 3) - 0.5f;
                    fibres[u] = gain * (1f + paper * (fibre * 1.2f + tooth * 0.8f));
                }
            }
            var dy = y + 0.5f - centre.Y;
            for (var x = 0; x < PixelWidth; x++)
            {
                var i = y * PixelWidth + x;
                var dx = x + 0.5f - centre.X;
                var k = fibres[x / Scale] * fall[Math.Min(steps, (int)((dx * dx + dy * dy) * reach * steps))];
                var n = (Noise.Hash(x, y, seed + 9) - 0.5f) * grain;
                var px = _px[i];
                var c = Vector4.Clamp(new Vector4(px.X * k + n, px.Y * k + n, px.Z * k + n, px.W), Vector4.Zero, Vector4.One);
                bytes[i * 4] = (byte)(c.X * 255f + 0.5f);
                bytes[i * 4 + 1] = (byte)(c.Y * 255f + 0.5f);
                bytes[i * 4 + 2] = (byte)(c.Z * 255f + 0.5f);
                bytes[i * 4 + 3] = (byte)(c.W * 255f + 0.5f);
            }
        }
        return new Texture(PixelWidth, PixelHeight, bytes);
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

    private void Blend(int i, Color c, float a)
    {
        ref var p = ref _px[i];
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

    /// <summary>A closed polygon (even-odd inside test).</summary>
    public static float Polygon(Vector2 p, Vector2[] points) => Sdf.Polygon(p, points);

    /// <summary>Joins two shapes with a rounded seam <paramref name="k"/> units wide, as a limb grows out of a body.</summary>
    public static float Smooth(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    /// <summary>A limb from a to b whose radius goes from ra to rb.</summary>
    public static float Taper(Vector2 p, Vector2 a, Vector2 b, float ra, float rb)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - (ra + (rb - ra) * t);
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
