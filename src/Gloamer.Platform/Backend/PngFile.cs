using System.Buffers.Binary;
using Gloamer.Platform.Rendering;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>Writes CPU-painted pictures as PNG files, or as a Windows icon of PNG pictures; needs no window.</summary>
public static class PngFile
{
    /// <summary>Writes <paramref name="picture"/> to <paramref name="path"/> (its folder is made); false when it could not be written.</summary>
    public static bool Write(TextureImage picture, string path)
    {
        MakeFolder(path);
        if (Encode(picture) is not { } png)
            return false;
        File.WriteAllBytes(path, png);
        return true;
    }

    /// <summary>
    /// Writes an .ico file holding each picture as PNG (as Windows has read icons since Vista), largest
    /// first; the pictures must be square and at most 256 pixels wide.
    /// </summary>
    public static bool WriteIcon(IReadOnlyList<TextureImage> pictures, string path)
    {
        var images = new List<byte[]>();
        foreach (var picture in pictures)
        {
            if (picture.Width != picture.Height || picture.Width > 256 || Encode(picture) is not { } png)
                return false;
            images.Add(png);
        }
        const int headerSize = 6, entrySize = 16;
        var file = new MemoryStream();
        var header = new byte[headerSize];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        file.Write(header);
        var offset = headerSize + entrySize * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var entry = new byte[entrySize];
            // 256 is written as 0: the field is one byte.
            entry[0] = entry[1] = (byte)(pictures[i].Width % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var png in images)
            file.Write(png);
        MakeFolder(path);
        File.WriteAllBytes(path, file.ToArray());
        return true;
    }

    /// <summary>The picture as PNG bytes, or null when the encoder refused it.</summary>
    public static unsafe byte[]? Encode(TextureImage picture)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var size = 0;
        byte* data;
        fixed (byte* pixels = picture.Rgba)
        fixed (byte* type = ".png\0"u8)
            data = Raylib.ExportImageToMemory(AsImage(picture, pixels), (sbyte*)type, &size);
        if (data == null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    internal static unsafe Image AsImage(TextureImage picture, byte* data) => new()
    {
        Data = data,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static void MakeFolder(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
    }
}
