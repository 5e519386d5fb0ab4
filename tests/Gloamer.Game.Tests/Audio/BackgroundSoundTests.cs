/*
 * Places a BackgroundSound in a scare level and checks when its AudioSource plays: after which
 * pause, within which distance, and what the pause menu and the kill do to it. Level builds the
 * scene, applies the test's settings before the first frame and then steps once, so the component
 * has started when the test gets it. Fixed replaces the random waits with a known pause. The
 * caller owns the returned fixture, which is why each test holds it in a using variable.
 */
using System.Numerics;
using Gloamer.Audio;
using Gloamer.Game.Tests.Scares;
using Gloamer.Platform.Audio;

namespace Gloamer.Game.Tests.Audio;

[Collection(GameStatics.Name)]
public sealed class BackgroundSoundTests
{
    /// <summary>An ambient source <paramref name="distance"/> units from the player, heard within 10 units, with a 2-second clip.</summary>
    private static (ScareFixture F, BackgroundSound Sound) Level(Action<BackgroundSound> setUp, float distance = 5f, bool clip = true,
        int seed = 1, float frameTime = 1f / 60f)
    {
        BackgroundSound sound = null!;
        var f = new ScareFixture(seed, frameTime).Build((scene, fx) =>
        {
            var obj = scene.CreateObject("Drip");
            obj.Transform.Position = new Vector3(distance, 1.5f, 0f);
            var source = obj.AddComponent<AudioSource>();
            source.MaxDistance = 10f;
            // 16000 samples at 8000 a second make the two seconds that the other tests count on.
            if (clip)
                source.Clip = new AudioClip("drip", new float[16000], 8000, 1);
            sound = obj.AddComponent<BackgroundSound>();
            setUp(sound);
        });
        f.Host.Step();
        return (f, sound);
    }

    private static void Fixed(BackgroundSound s, float pause)
    {
        // All three go together: Pause is the only wait left once the random pause and the start
        // delay are off.
        s.RandomPause = false;
        s.Pause = pause;
        s.StartDelay = false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WithTheDefaultsTheFirstPlayComesBetween20And70Seconds(int seed)
    {
        var (f, sound) = Level(_ => { }, seed: seed, frameTime: 0.05f);
        using var _ = f;
        // At 0.05 s a frame, 1500 frames allow 75 seconds, a little beyond the latest start
        // expected. RunUntil returns the frames it took, which the next line turns back into
        // seconds.
        var frames = f.Host.RunUntil(() => sound.AS!.IsPlaying, 1500, "the first play");
        Assert.InRange(frames * 0.05f, 20f, 70.1f);
        Assert.InRange(sound.CustomStartDelay, 0f, 10f);
    }

    [Fact]
    public void APlayerOutOfRangeHearsNothingAndComingInDuringTheWindowStartsTheClip()
    {
        // The limit is 10 units plus 0.1 of slack, so 10.2 is just outside.
        var (f, sound) = Level(s => Fixed(s, 1f), distance: 10.2f);
        using var _ = f;
        // The pause ends at 1 s and the clip would last until 3 s, so at 2.5 s the window is open
        // but silent. That is why stepping into range starts the clip on the next frame, with no
        // new pause.
        f.Host.RunSeconds(2.5f);
        Assert.False(sound.AS!.IsPlaying);
        // 10.05 is inside the hearing distance and its 0.1 of slack.
        sound.Transform.Position = new Vector3(10.05f, 1.6f, 0f);
        f.Host.Step();
        Assert.True(sound.AS.IsPlaying);
    }

    [Fact]
    public void PausingStopsAPlayingSourceWithinAFrameAndUnpausingRestartsTheClip()
    {
        var (f, sound) = Level(s => Fixed(s, 0.5f));
        using var _ = f;
        f.Host.RunUntil(() => sound.AS!.IsPlaying, 60, "the play");
        // Lets the clip get half a second in, so that a time below 0.1 after unpausing can only
        // mean a restart, not a resumption.
        f.Host.RunSeconds(0.5f);
        f.Level.MS.Paused = true;
        f.Host.Step();
        Assert.False(sound.AS!.IsPlaying);
        f.Level.MS.Paused = false;
        f.Host.Step();
        Assert.True(sound.AS.IsPlaying);
        Assert.True(sound.AS.Time < 0.1f);
    }

    [Fact]
    public void AZeroPauseWithoutRandomPausesLoopsTheClip()
    {
        var (f, sound) = Level(s => Fixed(s, 0f));
        using var _ = f;
        f.Host.Step(2);
        Assert.True(sound.AS!.Loop);
        // Six seconds cover the two-second clip three times, so a gap where it starts over would
        // be caught.
        for (var i = 0; i < 6 * 60; i++)
        {
            f.Host.Step();
            Assert.True(sound.AS.IsPlaying, $"frame {i}");
        }
    }

    [Fact]
    public void AMissingClipIsReportedOnceAndStaysSilent()
    {
        var (f, sound) = Level(s => Fixed(s, 0.5f), clip: false);
        using var _ = f;
        // Many half-second pauses fit into five seconds, yet the missing clip is reported once.
        f.Host.RunSeconds(5f);
        Assert.Equal(1, f.Engine.Log.Count("Clip is null!"));
        Assert.False(sound.AS!.IsPlaying);
    }

    [Fact]
    public void TheKillSilencesTheSourceForGoodBetweenPlays()
    {
        var (f, sound) = Level(s => Fixed(s, 0.5f));
        using var _ = f;
        f.Host.RunUntil(() => sound.AS!.IsPlaying, 60, "the play");
        f.Level.AI._killing = true;
        // Outlasts the two-second clip, so the play that was under way has ended and the next one
        // would be due.
        f.Host.RunSeconds(2.2f);
        Assert.False(sound.AS!.IsPlaying);
        // Taking the flag back must not bring the sound back: three seconds are far more than the
        // half-second pause.
        f.Level.AI._killing = false;
        f.Host.RunSeconds(3f);
        Assert.False(sound.AS.IsPlaying);
    }

    [Fact]
    public void FromTheGroupTheSourceTakesOneBackgroundClipAtTheStart()
    {
        var (f, sound) = Level(s =>
        {
            Fixed(s, 0.5f);
            s.SoundFromGroup = true;
            // The bank is filled before the component starts, because the clip is taken at the
            // start. The group has a single clip, so the pick is certain, and "wind" has to
            // replace the "drip" already on the source.
            s.Engine.Audio.Sounds.Bank.AddClip(new AudioClip("wind", new float[8000], 8000, 1)).AddGroup("Background", "wind");
        });
        using var _ = f;
        Assert.Equal("wind", sound.AS!.Clip?.Name);
        f.Host.RunUntil(() => sound.AS.IsPlaying, 60, "the play");
    }
}
