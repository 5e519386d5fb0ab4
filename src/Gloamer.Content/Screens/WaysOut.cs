using Gloamer.Ads;
using Gloamer.Menu;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Content.Screens;

/// <summary>The level's ways back to the main menu: a video button that fades to black and loads the menu through the loading screen.</summary>
internal static class WaysOut
{
    public const float FadeSeconds = 0.6f;

    /// <summary>
    /// A black over everything, with a fade-from-black clip that the menu buttons play backwards.
    /// It stands clear until a button plays it.
    /// </summary>
    public static Animation BlackScreen(Scene scene, Transform parent)
    {
        var overlay = UiKit.Screen(scene, "Black screen", 55, parent, fades: false);
        var black = UiKit.Sprite(scene, "Black", overlay.Transform, "white", 0, 0, 10, 10, 0, UiKit.Soot.WithAlpha(0f));
        black.FullScreen = true;
        var fade = overlay.AddComponent<Animation>();
        fade.Clip = new AnimationClip("Fade from black")
            .Curve("Black", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, FadeSeconds, 0f));
        return fade;
    }

    /// <summary>Adds the "Main Menu" button to a screen and to the end of its focus order.</summary>
    public static UIButton AddMenuButton(Scene scene, SceneObject screen, string key, float x, float y, Animation blackScreen,
        float w = 300f, float h = 56f)
    {
        var button = UiKit.Button(scene, "Menu button", screen.Transform, key, x, y, w, h);
        var video = button.Object.AddComponent<VideoButton>();
        video.Leave = true;
        var load = button.Object.AddComponent<SceneLoad>();
        (load.LevelName, load.UseBlackScreen, load.BlackScreen) = (MainScript.MainMenuScene, true, blackScreen);
        button.Bind(video, nameof(VideoButton.ShowVideo));
        screen.GetComponent<UIFocusOrder>()?.Buttons.Add(button);
        return button;
    }
}
