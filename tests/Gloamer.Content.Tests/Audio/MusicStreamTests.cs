using Gloamer.Content.Audio;

namespace Gloamer.Content.Tests.Audio;

public sealed class MusicStreamTests
{
    /// <summary>
    /// A piece made a block at a time gives the whole render's samples exactly: the reverb, the
    /// filters and the voices carry on across block edges (odd sizes put the edges mid-note), and
    /// the figures of the whole come out the same.
    /// </summary>
    [Theory]
    [InlineData(1u, false, 1000)]
    [InlineData(7u, true, 333)]
    public void StreamedSamplesEqualTheWholeRender(uint seed, bool thin, int block)
    {
        const float seconds = 72f; // long enough for bells, a swell and the end's fade
        var whole = AmbientMusic.Render(seed, thin, seconds);
        var stream = new MusicStream(seed, thin, seconds, MusicStream.Measure(seed, thin, seconds));
        Assert.Equal(whole.Length / 2, stream.Frames);
        var streamed = new float[whole.Length];
        var at = 0;
        while (stream.Read(streamed.AsSpan(at, Math.Min(block * 2, streamed.Length - at))) is var n and > 0)
            at += n * 2;
        Assert.Equal(whole.Length, at);
        for (var i = 0; i < whole.Length; i++)
            if (whole[i] != streamed[i])
                Assert.Fail($"sample {i} (frame {i / 2}) is {streamed[i]}, the whole render's {whole[i]}");
        Assert.Equal(0, stream.Read(new float[2]));
    }
}
