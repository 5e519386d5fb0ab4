using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>Starts the level's own music playlist when the level starts; the win and the death stop it as in every level.</summary>
public sealed class LevelMusic : Component
{
    public string Playlist = "";

    protected override void Start()
    {
        if (Playlist.Length > 0)
            Engine.Audio.Sounds.PlayMusic(Playlist);
    }
}
