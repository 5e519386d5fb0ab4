/*
 * Checks the sound manager's effects, music, mute switches and subtitles on top of the mixer.
 * Tests give the manager a bank of named clips, groups and playlists, start sounds by name, and
 * step the host by 0.1 s to let them move on. Most checks read the manager's or the source's
 * state, and the mute test listens to the recorded output instead. Sources become the manager's
 * concern when played through it; one started with its own Play is left alone.
 */
using Gloamer.Platform.Audio;

namespace Gloamer.Platform.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// The music clips last 10 s, or 100 steps, and the grouped effects 1 s. "calm" and "calm thin"
    /// are equally long, so a time kept across playlists fits both.
    /// </summary>
    private static SoundBank Bank() => new SoundBank()
        .AddClip(AudioFixture.Tone("click", 0.2f))
        .AddClip(AudioFixture.Tone("a1"))
        .AddClip(AudioFixture.Tone("a2"))
        .AddClip(AudioFixture.Tone("a3"))
        .AddClip(AudioFixture.Tone("a4"))
        .AddGroup("As", "a1", "a2", "a3", "a4")
        .AddClip(AudioFixture.Tone("calm", 10f))
        .AddClip(AudioFixture.Tone("calm thin", 10f))
        .AddClip(AudioFixture.Tone("second", 10f))
        .AddPlaylist("Menu", "calm", "second")
        .AddPlaylist("Thin", "calm thin");

    /// <summary>
    /// Clamping to 0..1 comes first: 1.7 under a ceiling of 0.4 becomes 1 × 0.4 = 0.4, not 0.68.
    /// NaN ends up as silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(-0.3f, 1f, 0f)]
    [InlineData(1.7f, 1f, 1f)]
    [InlineData(1.7f, 0.4f, 0.4f)]
    [InlineData(0.5f, 0.4f, 0.2f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void EffectVolumeControlClampsThenScalesByTheCeiling(float value, float effectVolume, float expected)
    {
        using var f = new AudioFixture();
        var s = f.Source();
        f.Sounds.EffectVolume = effectVolume;
        f.Sounds.SetVolume(s, value);
        Assert.Equal(expected, s.Volume, 5);
    }

    [Fact]
    public void GroupPickReachesEveryMemberAndFollowsTheSeed()
    {
        static List<string> Picks()
        {
            using var f = new AudioFixture();
            f.Sounds.Bank = Bank();
            // With 60 even picks from four clips, the chance of missing a given one is about
            // 0.75^60, or 3 in 100 million.
            return Enumerable.Range(0, 60).Select(_ => f.Sounds.GetRandomClip("As")!.Name).ToList();
        }
        var picks = Picks();
        Assert.Equal(["a1", "a2", "a3", "a4"], picks.Distinct().Order());
        // Each call makes a fresh host, so equal lists mean that the picks depend on the host's
        // seed alone.
        Assert.Equal(picks, Picks());
    }

    [Fact]
    public void PlayEffectSetsClipLoopDelayAndVolumeOnTheSource()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = Bank();
        f.Sounds.EffectVolume = 0.6f;
        var s = f.Source();
        var clip = f.Sounds.PlayRandomEffect(s, "As", loop: true, delay: 0.1f);
        Assert.Same(clip, s.Clip);
        Assert.True(s.Loop);
        // No volume was passed, so the source gets the effect volume itself.
        Assert.Equal(0.6f, s.Volume);
        f.Host.Step(3);
        // The 0.1 s delay uses up the first of three steps, leaving 200 samples of play.
        Assert.Equal(200, s.TimeSamples);
        // A volume passed here is used as given: it stays 0.3 and is not scaled by the 0.6
        // ceiling, unlike in SetVolume. Loop falls back to false, replacing the true left by the
        // call before.
        f.Sounds.PlayEffect(s, "click", volume: 0.3f);
        Assert.Equal(("click", false, 0.3f), (s.Clip!.Name, s.Loop, s.Volume));
    }

    [Fact]
    public void MissingNamesAreLoggedOnceAndPlayNothing()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = Bank();
        var s = f.Source();
        // Asking three times shows that a repeated miss is not logged again.
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(f.Sounds.PlayEffect(s, "nope"));
            Assert.Null(f.Sounds.PlayRandomEffect(s, "no group"));
            f.Sounds.PlayMusic("no list");
        }
        Assert.Null(f.Sounds.PlayEffect(null, "click"));
        Assert.False(s.IsPlaying);
        Assert.Equal(1, f.Engine.Log.Count("'nope'"));
        Assert.Equal(1, f.Engine.Log.Count("'no group'"));
        Assert.Equal(1, f.Engine.Log.Count("'no list'"));
        Assert.False(f.Sounds.IsMusicPlaying);
    }

    [Fact]
    public void SwitchingPlaylistsKeepsThePlaybackTimeWhenAsked()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = Bank();
        f.Sounds.PlayMusic("Menu");
        f.Host.Step(25);
        f.Sounds.PlayMusic("Thin", keepPlaybackTime: true);
        Assert.Equal(("Thin", 2.5f), (f.Sounds.CurrentPlaylist, f.Sounds.MusicTime));
        f.Host.Step(10);
        f.Sounds.PlayMusic("Menu", keepPlaybackTime: true);
        // 2.5 s carried over from "Menu" plus 1 s played in "Thin".
        Assert.Equal(3.5f, f.Sounds.MusicTime, 3);
        f.Sounds.PlayMusic("Thin");
        Assert.Equal(0f, f.Sounds.MusicTime);
    }

    [Fact]
    public void PlaylistTracksFollowOneAnotherAndStartOver()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = Bank();
        f.Sounds.PlayMusic("Menu", track: 1);
        Assert.Equal(1, f.Sounds.CurrentTrack);
        // The 10 s track takes 100 steps, so 101 go past its end; track 1 is the last, so the list
        // wraps to 0.
        f.Host.Step(101);
        Assert.Equal(0, f.Sounds.CurrentTrack);
        Assert.True(f.Sounds.IsMusicPlaying);
        // 201 steps are 20.1 s in all, just beyond both 10 s tracks.
        f.Host.Step(100);
        Assert.Equal(1, f.Sounds.CurrentTrack);
        // Music runs on real time: the death sequence's slow motion never drags it.
        f.Engine.Clock.TimeScale = 0.1f;
        var before = f.Sounds.MusicTime;
        f.Host.Step(10);
        // Ten steps give the music a full second, though only 0.1 s of game time passes.
        Assert.Equal(before + 1f, f.Sounds.MusicTime, 3);
        f.Sounds.StopMusic();
        Assert.False(f.Sounds.IsMusicPlaying);
        Assert.Null(f.Sounds.CurrentPlaylist);
    }

    [Fact]
    public void MuteSwitchesSilenceHandledSourcesOnly()
    {
        var device = new RecordingOutput();
        using var f = new AudioFixture(device);
        f.Sounds.Bank = Bank();
        f.Sounds.MusicVolume = 0.5f;
        var handled = f.Source("handled");
        var own = f.Source("own");
        handled.Positional = own.Positional = false;
        f.Sounds.PlayEffect(handled, "a1", loop: true, volume: 1f);
        // Started directly on the source, so the manager's mute switches do not reach it.
        own.Clip = AudioFixture.Tone("own", 5f, 0.25f);
        own.Play();
        f.Sounds.PlayMusic("Thin");

        f.Sounds.MuteEffects();
        f.Host.Step();
        Assert.Equal(0.25f + 0.25f, device.Peak(800).Left, 3);  // own source + music at half volume
        f.Sounds.MuteAll();
        f.Host.Step(2);  // the mixer ramps gain changes over one frame, so clicks never reach the speaker
        Assert.Equal(0.25f, device.Peak(800).Left, 3);
        Assert.True(handled.IsPlaying);  // muted sources keep time

        f.Sounds.UnmuteAll();
        // Stopping through the manager also ends its hold on the source: the Play below is the
        // source's own, and muting effects no longer silences it.
        f.Sounds.StopEffect(handled);
        Assert.False(handled.IsPlaying);
        handled.Play();
        f.Sounds.MuteEffects();
        f.Host.Step(2);
        // Own source 0.25, the released source at its full 0.5, and music at 0.5 × 0.5.
        Assert.Equal(0.25f + 0.5f + 0.25f, device.Peak(800).Left, 3);
    }

    [Fact]
    public void SubtitleShowsTheNewestSpokenLineWhileItPlays()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = new SoundBank()
            .AddClip(AudioFixture.Tone("hello", 0.5f, subtitle: "Voice_Hello"))
            .AddClip(AudioFixture.Tone("who", 0.3f, subtitle: "Voice_Who"))
            .AddClip(AudioFixture.Tone("breath", 2f));
        f.Sounds.Translate = key => key == "Voice_Who" ? "Who's there?" : "Hello";
        var voice = f.Source("voice");
        var other = f.Source("other");
        Assert.Equal("", f.Sounds.CurrentSubtitle);

        f.Sounds.PlayEffect(voice, "hello");
        f.Sounds.PlayOneShot(other, "who");
        // Started last but without a subtitle key, so it must not displace the spoken line.
        f.Sounds.PlayEffect(f.Source("breather"), "breath");
        Assert.Equal("Who's there?", f.Sounds.CurrentSubtitle);
        // "who" ends after 0.3 s while "hello" has 0.2 s left, so the older line comes back.
        f.Host.Step(3);
        Assert.Equal("Voice_Hello", f.Sounds.CurrentSubtitleKey);
        f.Sounds.SubtitlesEnabled = false;
        Assert.Equal("", f.Sounds.CurrentSubtitle);
        f.Sounds.SubtitlesEnabled = true;
        // Now 0.5 s have passed and "hello" is over too; "breath" still plays but has no line to
        // show.
        f.Host.Step(2);
        Assert.Null(f.Sounds.CurrentSubtitleKey);
    }

    [Fact]
    public void SubtitleDisplayPutsTheLineOnItsLabel()
    {
        using var f = new AudioFixture();
        f.Sounds.Bank = new SoundBank().AddClip(AudioFixture.Tone("hello", 0.5f, subtitle: "Voice_Hello"));
        var ui = f.Scene.CreateObject("Subtitle");
        var label = ui.AddComponent<Gloamer.Platform.UI.Label>();
        ui.AddComponent<SubtitleDisplay>();
        f.Sounds.PlayEffect(f.Source(), "hello");
        f.Host.Step();
        // No Translate is set here, so the key itself appears as the text.
        Assert.Equal("Voice_Hello", label.Text);
        // Six steps in all pass the clip's 0.5 s, and the label is cleared rather than left with
        // the old line.
        f.Host.Step(5);
        Assert.Equal("", label.Text);
    }
}
