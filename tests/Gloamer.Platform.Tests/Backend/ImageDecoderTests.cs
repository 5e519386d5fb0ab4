/*
 * Checks that image bytes decode to the right pixels, and that bad bytes give a null texture and
 * an error text. PNG input is built here chunk by chunk, so a test can choose its size and colours
 * or leave out the pixel data. The JPEG comes from a constant, since writing one would need a real
 * encoder. The bad images start from a valid PNG where possible and change one thing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gloamer.Platform.Backend;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.Tests.Backend;

public class ImageDecoderTests
{
    [Fact]
    public void A_png_decodes_to_its_pixels()
    {
        var texture = ImageDecoder.TryDecode(Png(3, 2, (x, y) => (byte)(x * 100), y: 0), out var error);
        Assert.True(texture is not null, error);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Red is x × 100, so column 2 holds 200; green is the fixed 0, blue and alpha are 255.
        Assert.Equal(((byte)200, (byte)0, (byte)255, (byte)255), texture.GetPixel(2, 1));
        var picture = Picture.FromTexture(texture);
        Assert.Equal((0, 0, 3, 2), (picture.X, picture.Y, picture.Width, picture.Height));
    }

    // A 6×4 baseline JPEG of one dark red, written once by raylib's encoder.
    private const string SmallJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wCEAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRQBAwQEBQQFCQUFCRQNCw0UFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFP/AABEIAAQABgMBIgACEQEDEQH/xAGiAAABBQEBAQEBAQAAAAAAAAAAAQIDBAUGBwgJCgsQAAIBAwMCBAMFBQQEAAABfQECAwAEEQUSITFBBhNRYQcicRQygZGhCCNCscEVUtHwJDNicoIJChYXGBkaJSYnKCkqNDU2Nzg5OkNERUZHSElKU1RVVldYWVpjZGVmZ2hpanN0dXZ3eHl6g4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2drh4uPk5ebn6Onq8fLz9PX29/j5+gEAAwEBAQEBAQEBAQAAAAAAAAECAwQFBgcICQoLEQACAQIEBAMEBwUEBAABAncAAQIDEQQFITEGEkFRB2FxEyIygQgUQpGhscEJIzNS8BVictEKFiQ04SXxFxgZGiYnKCkqNTY3ODk6Q0RFRkdISUpTVFVWV1hZWmNkZWZnaGlqc3R1dnd4eXqCg4SFhoeIiYqSk5SVlpeYmZqio6Slpqeoqaqys7S1tre4ubrCw8TFxsfIycrS09TV1tfY2dri4+Tl5ufo6ery8/T19vf4+fr/2gAMAwEAAhEDEQA/APAaKKK/Mz+4z//Z";

    [Fact]
    public void A_jpeg_decodes_and_a_cut_jpeg_still_does_not_crash()
    {
        var bytes = Convert.FromBase64String(SmallJpeg);
        var texture = ImageDecoder.TryDecode(bytes, out var error);
        Assert.True(texture is not null, error);
        Assert.Equal((6, 4), (texture.Width, texture.Height));
        var (r, g, b, a) = texture.GetPixel(3, 2);
        // JPEG is lossy, so the colour is checked within 15 of (200, 30, 30); alpha is exact
        // because the format has none and the decoder fills it in.
        Assert.InRange(r, 185, 215);
        Assert.InRange(g, 15, 45);
        Assert.InRange(b, 15, 45);
        Assert.Equal(255, a);
        // Half a JPEG may decode with a flat lower part; what matters is an answer, not a crash.
        ImageDecoder.TryDecode(bytes[..(bytes.Length / 2)], out _);
    }

    public static TheoryData<string, byte[]> BadImages()
    {
        var png = Png(8, 8, (x, y) => (byte)(x * y), 0);
        var badDepth = (byte[])png.Clone();
        // Byte 24 is the bit depth: 8 signature bytes, 4 of length, 4 of type, then width and
        // height at 4 each. PNG allows 1, 2, 4, 8 and 16, not 7.
        badDepth[24] = 7;
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>404 Not Found</html>"u8.ToArray() },
            { "truncated png", png[..(png.Length / 2)] },
            { "png with an impossible bit depth", badDepth },
            { "jpeg header only", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0] },
            { "png claiming 100000 pixels a side", Png(100000, 1, (_, _) => 0, 0, headerOnly: true) },
            { "too many bytes", new byte[ImageDecoder.MaxBytes + 1] },
        };
        return data;
    }

    /// <summary>
    /// Discovery enumeration is off, so the rows, one of them longer than MaxBytes, are not
    /// serialised into separate test cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadImages), DisableDiscoveryEnumeration = true)]
    public void Bad_bytes_give_an_error_never_a_crash(string what, byte[] bytes)
    {
        var texture = ImageDecoder.TryDecode(bytes, out var error);
        // The row's name is the failure message, so a failing case can be told from the others.
        Assert.True(texture is null, what);
        Assert.NotEmpty(error);
    }

    /// <summary>A minimal RGBA PNG: red from the function, green from <paramref name="y"/>, blue and alpha full.</summary>
    private static byte[] Png(int w, int h, Func<int, int, byte> red, byte y, bool headerOnly = false)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        // PNG numbers are big-endian, whatever the machine's own order.
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits a channel and colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(file, "IHDR", ihdr);
        // Leaving out the pixels lets a header claim 100000 columns without building them.
        if (!headerOnly)
        {
            using var raw = new MemoryStream();
            // Closing the zlib stream writes its last block and checksum, so it must happen before
            // raw is read below; leaveOpen keeps raw usable after that.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
                for (var row = 0; row < h; row++)
                {
                    // Each PNG row starts with a filter byte; 0 means the pixels are stored as
                    // they are.
                    z.WriteByte(0);
                    for (var x = 0; x < w; x++)
                        z.Write([red(x, row), y, 255, 255]);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data, checksum. The length counts the data alone, while
    /// the checksum covers type and data, which is why those two are joined first. An empty IEND
    /// therefore has length 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, one bit at a time with the reflected polynomial. It starts from
    /// all ones and is inverted at the end; without either, decoders that verify checksums would
    /// reject the chunks. The bytes of "IEND" alone give 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
