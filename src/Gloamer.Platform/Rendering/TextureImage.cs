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
        Rgba = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>True when some pixel is not fully opaque: such textures draw after the opaque ones.</summary>
    public bool HasAlpha
    {
        get
        {
            for (var i = 3; i < Rgba.Length; i += 4)
                if (Rgba[i] != 255)
                    return true;
            return false;
        }
    }

    public Color Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
