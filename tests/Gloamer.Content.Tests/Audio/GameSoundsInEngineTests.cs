/*
 * Plays the game's sounds through a headless engine: the bank is attached, a small scene is
 * booted, and RunSeconds moves the clock. With no device to listen to, the tests read the sound
 * manager's playlist, music time and subtitle.
 */
using Gloamer.Content.Audio;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Tests.Audio;

public class GameSoundsInEngineTests
{
    [Fact]
    public void MenuPlaylistsSwapInPlaceAndNoMusicIsMadeWithoutADevice()
    {
        using var host = new HeadlessHost(new SceneList());
        GameSoundBank.Attach(host.Engine);
        host.Boot("menu", _ => { });
        var sounds = host.Engine.Audio.Sounds;
        sounds.PlayMusic("Main Menu");
        host.RunSeconds(40f);
        var time = sounds.MusicTime;
        sounds.PlayMusic("MidiMenu", keepPlaybackTime: true);
        // The time was read just before the switch, so it must be exactly equal here; one second
        // later it has to have gone on from there.
        Assert.Equal(("MidiMenu", time), (sounds.CurrentPlaylist, sounds.MusicTime));
        host.RunSeconds(1f);
        Assert.Equal(time + 1f, sounds.MusicTime, 2);
        Assert.False(sounds.LoadClip("menuThemeThin")!.IsLoaded);
    }

    [Fact]
    public void SpokenLineShowsItsTranslatedSubtitle()
    {
        using var host = new HeadlessHost(new SceneList());
        GameSoundBank.Attach(host.Engine);
        AudioSource voice = null!;
        host.Boot("line", scene => voice = scene.CreateObject("Player").AddComponent<AudioSource>());
        var sounds = host.Engine.Audio.Sounds;
        var texts = new Dictionary<string, string> { ["Voice_WhoIsThere"] = "Who's there?" };
        // A key without a translation comes back as itself.
        sounds.Translate = key => texts.GetValueOrDefault(key, key);
        var clip = sounds.PlayEffect(voice, "GGEng_WhoSThere")!;
        Assert.Equal("Who's there?", sounds.CurrentSubtitle);
        // The extra 0.1 s carries the clock past the clip's end, where the subtitle is cleared.
        host.RunSeconds(clip.Length + 0.1f);
        Assert.Equal("", sounds.CurrentSubtitle);
    }
}
