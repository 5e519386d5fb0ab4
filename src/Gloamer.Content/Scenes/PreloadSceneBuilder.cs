using Gloamer.Content.Monster;
using Gloamer.Content.Screens;
using Gloamer.Menu;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Scenes;

/// <summary>The first scene of a plain start: a black frame that opens the intro comic.</summary>
public static class PreloadSceneBuilder
{
    public const string Name = "preloadScene";

    public static void Build(Scene scene)
    {
        // The panels are painted on workers while this frame is up, not inside the comic's build.
        _ = ComicArt.PrepareAll();
        // The monster's flesh is sculpted once per run; it takes a few seconds of work.
        _ = MonsterBuilder.PrepareMeshes();
        var loader = scene.CreateObject("Preload").AddComponent<LoadLvl>();
        loader.LvlName = GameScenes.Comics;
    }
}
