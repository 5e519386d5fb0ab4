using Gloamer.Platform.Rendering;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>Writes CPU-painted pictures as PNG files; needs no window.</summary>
public static class PngFile
{
    /// <summary>Writes <paramref name="picture"/> to <paramref name="path"/> (its folder is made); false when it could not be written.</summary>
    public static unsafe bool Write(TextureImage picture, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* data = picture.Rgba)
            return Raylib.ExportImage(AsImage(picture, data), path);
    }

    internal static unsafe Image AsImage(TextureImage picture, byte* data) => new()
    {
        Data = data,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
