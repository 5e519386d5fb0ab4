namespace Gloamer.Platform.Rendering;

/// <summary>Pixels made on the CPU: rows from the top, four bytes (RGBA) per pixel.</summary>
public sealed class TextureImage
{
    public TextureImage(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Texture '{name}': {rgba.Length} bytes do not make {width}×{height} RGBA pixels.");
        Name = name;
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    /// <summary>
    /// A picture that can let go of its pixels once the GPU has them (<see cref="ReleasePixels"/>) and
    /// get them back from <paramref name="reload"/> (the picture cache, or painting anew) if asked again.
    /// </summary>
    public TextureImage(string name, int width, int height, byte[] rgba, Func<byte[]> reload)
        : this(name, width, height, rgba) => _reload = reload;

    private readonly Func<byte[]>? _reload;
    private readonly object _gate = new();
    private byte[]? _rgba;
    private bool? _hasAlpha;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels; got back from where they came from when they were let go. Any thread.</summary>
    public byte[] Rgba
    {
        get
        {
            if (Volatile.Read(ref _rgba) is { } rgba)
                return rgba;
            lock (_gate)
            {
                if (_rgba is not null)
                    return _rgba;
                var again = _reload!();
                if (again.Length != Width * Height * 4)
                    throw new InvalidOperationException($"Texture '{Name}' came back with {again.Length} bytes, not {Width}×{Height} pixels.");
                Volatile.Write(ref _rgba, again);
                return again;
            }
        }
    }

    /// <summary>
    /// Lets go of the pixels once the GPU has them, if they can be got back; a picture made from
    /// bytes alone keeps them. Main thread, after the upload.
    /// </summary>
    public void ReleasePixels()
    {
        if (_reload is null)
            return;
        _ = HasAlpha;
        lock (_gate)
            Volatile.Write(ref _rgba, null);
    }

    private byte[]? _mipChain;

    /// <summary>Levels of <see cref="MipChain"/>: the picture and each half down to one pixel.</summary>
    public int MipLevels => Rendering.MipChain.Levels(Width, Height);

    /// <summary>
    /// The picture followed by its smaller levels (<see cref="Rendering.MipChain"/>), made once on
    /// first use; the texture registry makes it on the painting worker, so it costs the frame nothing.
    /// </summary>
    public byte[] MipChain => Volatile.Read(ref _mipChain) ?? MakeMipChain();

    // Apart from the getter: a lambda there would close over the picture on every read.
    private byte[] MakeMipChain()
    {
        var made = Rendering.MipChain.Make(Rgba, Width, Height, 4);
        return Interlocked.CompareExchange(ref _mipChain, made, null) ?? made;
    }

    /// <summary>
    /// True once a renderer has the picture on the GPU: the smaller levels made for it again would only
    /// wait in memory for an upload that does not come.
    /// </summary>
    public bool IsUploaded => Volatile.Read(ref _uploaded);

    private bool _uploaded;

    /// <summary>Called by the renderer once the GPU has the picture; main thread.</summary>
    public void MarkUploaded() => Volatile.Write(ref _uploaded, true);

    /// <summary>True while the smaller levels are made and not let go: made ahead, not uploaded yet.</summary>
    public bool HasMipChain => Volatile.Read(ref _mipChain) is not null;

    /// <summary>Lets go of the smaller levels once the GPU has them; they are made again if asked for.</summary>
    public void ReleaseMipChain() => Volatile.Write(ref _mipChain, null);

    /// <summary>True when some pixel is not fully opaque: such textures draw after the opaque ones.</summary>
    public bool HasAlpha => _hasAlpha ??= FindAlpha(Rgba);

    private static bool FindAlpha(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255)
                return true;
        return false;
    }

    /// <summary>
    /// Paints an image from a colour per point: <paramref name="pixel"/> gets (u, v), both 0..1 at
    /// pixel centres with v = 0 at the top. The same function gives the same bytes on every machine.
    /// Rows are painted in parallel, so <paramref name="pixel"/> must depend on (u, v) alone.
    /// </summary>
    public static TextureImage Paint(string name, int width, int height, Func<float, float, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture '{name}': {width}×{height} is no size.");
        var rgba = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            var v = (y + 0.5f) / height;
            var row = rgba.AsSpan(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                var c = pixel((x + 0.5f) / width, v);
                row[x * 4] = ToByte(c.R);
                row[x * 4 + 1] = ToByte(c.G);
                row[x * 4 + 2] = ToByte(c.B);
                row[x * 4 + 3] = ToByte(c.A);
            }
        });
        return new TextureImage(name, width, height, rgba);
    }

    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
