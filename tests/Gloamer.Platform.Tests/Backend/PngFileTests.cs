/*
 * Checks the Windows icon writer by reading its file back byte by byte. An icon is a 6-byte
 * header, then one 16-byte directory entry per picture, then the pictures. Each test writes into
 * its own temporary folder, removed on disposal.
 */
using System.Buffers.Binary;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.Tests.Backend;

public sealed class PngFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and parallel runs
    /// cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloamer-png-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AWindowsIconHoldsEverySizeAsAPngThatItsDirectoryPointsAt()
    {
        var sizes = new[] { 256, 48, 16 };
        // Neither folder exists yet, so the writer has to create the whole path.
        var path = Path.Combine(_folder, "sub", "game.ico");

        Assert.True(PngFile.WriteIcon(sizes.Select(Square).ToList(), path));

        var bytes = File.ReadAllBytes(path);
        Assert.Equal((0, 1, sizes.Length), (U16(bytes, 0), U16(bytes, 2), U16(bytes, 4)));
        // The first picture must start right after the directory: 6 + 16 × 3 = 54.
        var end = 6 + 16 * sizes.Length;
        for (var i = 0; i < sizes.Length; i++)
        {
            var entry = 6 + 16 * i;
            Assert.Equal(sizes[i] % 256, bytes[entry]); // 256 is written as 0
            Assert.Equal(sizes[i] % 256, bytes[entry + 1]);
            Assert.Equal((1, 32), (U16(bytes, entry + 4), U16(bytes, entry + 6)));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(entry + 8));
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(entry + 12));
            Assert.Equal(end, offset); // the pictures follow each other with no gap or overlap
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[offset..(offset + 4)]);
            end = offset + length;
        }
        // Nothing may follow the last picture.
        Assert.Equal(bytes.Length, end);
    }

    [Theory]
    [InlineData(300, 300)]
    [InlineData(32, 16)]
    public void AnIconRefusesPicturesWindowsCannotShowAndWritesNothing(int width, int height)
    {
        var path = Path.Combine(_folder, "bad.ico");
        // 300 is over the 256 limit, and 32 × 16 is not square.
        Assert.False(PngFile.WriteIcon([TextureImage.Paint("bad", width, height, (_, _) => Color.White)], path));
        Assert.False(File.Exists(path));
    }

    private static TextureImage Square(int size) => TextureImage.Paint("icon", size, size, (u, v) => new Color(u, v, 0.5f, 1f));

    private static int U16(byte[] bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at));
}
