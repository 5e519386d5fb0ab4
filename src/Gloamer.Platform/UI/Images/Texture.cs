namespace Gloamer.Platform.UI.Images;

/// <summary>
/// An image in memory: RGBA bytes, rows from the top. Made without a window (decoded or drawn by
/// code); the UI renderer uploads it to the GPU the first time it is drawn.
/// </summary>
public sealed class Texture
{
    /// <summary>Largest side accepted, in pixels; larger images are refused rather than risked.</summary>
    public const int MaxSide = 4096;

    public Texture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"An image must be 1 to {MaxSide} pixels a side, not {width}×{height}.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}×{height} RGBA needs {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped when <see cref="Pixels"/> are changed in place, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Tiles across its edges when drawn (grain); otherwise clamped.</summary>
    public bool Repeat { get; init; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
