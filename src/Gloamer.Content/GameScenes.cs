using Gloamer.Content.Levels;
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Platform.Objects;

namespace Gloamer.Content;

/// <summary>The game's scene list: names, build positions and the builder of each scene.</summary>
public static class GameScenes
{
    public const string Placeholder = "Placeholder";

    public const string Antehall = "Antehall Scene";

    // The levels after the tutorial, harder along the list.
    public const string Scullery = "Scullery Scene";
    public const string Gallery = "Gallery Scene";
    public const string Ballroom = "Ballroom Scene";
    public const string Yard = "Yard Scene";
    public const string Nursery = "Nursery Scene";

    /// <summary>The intro comic, opened by "preloadScene"; nothing else loads it by name.</summary>
    public const string Comics = "ComicsScene";

    /// <summary>Build position of the first level; the scenes before it are the menus and loaders.</summary>
    public const int FirstLevel = 5;

    /// <summary>The level scenes, in build order from <see cref="FirstLevel"/>, with their level files.</summary>
    public static IReadOnlyList<(string Scene, string File)> Levels { get; } = new[]
    {
        (Antehall, "Levels/antehall.level"),
        (Scullery, "Levels/scullery.level"),
        (Gallery, "Levels/gallery.level"),
        (Ballroom, "Levels/ballroom.level"),
        (Yard, "Levels/yard.level"),
        (Nursery, "Levels/nursery.level"),
    };

    public static SceneList Create()
    {
        var list = new SceneList()
            // Positions 0..4 are the non-level scenes; each issue that builds one replaces its line.
            .Add(PreloadSceneBuilder.Name, PreloadSceneBuilder.Build)
            .Add(Comics, ComicsSceneBuilder.Build)
            .Add(MainMenuBuilder.Name, MainMenuBuilder.Build)
            .Add(LevelLoader.LoadScene, LoadSceneBuilder.Build)
            // The sandbox corridor is no level: it takes the last place before them (see docs/scenes.md).
            .Add(Placeholder, PlaceholderScene.Build);
        foreach (var (scene, file) in Levels)
            list.Add(scene, LevelLibrary.Scene(file));
        return list;
    }
}
