using Gloamer.Platform.UI.Images;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Turns downloaded PNG or JPEG bytes into a <see cref="Texture"/>. Safe without a window.
/// Bytes that are empty, too many, of another format, corrupt, or that decode to an image
/// larger than <see cref="Texture.MaxSide"/> give an error text, never an exception.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest file accepted.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public static Texture? TryDecode(byte[]? bytes, out string error)
    {
        error = "";
        if (bytes is null || bytes.Length == 0)
        {
            error = "The image is empty.";
            return null;
        }
        if (bytes.Length > MaxBytes)
        {
            error = $"The image is {bytes.Length} bytes, more than the {MaxBytes} accepted.";
            return null;
        }
        var type = Sniff(bytes);
        if (type is null)
        {
            error = "The bytes are neither a PNG nor a JPEG image.";
            return null;
        }
        if ((type == ".png" ? PngSize(bytes) : JpegSize(bytes)) is { } size &&
            (size.W > Texture.MaxSide || size.H > Texture.MaxSide || size.W <= 0 || size.H <= 0))
        {
            // Checked before decoding: a small file can claim a huge image and exhaust memory.
            error = $"The image is {size.W}×{size.H} pixels, more than {Texture.MaxSide} a side.";
            return null;
        }
        return Decode(bytes, type, out error);
    }

    private static unsafe Texture? Decode(byte[] bytes, string type, out string error)
    {
        error = "";
        var image = Raylib.LoadImageFromMemory(type, bytes);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                error = $"The {type[1..].ToUpperInvariant()} image is corrupt and could not be decoded.";
                return null;
            }
            if (image.Width > Texture.MaxSide || image.Height > Texture.MaxSide)
            {
                error = $"The image is {image.Width}×{image.Height} pixels, more than {Texture.MaxSide} a side.";
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture(image.Width, image.Height, pixels);
        }
        finally
        {
            if (image.Data != null)
                Raylib.UnloadImage(image);
        }
    }

    private static string? Sniff(byte[] b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G' && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A)
            return ".png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
            return ".jpg";
        return null;
    }

    /// <summary>The size in the first frame header, or null when none is found.</summary>
    private static (int W, int H)? JpegSize(byte[] b)
    {
        var i = 2;
        while (i + 9 < b.Length)
        {
            if (b[i] != 0xFF)
                return null;
            var marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            var length = (b[i + 2] << 8) | b[i + 3];
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                return ((b[i + 7] << 8) | b[i + 8], (b[i + 5] << 8) | b[i + 6]);
            if (length < 2)
                return null;
            i += 2 + length;
        }
        return null;
    }

    private static (int W, int H)? PngSize(byte[] b)
    {
        if (b.Length < 24)
            return null;
        var w = (b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19];
        var h = (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23];
        return (w, h);
    }
}
