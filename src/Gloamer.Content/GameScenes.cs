using Gloamer.Content.Scenes;
using Gloamer.Platform.Objects;

namespace Gloamer.Content;

/// <summary>The game's scene list: names, build positions and the builder of each scene.</summary>
public static class GameScenes
{
    public const string Placeholder = "Placeholder";

    public static SceneList Create() => new SceneList()
        .Add(Placeholder, PlaceholderScene.Build);
}
