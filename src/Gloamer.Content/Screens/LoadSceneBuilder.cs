/*
 * Lays out the loading scene from back to front, then gives the two widgets that change, the tip
 * label and the progress bar, to a LevelLoader on the same root object.
 */
using Gloamer.Content.Scenes;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Screens;

/// <summary>The loading screen: a dark corridor, one of the tips, and the level loading behind it.</summary>
public static class LoadSceneBuilder
{
    public static void Build(Scene scene)
    {
        CommonObjects.AddTranslation(scene);
        var root = UiKit.Screen(scene, "Loading", 0, fades: false);
        // Depths set the stacking: soot at -10, picture at 0, vignette at 1, rule and progress bar
        // at 2, so the vignette darkens the picture but not the bar.
        var black = UiKit.Sprite(scene, "Black", root.Transform, "white", 0, 0, 10, 10, -10, UiKit.Soot);
        black.FullScreen = true;
        var picture = UiKit.Picture(scene, "Corridor", root.Transform, Illustrations.Get("corridor"), 0, 70, 720, 405, 0);
        picture.Color = Color.White.WithAlpha(0.85f);
        var vignette = UiKit.Sprite(scene, "Vignette", root.Transform, "vignette", 0, 0, 10, 10, 1, Color.Black);
        vignette.FullScreen = true;
        UiKit.Sprite(scene, "Rule", root.Transform, "white", 0, -180, 220, 2, 2, UiKit.Blood.WithAlpha(0.7f));
        // The null key ties this label to no translation; it is handed to the loader below.
        var tip = UiKit.Text(scene, "Tip", root.Transform, null, 0, -236, 960, 29, UiKit.Ink, lines: 2);
        // Shares x 470 and width 300 with the progress bar, so move them together.
        UiKit.Text(scene, "Loading", root.Transform, "Loading_Text", 470, -318, 300, 24, UiKit.Faded, TextAlignment.Right);
        // How far the level's build is, under the word that says it loads.
        var progress = UiKit.Slider(scene, "Progress", root.Transform, 470, -340, 300, 6, 2);
        (progress.Interactive, progress.ThumbSprite, progress.ForegroundColor) = (false, "", UiKit.Blood);
        var loader = root.AddComponent<LevelLoader>();
        (loader.Label, loader.ProgressBar) = (tip, progress);
    }
}
