namespace Gloamer.Platform.UI.Images;

/// <summary>
/// An image in memory: RGBA bytes, rows from the top. Made without a window (decoded or drawn by
/// code); the UI renderer uploads it to the GPU the first time it is drawn. A texture can also be
/// painted lazily: its size is known at once and its pixels are made the first time they are read
/// (or on a worker after <see cref="Prepare"/>), so a screen that is never shown costs nothing.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side accepted, in pixels; larger images are refused rather than risked.</summary>
    public const int MaxSide = 4096;

    // Null once let go (only for a texture that can read its pixels again).
    private Lazy<byte[]>? _pixels;
    private readonly Func<byte[]>? _reload;
    private readonly object _gate = new();

    public Texture(int width, int height, byte[] rgba)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(rgba);
        CheckLength(width, height, rgba);
        Width = width;
        Height = height;
        _pixels = new Lazy<byte[]>(rgba);
    }

    /// <summary>
    /// A texture that may let go of its pixels once the GPU has them (<see cref="ReleasePixels"/>) and
    /// get them back from <paramref name="reload"/> (the picture cache) when they are read again.
    /// </summary>
    public Texture(int width, int height, byte[] rgba, Func<byte[]> reload)
        : this(width, height, rgba)
    {
        ArgumentNullException.ThrowIfNull(reload);
        _reload = reload;
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes on first use, exactly once even when a
    /// worker and the main thread ask together; it must give width × height × 4 bytes.
    /// </summary>
    public Texture(int width, int height, Func<byte[]> paint)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(paint);
        Width = width;
        Height = height;
        _pixels = new Lazy<byte[]>(() =>
        {
            var rgba = paint();
            CheckLength(width, height, rgba);
            return rgba;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, rows from the top; painted now if it was not yet, read again if they were let go. Any thread.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _pixels) is { } pixels)
                return pixels.Value;
            lock (_gate)
            {
                if (_pixels is null)
                {
                    var rgba = _reload!();
                    CheckLength(Width, Height, rgba);
                    Volatile.Write(ref _pixels, new Lazy<byte[]>(rgba));
                }
                return _pixels.Value;
            }
        }
    }

    /// <summary>
    /// Lets go of the pixels once the GPU has them, if they can be read again; a texture without a way
    /// back (painted, decoded, or changed in place) keeps them. Main thread, after the upload.
    /// </summary>
    public void ReleasePixels()
    {
        if (_reload is null || Version != 0)
            return;
        lock (_gate)
            Volatile.Write(ref _pixels, null);
    }

    /// <summary>True once the pixels exist.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels)?.IsValueCreated ?? true;

    /// <summary>Starts painting on a worker, if the pixels are not made yet; any thread, any time.</summary>
    public void Prepare()
    {
        if (!IsPainted)
            ThreadPool.QueueUserWorkItem(static t =>
            {
                try
                {
                    _ = t.Pixels;
                }
                catch (Exception)
                {
                    // Kept by the lazy value: the reader on the main thread gets it.
                }
            }, this, preferLocal: false);
    }

    /// <summary>Bumped when <see cref="Pixels"/> are changed in place, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Tiles across its edges when drawn (grain); otherwise clamped.</summary>
    public bool Repeat { get; init; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var pixels = Pixels;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image must be 1 to {MaxSide} pixels a side, not {width}×{height}.");
    }

    private static void CheckLength(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
    }
}
