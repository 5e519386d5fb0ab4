/*
 * Turns a texture's RGBA bytes into a complete PNG held in memory. Encode writes the signature,
 * then hands the header, the compressed rows and an empty end marker to Chunk, in the order the
 * format demands. Chunk frames each with its length and a checksum from Crc, which looks bytes up
 * in a table built once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gloamer.Platform.UI.Images;

/// <summary>Writes a <see cref="Texture"/> as an RGBA PNG without a window (sample content, tools, tests).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(Texture texture)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // Must be disposed before raw is read, since that flushes the last compressed bytes;
        // leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var stride = texture.Width * 4;
            for (var row = 0; row < texture.Height; row++)
            {
                z.WriteByte(0); // no filter
                z.Write(texture.Pixels, row * stride, stride);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        s.Write(number);
        // The length counts data alone but the checksum also covers the type, so both are joined
        // here: IHDR declares 13 bytes and sums 17.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(body));
        s.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is byte n put through eight shifts, lowest bit first, so Crc needs one lookup per
    /// byte.
    /// </summary>
    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
