using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Sprites;
using Gloamer.Platform.UI.Text;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Color = Gloamer.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture = Gloamer.Platform.UI.Images.Texture;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Draws the UI with raylib: canvas units to window pixels (Y down) in one place, the atlas,
/// pictures and glyphs uploaded on first use. Only created and used while a window exists.
/// </summary>
internal sealed class UIRenderer : UIDrawContext, IDisposable
{
    // Glyphs are rasterised at least this large and drawn smaller with mipmaps, which keeps them clean.
    private const int GlyphBaseSize = 72;
    // A picture not drawn for this many frames gives its GPU copy back.
    private const int UnusedFrames = 600;

    private readonly UISystem _ui;
    // Values, and room for the UI's pictures from the start: a picture let go while unused (the
    // noise at rest) is uploaded again in play, and an entry object or a growing table would be garbage.
    private readonly Dictionary<Texture, GpuTexture> _textures = new(64, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private int _glyphSize = GlyphBaseSize;
    private readonly List<Texture> _stale = new(64);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    // A fixed seed: the noise still moves every frame, but two runs of one seed draw the same
    // frames, so their screenshots can be compared pixel by pixel.
    private readonly Random _grain = new(0x6a11);
    private int _frame;
    private float _scale;
    private float _halfW;
    private float _halfH;

    public UIRenderer(UISystem ui) => _ui = ui;

    public override UIRect ScreenRect => _ui.ScreenRect;

    public void Draw(IReadOnlyList<UIDrawItem> items)
    {
        _frame++;
        _scale = _ui.Scale;
        UseGlyphSize(GlyphSizeFor(_scale));
        _halfW = Raylib.GetScreenWidth() / 2f;
        _halfH = Raylib.GetScreenHeight() / 2f;
        UIRect? clip = null;
        for (var n = 0; n < items.Count; n++)
        {
            var item = items[n];
            if (item.Clip != clip)
            {
                if (clip is not null)
                    EndScissor();
                clip = item.Clip;
                if (clip is { } c)
                {
                    var r = ToScreen(c);
                    BeginScissor((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
            }
            if (item.Alpha <= 0f)
                continue;
            item.Widget.Draw(this, item);
            if (item.Widget.Object.GetComponent<UIButton>() is { IsFocused: true })
                FocusRing(item.Widget.Rect, item.Alpha);
        }
        if (clip is not null)
            EndScissor();
        Sweep();
    }

    public override void Sprite(string name, UIRect rect, Color color)
    {
        if (Invisible(color))
            return;
        var atlas = _ui.Atlas;
        if (atlas.TryGet(name, out var s))
        {
            var tex = Gpu(atlas.Texture);
            if (s.IsSliced)
                Sliced(tex, s, rect, color);
            else
                Quad(tex, new Rectangle(s.X, s.Y, s.Width, s.Height), ToScreen(rect), ToRaylib(color));
        }
        else if (atlas.Tile(name) is { } tile)
            Quad(Gpu(tile), new Rectangle(0, 0, tile.Width, tile.Height), ToScreen(rect), ToRaylib(color));
        else if (_unknown.Add(name))
            _ui.Engine.Log.Error($"The UI atlas has no sprite '{name}'.");
    }

    public override void TiledSprite(string name, UIRect rect, Color color, float tileScale)
    {
        // A faded-out full-screen overlay (the noise at rest) would still cost a blend of every pixel.
        if (Invisible(color))
            return;
        var tile = _ui.Atlas.Tile(name);
        if (tile is null)
        {
            Sprite(name, rect, color);
            return;
        }
        var dest = ToScreen(rect);
        var scale = MathF.Max(0.25f, tileScale);
        var source = new Rectangle(_grain.Next(tile.Width), _grain.Next(tile.Height), dest.Width / scale, dest.Height / scale);
        Quad(Gpu(tile), source, dest, ToRaylib(color));
    }

    public override void Picture(Picture picture, UIRect rect, Color color)
    {
        if (!Invisible(color))
            Quad(Gpu(picture.Texture), new Rectangle(picture.X, picture.Y, picture.Width, picture.Height),
                ToScreen(rect), ToRaylib(color));
    }

    public override void Text(UIFont font, string line, float x, float top, float size, Color color)
    {
        if (Invisible(color))
            return;
        var tint = ToRaylib(color);
        var px = size * _scale;
        var pos = new Vector2(x * _scale + _halfW, _halfH - top * _scale);
        var rlFont = FontFor(font);
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp != ' ')
                Glyph(rlFont, cp, new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), px, tint);
            pos.X += font.Advance(cp, size) * _scale;
        }
    }

    public void Dispose()
    {
        // Without a GL context (the window already closed) the driver frees everything itself.
        if (!Raylib.IsWindowReady())
        {
            _textures.Clear();
            _fonts.Clear();
            return;
        }
        foreach (var t in _textures.Values)
            Raylib.UnloadTexture(t.Handle);
        _textures.Clear();
        foreach (var f in _fonts.Values)
            Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    /// <summary>
    /// The raster size that keeps a large heading sharp at this UI scale: magnified glyphs blur, so a
    /// 1440p or 4K window gets a larger atlas. A few steps only, since each change loads the fonts again.
    /// </summary>
    internal static int GlyphSizeFor(float scale) => scale switch
    {
        <= 1.25f => GlyphBaseSize,
        <= 2.1f => 120,
        _ => 176,
    };

    /// <summary>Loads <paramref name="font"/> at the raster size of <paramref name="scale"/>, as its first draw would.</summary>
    public void Prepare(UIFont font, float scale)
    {
        UseGlyphSize(GlyphSizeFor(scale));
        _ = FontFor(font);
    }

    private void UseGlyphSize(int size)
    {
        if (size == _glyphSize)
            return;
        _glyphSize = size;
        foreach (var f in _fonts.Values)
            Raylib.UnloadFont(f);
        _fonts.Clear();
    }

    private Font FontFor(UIFont font)
    {
        if (font.Path is null)
            return Raylib.GetFontDefault();
        if (_fonts.TryGetValue(font.Path, out var loaded))
            return loaded;
        var f = Raylib.LoadFontEx(font.Path, _glyphSize, UIFont.Codepoints, UIFont.Codepoints.Length);
        f.Texture = WithMipmaps(f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return _fonts[font.Path] = f;
    }

    /// <summary>
    /// The same texture with its smaller levels made on the CPU: the software GL driver takes about
    /// 150 ms to make them for the font's atlas, on the drawing thread.
    /// </summary>
    private static unsafe Texture2D WithMipmaps(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            var channels = size / (image.Width * image.Height);
            if (image.Data == null || channels * image.Width * image.Height != size)
            {
                Raylib.GenTextureMipmaps(ref texture);
                return texture;
            }
            // On the C heap and freed at once: a managed chain would be megabytes of garbage per font,
            // resident until the next full collection.
            var chainSize = MipChain.Size(image.Width, image.Height, channels);
            var chain = (byte*)NativeMemory.Alloc((nuint)chainSize);
            var levels = MipChain.Levels(image.Width, image.Height);
            uint id;
            try
            {
                MipChain.Make(new ReadOnlySpan<byte>(image.Data, size), image.Width, image.Height, channels, new Span<byte>(chain, chainSize));
                id = Rlgl.LoadTexture(chain, image.Width, image.Height, image.Format, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
            if (id == 0)
            {
                Raylib.GenTextureMipmaps(ref texture);
                return texture;
            }
            Raylib.UnloadTexture(texture);
            return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Sliced(Texture2D tex, AtlasSprite s, UIRect rect, Color color)
    {
        var dest = ToScreen(rect);
        var tint = ToRaylib(color);
        // Borders keep their size in canvas units, shrunk together when the widget is smaller.
        var k = MathF.Min(1f, MathF.Min(dest.Width / ((s.BorderLeft + s.BorderRight) * _scale + 1e-3f),
            dest.Height / ((s.BorderTop + s.BorderBottom) * _scale + 1e-3f)));
        Span<float> sx = [s.X, s.X + s.BorderLeft, s.X + s.Width - s.BorderRight, s.X + s.Width];
        Span<float> sy = [s.Y, s.Y + s.BorderTop, s.Y + s.Height - s.BorderBottom, s.Y + s.Height];
        Span<float> dx = [dest.X, dest.X + s.BorderLeft * _scale * k, dest.X + dest.Width - s.BorderRight * _scale * k, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + s.BorderTop * _scale * k, dest.Y + dest.Height - s.BorderBottom * _scale * k, dest.Y + dest.Height];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                    Quad(tex, src, dst, tint);
            }
    }

    /// <summary>Copies a picture to the GPU now rather than at its first draw.</summary>
    internal void Upload(Texture texture) => Gpu(texture);

    // Compiled optimised from the first call: a picture is uploaded a few times a level, never often
    // enough to leave the runtime's first, quick code, which made garbage on the frame a picture
    // first showed in play (the noise).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe Texture2D Gpu(Texture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        var known = !Unsafe.IsNullRef(ref entry);
        if (known && entry.Version == texture.Version)
        {
            entry.LastUsed = _frame;
            return entry.Handle;
        }
        if (known)
            Raylib.UnloadTexture(entry.Handle);
        Texture2D handle;
        fixed (byte* data = texture.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Raylib.LoadTextureFromImage(image);
        }
        // The GPU has them now; one kept in the picture cache reads them again if it is uploaded anew.
        texture.ReleasePixels();
        Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = new GpuTexture(handle, texture.Version) { LastUsed = _frame };
        return handle;
    }

    private void Sweep()
    {
        if (_frame % 60 != 0)
            return;
        _stale.Clear();
        foreach (var (texture, entry) in _textures)
            if (_frame - entry.LastUsed > UnusedFrames && texture != _ui.Atlas.Texture)
                _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_textures[texture].Handle);
            _textures.Remove(texture);
        }
    }

    private Rectangle ToScreen(UIRect r) =>
        new(r.X * _scale + _halfW, _halfH - r.Top * _scale, r.Width * _scale, r.Height * _scale);

    /// <summary>A thick bright frame with a soft glow around the focused button: seen at a glance on any screen.</summary>
    private void FocusRing(UIRect rect, float alpha)
    {
        var colour = _ui.FocusColor;
        Ring(Grow(rect, 14f), 8f, colour.WithAlpha(0.18f * alpha));
        Ring(Grow(rect, 9f), 5f, colour.WithAlpha(0.4f * alpha));
        Ring(Grow(rect, 6f), 4f, colour.WithAlpha(alpha));
    }

    /// <summary>A rectangle's border, <paramref name="thickness"/> canvas units wide, inside <paramref name="outer"/>.</summary>
    private void Ring(UIRect outer, float thickness, Color colour)
    {
        var t = MathF.Min(thickness, MathF.Min(outer.Width, outer.Height) / 2f);
        var o = ToScreen(outer);
        var px = t * _scale;
        var tint = ToRaylib(colour);
        Box(new Rectangle(o.X, o.Y, o.Width, px), tint);
        Box(new Rectangle(o.X, o.Y + o.Height - px, o.Width, px), tint);
        Box(new Rectangle(o.X, o.Y + px, px, o.Height - 2f * px), tint);
        Box(new Rectangle(o.X + o.Width - px, o.Y + px, px, o.Height - 2f * px), tint);
    }

    private static UIRect Grow(UIRect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);

    // Every raylib draw of the UI goes through these, so a benchmark can record and replay them.
    private void Quad(Texture2D texture, Rectangle source, Rectangle dest, RlColor tint)
    {
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
        _ui.Record?.Ui.Add(new FrameRecord.UIOp(FrameRecord.UIOpKind.Quad, texture, default, source, dest, 0, 0f, tint));
    }

    private void Glyph(Font font, int codepoint, Vector2 at, float size, RlColor tint)
    {
        Raylib.DrawTextCodepoint(font, codepoint, at, size, tint);
        _ui.Record?.Ui.Add(new FrameRecord.UIOp(FrameRecord.UIOpKind.Glyph, default, font, default, new Rectangle(at, 0f, 0f), codepoint, size, tint));
    }

    private void Box(Rectangle rect, RlColor tint)
    {
        Raylib.DrawRectangleRec(rect, tint);
        _ui.Record?.Ui.Add(new FrameRecord.UIOp(FrameRecord.UIOpKind.Box, default, default, default, rect, 0, 0f, tint));
    }

    private void BeginScissor(int x, int y, int width, int height)
    {
        Raylib.BeginScissorMode(x, y, width, height);
        _ui.Record?.Ui.Add(new FrameRecord.UIOp(FrameRecord.UIOpKind.ScissorBegin, default, default, default, new Rectangle(x, y, width, height), 0, 0f, default));
    }

    private void EndScissor()
    {
        Raylib.EndScissorMode();
        _ui.Record?.Ui.Add(new FrameRecord.UIOp(FrameRecord.UIOpKind.ScissorEnd, default, default, default, default, 0, 0f, default));
    }

    /// <summary>A tint whose alpha rounds to 0 of 255 draws nothing; the draw is skipped.</summary>
    private static bool Invisible(Color c) => c.A < 0.5f / 255f;

    private static RlColor ToRaylib(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private struct GpuTexture(Texture2D handle, int version)
    {
        public Texture2D Handle { get; } = handle;
        public int Version { get; } = version;
        public int LastUsed { get; set; }
    }
}
