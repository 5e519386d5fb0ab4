/*
 * Switches the menu music between a full and a thin arrangement and checks that the playback time
 * carries over. Each of the two components changes to its own playlist on the engine's shared
 * Sounds, so the test starts one with PlayMusic and then calls ChangeTrack on the other and back.
 */
using Gloamer.Audio;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Game.Tests.Audio;

public sealed class SynchronizationTests
{
    [Fact]
    public void ChangeTrackSwapsTheMenuArrangementsAtTheSamePlaybackTime()
    {
        using var host = new HeadlessHost(new SceneList());
        // Both clips last ten seconds, so the 2.5 seconds played here never reach an end or a
        // loop.
        var bank = new SoundBank()
            .AddClip(new AudioClip("full", new float[8000 * 10], 8000, 1))
            .AddClip(new AudioClip("thin", new float[8000 * 10], 8000, 1))
            .AddPlaylist(SynchronizationBack.Playlist, "full")
            .AddPlaylist(SynchronizationClick.Playlist, "thin");
        host.Engine.Audio.Sounds.Bank = bank;
        host.Boot("Menu", scene =>
        {
            var obj = scene.CreateObject("Music Switch");
            obj.AddComponent<SynchronizationBack>();
            obj.AddComponent<SynchronizationClick>();
        });
        var sounds = host.Engine.Audio.Sounds;
        sounds.PlayMusic(SynchronizationBack.Playlist);
        host.RunSeconds(1.5f);
        var time = sounds.MusicTime;

        host.Get<SynchronizationClick>().ChangeTrack();
        Assert.Equal(SynchronizationClick.Playlist, sounds.CurrentPlaylist);
        Assert.Equal(time, sounds.MusicTime, 2);
        host.RunSeconds(1f);

        host.Get<SynchronizationBack>().ChangeTrack();
        Assert.Equal(SynchronizationBack.Playlist, sounds.CurrentPlaylist);
        Assert.Equal(0, sounds.CurrentTrack);
        // About 1.5 + 1 = 2.5 seconds, compared to one decimal because a run of frames lies
        // between the two readings.
        Assert.Equal(time + 1f, sounds.MusicTime, 1);
    }
}
