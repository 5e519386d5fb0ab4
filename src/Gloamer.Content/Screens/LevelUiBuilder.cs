using System.Numerics;
using Gloamer.Ads;
using Gloamer.Content.Audio;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Screens;
using Gloamer.Settings;
using Animation = Gloamer.Platform.Animation.Animation;
using Animator = Gloamer.Platform.Animation.Animator;

namespace Gloamer.Content.Screens;

/// <summary>
/// Adds the in-level screens to a level: the HUD, the pause menu, the settings, the lose and win
/// screens, the ending comic, the rate prompt, the tutorial, the fade overlay and the video manager.
/// Depths: HUD 10, tutorial 30, comic 35, menus and outcome screens 40, overlay 45, rate prompt 50.
/// </summary>
public static class LevelUiBuilder
{
    /// <param name="comic">The level's own ending comic; null keeps the common one.</param>
    public static LevelUi Build(Scene scene, WinComic? comic = null)
    {
        var root = scene.CreateObject("Level UI");
        // One settings root per level: the player's level root may carry it already.
        var settingsRoot = Find<LvlMainScript>(scene) ?? root.AddComponent<LvlMainScript>();
        var menuObject = UiKit.Node(scene, "Menu", root.Transform);
        var menu = menuObject.AddComponent<GameplayMenuControl>();
        menuObject.AddComponent<FocusPause>().Menu = menu;
        menu.AS = Voice(menuObject);
        // A root object: the first manager of the process is kept across scene loads.
        HouseAdvertBuilder.Attach(scene, scene.CreateObject("Video ads").AddComponent<AdColonyManager>());
        var uiCamera = UiKit.Node(scene, "UI Camera", root.Transform).AddComponent<UICamera>();

        var hud = HudBuilder.Build(scene, root.Transform, menu, uiCamera);
        var blackScreen = WaysOut.BlackScreen(scene, root.Transform);
        menu.MainScreenGo = PauseMenu(scene, root.Transform, blackScreen);
        menu.SettingsGo = SettingsScreen(scene, root.Transform, settingsRoot, menu);
        menu.LoseScreenGo = OutcomeBuilder.Lose(scene, root.Transform);
        menu.WinScreenGo = OutcomeBuilder.Win(scene, root.Transform);
        WaysOut.AddMenuButton(scene, menu.LoseScreenGo, "LoseScreen_Menu", 0, -300, blackScreen);
        WaysOut.AddMenuButton(scene, menu.WinScreenGo, "WinScreen_Menu", 0, -306, blackScreen);
        var (comics, background) = OutcomeBuilder.Comics(scene, root.Transform, comic);
        menu.WinComicsGo = comics;
        menu.RateGo = RatePrompt(scene, root.Transform);
        var tutorial = TutorialBuilder.Build(scene, root.Transform, hud);
        Subtitles(scene, root.Transform, tutorial);

        // The player's own eye follows the chosen field of view; cut-scene cameras keep their framing.
        if (Find<PlayerMovementController>(scene)?.PlayerCam?.Object is { } eye && eye.GetComponent<Camera>() is not null)
            eye.AddComponent<FieldOfViewSetting>();
        if (Find<PlayerScript>(scene) is { } player)
        {
            // The fades of the death and the win go over every screen but the rate prompt.
            if (player.WhiteScreen is { } overlay && overlay.Object.GetComponent<UIPanel>() is null)
                overlay.Object.AddComponent<UIPanel>().Depth = 45;
            player.WinComicsBackground = background;
        }
        return new LevelUi(settingsRoot, menu, hud, tutorial, background);
    }

    /// <summary>
    /// The spoken lines' words over the HUD and the tutorial, under the menus: low on the screen during
    /// play, at the top while a tutorial page is up, whose text and button fill the lower half.
    /// </summary>
    private static void Subtitles(Scene scene, Transform parent, TutorialController tutorial)
    {
        var layer = UiKit.Screen(scene, "Subtitles", 36, parent, fades: false);
        bool TutorialShown() => tutorial.TutorialContainer is { ActiveInHierarchy: true };
        // The win and lose screens say it in their own words, and their buttons stand where the band would.
        static bool EndScreenShown() => WinScreenController.Instance is { Object.ActiveInHierarchy: true } ||
                                        LoseScreenController.Instance is { Object.ActiveInHierarchy: true };
        var bottom = UiKit.Anchored(scene, "Bottom", layer.Transform, UIAnchorSide.Bottom);
        Subtitle(scene, bottom, 0, 70, 1040, 3, () => !TutorialShown() && !EndScreenShown());
        var top = UiKit.Anchored(scene, "Top", layer.Transform, UIAnchorSide.Top);
        // Right of the health bar and the key count, left of the pause button: the HUD stays readable.
        Subtitle(scene, top, 150, -45, 740, 2, TutorialShown);
    }

    private static void Subtitle(Scene scene, Transform anchor, float x, float y, float width, int lines, Func<bool> showWhen)
    {
        var band = UiKit.Sprite(scene, "Subtitle band", anchor, "white", x, y, width + 60, 110 * lines / 3f, 0, UiKit.Soot.WithAlpha(0f));
        var words = UiKit.Text(scene, "Subtitle", anchor, null, x, y, width, 25, UiKit.Ink, lines: lines);
        words.Object.AddComponent<SubtitleDisplay>();
        var style = words.Object.AddComponent<SubtitleStyle>();
        (style.Label, style.Band, style.BandAlpha, style.ShowWhen) = (words, band, 0.6f, showWhen);
    }

    private static T? Find<T>(Scene scene) where T : Component =>
        scene.AllObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>A source for interface sounds: heard the same wherever the player stands.</summary>
    internal static AudioSource Voice(SceneObject obj)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Positional = false;
        return source;
    }

    private static SceneObject PauseMenu(Scene scene, Transform parent, Animation blackScreen)
    {
        var screen = UiKit.Screen(scene, "Pause menu", 40, parent);
        UiKit.Veil(scene, screen.Transform, 0.8f);
        UiKit.Text(scene, "Title", screen.Transform, "Pause_Title", 0, 170, 700, 58);
        UiKit.Sprite(scene, "Rule", screen.Transform, "white", 0, 122, 260, 2, 4, UiKit.Blood.WithAlpha(0.8f));
        var resume = UiKit.Node(scene, "Continue", screen.Transform).AddComponent<PauseButtonScript>();
        resume.Screen = MainMenuState.GUI;
        var continueButton = UiKit.Button(scene, "Continue button", screen.Transform, "Pause_Continue", 0, 40, 340, 66,
            resume.Pause, resume.SetScreen);
        var toSettings = UiKit.Node(scene, "To settings", screen.Transform).AddComponent<GUIButtonScript>();
        toSettings.Screen = MainMenuState.Settings;
        var settingsButton = UiKit.Button(scene, "Settings button", screen.Transform, "Pause_Settings", 0, -44, 340, 66, toSettings.SetScreen);
        var restart = UiKit.Node(scene, "Restart", screen.Transform).AddComponent<RestartButtonScript>();
        var restartButton = UiKit.Button(scene, "Restart button", screen.Transform, "Pause_Restart", 0, -128, 340, 66, restart.ShowVideo);
        UiKit.Focus(screen, continueButton, settingsButton, restartButton);
        WaysOut.AddMenuButton(scene, screen, "Pause_Menu", 0, -212, blackScreen, 340, 66);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The settings screen; the main menu shows the same one.</summary>
    internal static SceneObject SettingsScreen(Scene scene, Transform parent, MainScript settingsRoot, MainMenuControl menu)
    {
        var screen = UiKit.Screen(scene, "Settings", 40, parent);
        UiKit.Veil(scene, screen.Transform, 0.86f);
        UiKit.Sprite(scene, "Plate", screen.Transform, "panel", 0, -10, 900, 520, 0);
        UiKit.Text(scene, "Title", screen.Transform, "Settings_Title", 0, 190, 700, 50);
        var buttons = new List<UIButton>();
        string[] keys = ["Settings_Sound", "Settings_Music", "Settings_Sensitivity"];
        var sliders = new UISlider[3];
        for (var i = 0; i < 3; i++)
        {
            var y = 95 - i * 85;
            UiKit.Text(scene, keys[i], screen.Transform, keys[i], -230, y, 330, 27, UiKit.Ink, TextAlignment.Left);
            var slider = UiKit.Slider(scene, keys[i] + " slider", screen.Transform, 170, y, 300, 16, 3);
            slider.ForegroundColor = UiKit.Blood;
            sliders[i] = slider;
            // Keys and the gamepad move a slider by tenths through the arrows on either side.
            var s = slider;
            buttons.Add(UiKit.IconButton(scene, "Less", screen.Transform, "arrow_left", -15, y, 46, () => s.Value -= 0.1f));
            buttons.Add(UiKit.IconButton(scene, "More", screen.Transform, "arrow", 355, y, 46, () => s.Value += 0.1f));
        }
        (settingsRoot.VolumeSliderSFX, settingsRoot.VolumeSliderMusic, settingsRoot.SensSlider) = (sliders[0], sliders[1], sliders[2]);
        var apply = UiKit.Node(scene, "Apply", screen.Transform).AddComponent<ApplyButtonScript>();
        apply.Screen = MainMenuState.MainScreen;
        var cancel = UiKit.Node(scene, "Cancel", screen.Transform).AddComponent<CancelButtonScript>();
        cancel.Screen = MainMenuState.MainScreen;
        var applyButton = UiKit.Button(scene, "Apply button", screen.Transform, "Settings_Apply", -290, -180, 260, 64, apply.Apply, apply.SetScreen);
        buttons.Add(applyButton);
        // The desktop options sit one screen further; the sliders keep their positions meanwhile.
        var toOptions = UiKit.Node(scene, "To options", screen.Transform).AddComponent<GUIButtonScript>();
        toOptions.Screen = MainMenuState.Options;
        buttons.Add(UiKit.Button(scene, "Options button", screen.Transform, "Settings_Options", 0, -180, 260, 64, toOptions.SetScreen));
        buttons.Add(UiKit.Button(scene, "Cancel button", screen.Transform, "Settings_Cancel", 290, -180, 260, 64, cancel.Cancel, cancel.SetScreen));
        menu.SettingsCancelButton = cancel;
        // Enter on opening keeps the values and goes back; an arrow first would change a volume by surprise.
        UiKit.Focus(screen, [.. buttons]).DefaultButton = applyButton;
        screen.SetActive(false);
        OptionsBuilder.Build(scene, parent, menu);
        return screen;
    }

    private static SceneObject RatePrompt(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Rate", 50, parent, fades: false);
        // The screen under the prompt steps back, and nothing of it shows through the plate.
        UiKit.Veil(scene, screen.Transform, 0.6f, vignette: false);
        UiKit.Sprite(scene, "Backing", screen.Transform, "white", 0, -190, 740, 210, -1, UiKit.Soot);
        UiKit.Sprite(scene, "Plate", screen.Transform, "panel", 0, -190, 760, 230, 0);
        UiKit.Text(scene, "Question", screen.Transform, "Rate_Question", 0, -150, 560, 28, lines: 2);
        var later = UiKit.Button(scene, "Later", screen.Transform, "Rate_Later", -150, -250, 260, 58, () => screen.SetActive(false));
        var store = UiKit.Node(scene, "Store", screen.Transform).AddComponent<AdvertismentButton>();
        (store.RateButton, store.AndroidAdvURLFree, store.AppleAdvURLFree, store.WinAdvURLFree, store.AdvURL) =
            (true, StoreLinks.Android, StoreLinks.Apple, StoreLinks.Desktop, StoreLinks.Desktop);
        var rate = UiKit.Button(scene, "Rate", screen.Transform, "Rate_Yes", 150, -250, 260, 58, store.OpenUrl, () => screen.SetActive(false));
        // Later comes first: a stray Enter closes the prompt rather than opening a browser.
        UiKit.Focus(screen, later, rate);
        screen.SetActive(false);
        return screen;
    }
}
