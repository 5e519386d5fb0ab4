using Gloamer.Platform.Objects;

namespace Gloamer.Audio;

/// <summary>A menu's switch to the full arrangement of the menu music, at the same play position. No scene binds it yet: the main menu's buttons will.</summary>
public sealed class SynchronizationBack : Component
{
    public const string Playlist = "Main Menu";

    /// <summary>A button binding: plays <see cref="Playlist"/> from its first track, keeping the playback time.</summary>
    public void ChangeTrack() => Engine.Audio.Sounds.PlayMusic(Playlist, keepPlaybackTime: true, track: 0);
}
