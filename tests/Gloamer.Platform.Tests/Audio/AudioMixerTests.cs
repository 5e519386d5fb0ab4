/*
 * Checks source playback and mixing by stepping a headless host 0.1 s at a time. Test tones run at
 * 1000 frames a second, so one step at normal speed moves a source by 100 samples. Position tests
 * need no device; tests of loudness attach a recording output at 8 kHz, where one step writes 800
 * stereo frames. Gains ramp over a step, so the loudness tests usually take two steps and measure
 * only the last.
 */
using Gloamer.Platform.Audio;

namespace Gloamer.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>One scripted session; returns (time in samples, playing) after every frame.</summary>
    private static List<(int Samples, bool Playing, int Shot)> Session(IAudioOutput? output)
    {
        using var f = new AudioFixture(output);
        var voice = f.Source("Voice", x: 3f);
        var loop = f.Source("Loop");
        // 0.75 s is 750 frames, so the line ends by itself well before the session does, even with
        // the delay, the pause and the half speed. The 400-frame hum wraps every four full-speed
        // steps.
        voice.Clip = AudioFixture.Tone("line", 0.75f);
        loop.Clip = AudioFixture.Tone("hum", 0.4f);
        loop.Loop = true;
        var trace = new List<(int, bool, int)>();
        voice.PlayDelayed(0.2f);
        loop.Play();
        for (var frame = 0; frame < 30; frame++)
        {
            if (frame == 4) voice.Pause();
            if (frame == 7) voice.UnPause();
            if (frame == 9) f.Engine.Clock.TimeScale = 0.5f;
            if (frame == 20) loop.Stop();
            if (frame == 22) { loop.TimeSamples = 123; loop.Play(); }
            f.Host.Step();
            trace.Add((voice.TimeSamples, voice.IsPlaying, loop.TimeSamples));
        }
        return trace;
    }

    [Fact]
    public void PositionsAndPlayingAreTheSameWithAndWithoutADevice()
    {
        var device = new RecordingOutput();
        var withDevice = Session(device);
        // The entries are value tuples, so this compares both positions and the playing flag after
        // every one of the 30 steps.
        Assert.Equal(Session(null), withDevice);
        // 30 frames of 0.1 s at 8 kHz, stereo, and the device did get sound.
        Assert.Equal(30 * 800 * 2, device.Samples.Count);
        Assert.Contains(device.Samples, s => s != 0f);
    }

    [Fact]
    public void PlayPausePositionAndEndFollowGameTime()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.Clip = AudioFixture.Tone("one second");

        s.Play();
        f.Host.Step(3);
        Assert.Equal(300, s.TimeSamples);
        Assert.Equal(0.3f, s.Time, 3);

        s.Pause();
        f.Host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(300, s.TimeSamples);

        s.Play();  // goes on from the paused position
        f.Host.Step(2);
        Assert.Equal(500, s.TimeSamples);

        // Seeking while playing takes effect at once: 850 plus one step of 100 gives 950.
        s.Time = 0.85f;
        f.Host.Step();
        Assert.Equal(950, s.TimeSamples);
        // This step would reach 1050, past the 1000-frame end, so the source stops and its
        // position goes back to 0.
        f.Host.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);

        s.Play();
        f.Host.Step(4);
        s.Play();  // a playing source starts over
        f.Host.Step();
        Assert.Equal(100, s.TimeSamples);

        s.Stop();
        Assert.Equal((0, false), (s.TimeSamples, s.IsPlaying));
    }

    [Fact]
    public void LoopWrapsAndDelayCountsAsPlaying()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.Clip = AudioFixture.Tone("one second");
        s.Loop = true;
        s.PlayDelayed(0.25f);
        f.Host.Step(2);
        // The two steps used 0.2 s of the 0.25 s delay: the source counts as playing though its
        // position has not moved.
        Assert.True(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        f.Host.Step();  // 0.05 s of this frame was past the delay
        Assert.Equal(50, s.TimeSamples);
        f.Host.Step(12);
        Assert.True(s.IsPlaying);
        // 50 + 12 × 100 = 1250, which wraps at 1000 to 250; the remainder is kept rather than
        // restarting at 0.
        Assert.Equal(250, s.TimeSamples);
    }

    [Fact]
    public void TimeScaleSlowsSourcesExceptThoseOnRealTime()
    {
        using var f = new AudioFixture();
        var game = f.Source("game");
        var real = f.Source("real");
        real.IgnoreTimeScale = true;
        game.Clip = real.Clip = AudioFixture.Tone("one second");
        game.Play();
        real.Play();
        f.Engine.Clock.TimeScale = 0.25f;
        f.Host.Step(4);
        // Four steps are 0.4 s of real time but only 0.1 s of game time at a scale of 0.25, hence
        // 100 against 400 samples.
        Assert.Equal(100, game.TimeSamples);
        Assert.Equal(400, real.TimeSamples);
    }

    [Fact]
    public void DisablingOrChangingTheClipStopsAndPlayIsIgnoredWhileInactive()
    {
        using var f = new AudioFixture();
        var s = f.Source();
        s.Clip = AudioFixture.Tone("a");
        s.Play();
        f.Host.Step();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Play on a disabled source is dropped, not remembered: enabling it later needs a new
        // Play.
        s.Play();
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        s.Play();
        f.Host.Step();
        // Assigning another clip both stops the source and rewinds it, since the old position
        // means nothing in the new clip.
        s.Clip = AudioFixture.Tone("b");
        Assert.Equal((0, false), (s.TimeSamples, s.IsPlaying));
        f.Host.Step();
        Assert.Equal(0, f.Engine.Audio.ActiveSourceCount);
    }

    [Fact]
    public void PositionalSourcesPanAndFadeWithDistance()
    {
        var device = new RecordingOutput();
        using var f = new AudioFixture(device);
        var right = f.Source("right", x: 2f);
        right.Clip = AudioFixture.Tone("hum", 5f);
        right.Loop = true;
        right.Play();
        f.Host.Step(2);
        var (l, r) = device.Peak(800);
        // The listener looks along +Z from the origin, so a source at +X is on its right.
        Assert.True(r > l * 3f, $"right {r} vs left {l}");

        right.Transform.Position = new System.Numerics.Vector3(0f, 0f, 25f);  // past the hearing distance
        // The first step ramps the gain down to zero; only the second is fully silent, and
        // Peak(800) covers just that one.
        f.Host.Step(2);
        Assert.Equal((0f, 0f), device.Peak(800));

        right.Positional = false;
        f.Host.Step(2);
        (l, r) = device.Peak(800);
        // Without positioning, the distance of 25 no longer counts, and both channels get the
        // tone's own level of 0.5.
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(0.5f, r, 3);
    }

    [Fact]
    public void VolumeChangesRampOverAFrameInsteadOfClicking()
    {
        var device = new RecordingOutput();
        using var f = new AudioFixture(device);
        var s = f.Source();
        s.Positional = false;
        s.Clip = AudioFixture.Tone("hum", 5f, 0.8f);
        s.Loop = true;
        s.Play();
        f.Host.Step();
        s.Volume = 0f;
        f.Host.Step();
        s.Volume = 1f;
        f.Host.Step();
        // Samples are interleaved left and right, so the even indexes are the left channel.
        var left = device.Samples.Where((_, i) => i % 2 == 0).ToArray();
        var largestStep = left.Zip(left.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        // The tone is constant, so any step comes from the gain. A ramp of 0.8 over 800 frames
        // moves 0.001 a frame, whereas a sudden change would jump by 0.8.
        Assert.True(largestStep < 0.01f, $"a step of {largestStep} would click");
        Assert.Equal(0.8f, left[^1], 2);
    }

    [Fact]
    public void OneShotsPlayOverTheClipAndEndByThemselves()
    {
        var device = new RecordingOutput();
        using var f = new AudioFixture(device);
        var s = f.Source();
        s.Positional = false;
        s.PlayOneShot(AudioFixture.Tone("shot", 0.3f, 0.25f));
        // IsPlaying speaks for the source's own clip, so a one-shot leaves it false.
        Assert.False(s.IsPlaying);
        f.Host.Step();
        Assert.Equal(0.25f, device.Peak(800).Left, 3);
        // The shot lasts three steps; with the one above this makes four, so the last 800 frames
        // are silent.
        f.Host.Step(3);
        Assert.Equal(0f, device.Peak(800).Left);
        Assert.Equal(0, f.Engine.Audio.ActiveSourceCount);
    }
}
