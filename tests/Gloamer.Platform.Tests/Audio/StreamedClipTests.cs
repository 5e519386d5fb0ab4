using Gloamer.Platform.Audio;

namespace Gloamer.Platform.Tests.Audio;

public sealed class StreamedClipTests
{
    /// <summary>Frames of a clip handed out in pieces of a set size, as a music renderer gives them.</summary>
    private sealed class PiecesSource(float[] data, int channels, int piece) : ISampleSource
    {
        private int _at;

        public int Read(Span<float> into)
        {
            var frames = Math.Min(Math.Min(into.Length / channels, piece), (data.Length - _at) / channels);
            data.AsSpan(_at, frames * channels).CopyTo(into);
            _at += frames * channels;
            return frames;
        }
    }

    private static float[] Wave(int frames, int channels) =>
        Enumerable.Range(0, frames * channels).Select(i => MathF.Sin(i * 0.37f) * 0.5f + (i % channels) * 0.1f).ToArray();

    private static List<float> Play(AudioClip clip, Action<AudioSource, AudioFixture>? during = null, int steps = 60)
    {
        var device = new RecordingOutput();
        using var audio = new AudioFixture(device);
        var source = audio.Source();
        (source.Positional, source.Loop, source.Clip) = (false, true, clip);
        source.Play();
        for (var i = 0; i < steps; i++)
        {
            if (i == steps / 2)
                during?.Invoke(source, audio);
            audio.Host.Step();
        }
        return device.Samples;
    }

    /// <summary>
    /// Streamed, a clip sounds exactly as it does held whole: across block edges, through several
    /// loop seams (the clip is far shorter than the stream's ring) and after a seek back.
    /// </summary>
    [Theory]
    [InlineData(1, 700, 97)]
    [InlineData(2, 1234, 2048)]
    public void StreamedClipMixesLikeTheWholeClipThroughSeamsAndSeeks(int channels, int frames, int piece)
    {
        var data = Wave(frames, channels);
        var whole = new AudioClip("whole", data, 1000, channels);
        var streamed = AudioClip.Streamed("streamed", frames, 1000, channels, () => new PiecesSource(data, channels, piece));
        streamed.StreamsOnCaller = true;
        Action<AudioSource, AudioFixture> seek = (s, _) => s.Time = 0.05f;
        Assert.Equal(Play(whole, seek), Play(streamed, seek));
        Assert.False(streamed.IsLoaded);
        Assert.Equal(data, streamed.GetData());
    }
}
