namespace Gloamer.Platform.Rendering;

/// <summary>
/// Smaller levels of a picture made on the CPU: each a 2×2 average of the one before, down to one
/// pixel, laid one after the other as GL takes them. The software GL driver spends tens of
/// milliseconds per texture making them itself, on the thread that draws.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a chain for a picture of that size: the picture and each half down to 1×1.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of the chain of a picture of that size, <paramref name="channels"/> bytes a pixel.</summary>
    public static int Size(int width, int height, int channels)
    {
        var total = 0;
        for (int w = width, h = height, level = 0, levels = Levels(width, height); level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    /// <summary>The picture followed by its smaller levels; <paramref name="channels"/> bytes a pixel.</summary>
    public static byte[] Make(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        Check(pixels, width, height, channels);
        var chain = new byte[Size(width, height, channels)];
        Make(pixels, width, height, channels, chain);
        return chain;
    }

    /// <summary>
    /// Writes the chain into <paramref name="chain"/> of <see cref="Size"/> bytes: memory of the
    /// caller's, given back the moment the GPU has it (a font's atlas, made once and never read again).
    /// </summary>
    public static void Make(ReadOnlySpan<byte> pixels, int width, int height, int channels, Span<byte> chain)
    {
        Check(pixels, width, height, channels);
        if (chain.Length != Size(width, height, channels))
            throw new ArgumentException($"The chain of {width}×{height} takes {Size(width, height, channels)} bytes, not {chain.Length}.", nameof(chain));
        var levels = Levels(width, height);
        pixels.CopyTo(chain);
        var (sw, sh, source) = (width, height, 0);
        var target = sw * sh * channels;
        for (var level = 1; level < levels; level++)
        {
            var (dw, dh) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            for (var y = 0; y < dh; y++)
            {
                var row0 = source + Math.Min(2 * y, sh - 1) * sw * channels;
                var row1 = source + Math.Min(2 * y + 1, sh - 1) * sw * channels;
                var outRow = target + y * dw * channels;
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1) * channels;
                    var x1 = Math.Min(2 * x + 1, sw - 1) * channels;
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = chain[row0 + x0 + c] + chain[row0 + x1 + c] + chain[row1 + x0 + c] + chain[row1 + x1 + c];
                        chain[outRow + x * channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            target += dw * dh * channels;
            (sw, sh) = (dw, dh);
        }
    }

    private static void Check(ReadOnlySpan<byte> pixels, int width, int height, int channels)
    {
        if (width <= 0 || height <= 0 || channels <= 0 || pixels.Length != width * height * channels)
            throw new ArgumentException($"{width}×{height} with {channels} bytes a pixel is not {pixels.Length} bytes.", nameof(pixels));
    }
}
