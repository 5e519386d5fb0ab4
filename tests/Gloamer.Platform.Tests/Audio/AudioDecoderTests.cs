/*
 * Checks decoding by round trip, by damaged input, and through a sound bank. The encoder supplies
 * the valid WAV bytes, which the bad cases then cut or patch. Decoding directly throws an error
 * that names the clip, while the bank turns the same failure into a false result with a message.
 */
using Gloamer.Platform.Audio;

namespace Gloamer.Platform.Tests.Audio;

public class AudioDecoderTests
{
    [Fact]
    public void WavRoundTripsThroughTheEncoder()
    {
        var samples = Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 0.1f) * 0.8f).ToArray();
        var clip = new AudioClip("wave", samples, 22050, 2);
        var back = AudioDecoder.Decode("wave", AudioDecoder.EncodeWav(clip));
        // 200 interleaved floats over 2 channels make 100 frames, which is what Samples counts.
        Assert.Equal((22050, 2, 100), (back.Frequency, back.Channels, back.Samples));
        Assert.All(samples.Zip(back.GetData()), p => Assert.True(Math.Abs(p.First - p.Second) < 1e-4f));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("ogg header only")]
    [InlineData("wav without data")]
    [InlineData("wav with 5 channels")]
    public void BadFilesGiveAClearErrorNamingTheClip(string kind)
    {
        var wav = AudioDecoder.EncodeWav(new AudioClip("w", new float[8], 8000, 1));
        // A plain WAV header holds its channel count at byte 22, and its data chunk starts at byte
        // 36, so cutting there leaves only the format.
        var bytes = kind switch
        {
            "empty" => [],
            "garbage" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            "ogg header only" => "OggS"u8.ToArray().Concat(new byte[60]).ToArray(),
            "wav without data" => wav[..36],
            _ => Patch(wav, 22, 5),
        };
        var error = Assert.Throws<AudioFormatException>(() => AudioDecoder.Decode("broken_" + kind, bytes));
        Assert.Contains("broken_" + kind, error.Message);
    }

    [Fact]
    public void BankReportsAClipThatCannotBeMadeInsteadOfThrowing()
    {
        // The factory throws when the clip is asked for, not here, so adding a bad clip succeeds.
        var bank = new SoundBank().AddClip("bad", () => AudioDecoder.Decode("bad", "nonsense"u8));
        Assert.False(bank.TryGetClip("bad", out _, out var error));
        Assert.Contains("could not be loaded", error);
        Assert.False(bank.TryGetClip("absent", out _, out error));
        Assert.Contains("not in the sound bank", error);
    }

    /// <summary>
    /// Works on a copy, so the caller's array keeps its bytes.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }
}
