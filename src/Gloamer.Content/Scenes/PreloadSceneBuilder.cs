using Gloamer.Content.Monster;
using Gloamer.Content.Screens;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Settings;

namespace Gloamer.Content.Scenes;

/// <summary>The first scene of a plain start: a black frame that opens the intro comic.</summary>
public static class PreloadSceneBuilder
{
    public const string Name = "preloadScene";

    public static void Build(Scene scene)
    {
        // The panels are painted on workers while this frame is up, not inside the comic's build.
        _ = ComicArt.PrepareAll();
        // The monster's flesh is sculpted once per run, on workers, while the first screens are up.
        _ = MonsterBuilder.PrepareMeshes();
        if (!GameSettings.Get(GameSettings.BrightnessChecked))
        {
            // A first start sets the brightness before the comic, whose first panel is nearly black.
            CommonObjects.AddTranslation(scene);
            var check = BrightnessBuilder.Build(scene, null, firstStart: true);
            check.GetComponent<BrightnessCheck>()!.Done = () => scene.Engine.Scenes.LoadScene(GameScenes.Comics);
            BrightnessBuilder.Open(check);
            return;
        }
        var loader = scene.CreateObject("Preload").AddComponent<LoadLvl>();
        loader.LvlName = GameScenes.Comics;
    }
}
