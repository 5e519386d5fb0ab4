using Gloamer.Platform.Objects;

namespace Gloamer.Audio;

/// <summary>A menu's switch to the thin arrangement of the menu music, at the same play position. No scene binds it yet: the main menu's buttons will.</summary>
public sealed class SynchronizationClick : Component
{
    public const string Playlist = "MidiMenu";

    /// <summary>A button binding: plays <see cref="Playlist"/> from its first track, keeping the playback time.</summary>
    public void ChangeTrack() => Engine.Audio.Sounds.PlayMusic(Playlist, keepPlaybackTime: true, track: 0);
}
