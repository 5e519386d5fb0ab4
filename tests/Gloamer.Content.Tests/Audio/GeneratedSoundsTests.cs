/*
 * Holds the samples of the bank's short clips and of the music to limits on peak, DC and jumps,
 * all measured by AssertClean. Short clips come from the shared bank, one case each. Music is
 * measured on two 24-second renders, while the full tracks are asked only for their length, which
 * must not cause their samples to be made.
 */
using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;

namespace Gloamer.Content.Tests.Audio;

public class GeneratedSoundsTests
{
    public static TheoryData<string> ShortClips()
    {
        var data = new TheoryData<string>();
        // Sorted, so the cases come in the same order on each run. Music and level tracks are left
        // out, as GetData would need the whole of them.
        foreach (var name in GameSoundBank.Shared.ClipNames.Order())
            if (!GameSoundBank.MusicTracks.Contains(name) && !GameSoundBank.LevelTracks.Contains(name))
                data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShortClips))]
    public void ClipIsCleanNoClippingNoDcNoJumpAtItsEnds(string name)
    {
        Assert.True(GameSoundBank.Shared.TryGetClip(name, out var clip, out var error), error);
        var data = clip.GetData();
        AssertClean(name, data, clip.Channels, GameSoundBank.Loops.Contains(name));
    }

    [Fact]
    public void MusicArrangementsAreCleanAndLineUpForKeepTimeSwitching()
    {
        var full = AmbientMusic.Render(1, thin: false, 24f);
        var thin = AmbientMusic.Render(1, thin: true, 24f);
        AssertClean("music", full, 2, loop: false);
        AssertClean("thin music", thin, 2, loop: false);
        Assert.Equal(full.Length, thin.Length);
        // Samples are interleaved, two floats to a stereo frame, hence the doubling.
        Assert.Equal(AmbientMusic.FramesOf(24f) * 2, full.Length);

        var bank = GameSoundBank.Shared;
        var tracks = GameSoundBank.MusicTracks.Select(t => { bank.TryGetClip(t, out var c, out _); return c; }).ToList();
        Assert.All(tracks, t => Assert.True(t.Length >= 180f, $"{t.Name} is only {t.Length} s"));
        // One sample count for all the tracks: a switch that keeps the playback time then lands on
        // a moment the other track has too.
        Assert.Single(tracks.Select(t => t.Samples).Distinct());
        Assert.All(tracks, t => Assert.False(t.IsLoaded));  // nothing was made just by looking
    }

    [Fact]
    public void GenerationIsTheSameOnEveryRun() =>
        Assert.Equal(SoundEffects.Sting(21), SoundEffects.Sting(21));

    /// <summary>
    /// Expects interleaved samples, with at least two frames, since the steps lie between
    /// neighbours. The loop flag chooses how the ends are judged: against each other or against
    /// silence.
    /// </summary>
    private static void AssertClean(string name, float[] data, int channels, bool loop)
    {
        Assert.NotEmpty(data);
        var peak = data.Max(Math.Abs);
        Assert.True(peak < 0.99f, $"{name} clips: peak {peak}");
        Assert.True(peak > 0.05f, $"{name} is nearly silent: peak {peak}");
        for (var c = 0; c < channels; c++)
        {
            // Takes every channels-th sample from c on: in stereo, channel 1 is made of indexes 1,
            // 3, 5 and so on. Mean and steps are taken per channel, so that one side cannot hide
            // the other's offset.
            var channel = Enumerable.Range(0, data.Length / channels).Select(i => data[i * channels + c]).ToArray();
            var mean = channel.Average();
            Assert.True(Math.Abs(mean) < 0.005f, $"{name} has DC {mean}");
            // A typical step between neighbouring samples; an end or seam may not jump further.
            var steps = new float[channel.Length - 1];
            for (var i = 0; i < steps.Length; i++)
                steps[i] = Math.Abs(channel[i + 1] - channel[i]);
            Array.Sort(steps);
            // After sorting, this is the step that about 99% of the others do not exceed: index
            // 990 of 1000. Taking the largest would let one click in the middle excuse a click at
            // the seam.
            var typical = steps[(int)(steps.Length * 0.99)];
            if (loop)
            {
                // A loop goes from its last sample straight to its first, so that pair counts as
                // one more step.
                var seam = Math.Abs(channel[0] - channel[^1]);
                Assert.True(seam <= typical, $"{name} loop seam jumps {seam} (typical step {typical})");
            }
            else
            {
                // A clip that plays once comes out of silence and falls back into it, so each end
                // must itself be near zero.
                Assert.True(Math.Abs(channel[0]) < 0.01f, $"{name} starts with a jump to {channel[0]}");
                Assert.True(Math.Abs(channel[^1]) < 0.01f, $"{name} ends with a jump from {channel[^1]}");
            }
        }
    }
}
