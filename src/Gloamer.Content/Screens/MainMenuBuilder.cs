using Gloamer.Ads;
using Gloamer.Content.Audio;
using Gloamer.Content.Scenes;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Screens;

/// <summary>
/// The main menu scene: the house at dusk behind every screen, and the screens of the menu control:
/// the main screen, the level selection, the gallery, settings, credits, more games, the exit
/// confirmation and the rate prompt. Depths: backdrop 0, screens 40, description 45, rate and exit 50,
/// the level buttons' white flash 60.
/// </summary>
public static class MainMenuBuilder
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        // The menu plays its music at once: made on workers while the rest of the menu builds.
        GameSoundBank.PrepareMusic();
        CommonObjects.AddTranslation(scene);
        CommonObjects.AddCatalogue(scene);
        // A root object: the first manager of the process is kept across scene loads.
        HouseAdvertBuilder.Attach(scene, scene.CreateObject("Video ads").AddComponent<AdColonyManager>());
        scene.CreateObject("Ad priority").AddComponent<VideoPriority>();
        Backdrop(scene);

        var root = scene.CreateObject("Menu UI");
        var menuObject = UiKit.Node(scene, "Menu", root.Transform);
        var menu = menuObject.AddComponent<MainMenuControl>();
        // The control takes its own source at start: the click of every menu button.
        LevelUiBuilder.Voice(menuObject);
        var settingsRoot = UiKit.Node(scene, "Settings root", root.Transform).AddComponent<MainScript>();

        menu.MainScreenGo = MainScreen(scene, root.Transform);
        // The promotion's advert only where there is a content server to fill it.
        if (scene.Engine.Content is not null)
            MoreGamesBuilder.Advert(scene, menu.MainScreenGo.Transform);
        menu.LevelSelectGo = LevelSelectBuilder.Build(scene, root.Transform, menu);
        var gallery = GalleryBuilder.Build(scene, root.Transform);
        (menu.ItemCollectionGo, menu.ItemDescriptionFrame, menu.ItemCollectionController) =
            (gallery.Object, gallery.ItemDescriptionPanel, gallery);
        menu.SettingsGo = LevelUiBuilder.SettingsScreen(scene, root.Transform, settingsRoot, menu);
        menu.CreditsGo = CreditsBuilder.Build(scene, root.Transform);
        menu.MoreGloamerGo = MoreGamesBuilder.Screen(scene, root.Transform);
        menu.ExitGo = ExitScreen(scene, root.Transform);
        menu.RateGo = RatePrompt(scene, root.Transform);
        NoticeBuilder.Build(scene, root.Transform);
    }

    /// <summary>A button that requests <paramref name="state"/> when pressed, as every screen button does.</summary>
    internal static UIButton ScreenButton(Scene scene, Transform parent, string name, string key, MainMenuState state,
        float x, float y, float w = 340f, float h = 58f)
    {
        var button = UiKit.Button(scene, name, parent, key, x, y, w, h);
        var select = button.Object.AddComponent<GUIButtonScript>();
        select.Screen = state;
        button.Bind(select, nameof(GUIButtonScript.SetScreen));
        return button;
    }

    /// <summary>A screen of the menu over the backdrop: a veil, a title and a rule under it.</summary>
    internal static SceneObject MenuScreen(Scene scene, Transform parent, string name, string? titleKey, float veil = 0.55f)
    {
        var screen = UiKit.Screen(scene, name, 40, parent);
        UiKit.Veil(scene, screen.Transform, veil, vignette: false);
        if (titleKey is not null)
        {
            UiKit.Text(scene, "Title", screen.Transform, titleKey, 0, 262, 900, 52);
            UiKit.Sprite(scene, "Rule", screen.Transform, "white", 0, 222, 260, 2, 4, UiKit.Blood.WithAlpha(0.8f));
        }
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The house at dusk, dim and vignetted, behind every screen.</summary>
    private static void Backdrop(Scene scene)
    {
        var back = UiKit.Screen(scene, "Backdrop", 0, fades: false);
        var black = UiKit.Sprite(scene, "Black", back.Transform, "white", 0, 0, 10, 10, -10, UiKit.Soot);
        black.FullScreen = true;
        var house = UiKit.Picture(scene, "House", back.Transform, Illustrations.Get("house"), 0, 0, 1296, 720, 0);
        house.Color = Color.White.WithAlpha(0.7f);
        var edges = UiKit.Sprite(scene, "Vignette", back.Transform, "vignette", 0, 0, 10, 10, 1, Color.Black);
        edges.FullScreen = true;
    }

    private static SceneObject MainScreen(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Main screen", 40, parent);
        // The column stands left of the house, on a dark band that keeps it readable over the picture.
        const float x = -330f;
        UiKit.Sprite(scene, "Band", screen.Transform, "white", x, 0, 540, 760, -2, UiKit.Soot.WithAlpha(0.7f));
        UiKit.Text(scene, "Title", screen.Transform, null, x, 262, 520, 80, UiKit.Ink).Text = "GLOAMER";
        UiKit.Text(scene, "Tagline", screen.Transform, "MainMenu_Tagline", x, 206, 520, 22, UiKit.Faded);
        UiKit.Sprite(scene, "Rule", screen.Transform, "white", x, 178, 220, 2, 4, UiKit.Blood.WithAlpha(0.8f));
        (string Name, string Key, MainMenuState State)[] rows =
        [
            ("Play", "MainMenu_Play", MainMenuState.LevelSelect),
            ("Gallery", "MainMenu_Collection", MainMenuState.ItemCollection),
            ("Settings", "MainMenu_Settings", MainMenuState.Settings),
            ("Credits", "MainMenu_Credits", MainMenuState.Credits),
            ("More games", "MainMenu_MoreGames", MainMenuState.MoreGloamer),
            ("Rate", "MainMenu_Rate", MainMenuState.Rate),
            ("Exit", "MainMenu_Exit", MainMenuState.Exit),
        ];
        var buttons = new UIButton[rows.Length];
        for (var i = 0; i < rows.Length; i++)
            buttons[i] = ScreenButton(scene, screen.Transform, rows[i].Name + " button", rows[i].Key, rows[i].State, x, 118 - i * 66, 360, 56);
        UiKit.Focus(screen, buttons);
        // Which build this is, for a player's bug report: small and out of the way in the corner, yet readable.
        var corner = UiKit.Anchored(scene, "Bottom right", screen.Transform, UIAnchorSide.BottomRight);
        UiKit.Text(scene, "Version", corner, null, -190, 26, 340, 18, UiKit.Faded, TextAlignment.Right).Text =
            "v" + BuildVersion.Text;
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject ExitScreen(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Exit", 50, parent);
        UiKit.Veil(scene, screen.Transform, 0.8f);
        UiKit.Sprite(scene, "Backing", screen.Transform, "white", 0, 0, 700, 250, -1, UiKit.Soot);
        UiKit.Sprite(scene, "Plate", screen.Transform, "panel", 0, 0, 720, 270, 0);
        UiKit.Text(scene, "Question", screen.Transform, "Exit_Question", 0, 50, 620, 34);
        var frame = screen.AddComponent<ExitFrameController>();
        var leave = UiKit.Button(scene, "Leave button", screen.Transform, "Exit_Yes", -150, -50, 260, 60);
        leave.Bind(frame, nameof(ExitFrameController.Exit));
        var stay = ScreenButton(scene, screen.Transform, "Stay button", "Exit_No", MainMenuState.MainScreen, 150, -50, 260, 60);
        // Stay comes first: a stray Enter keeps the player in the game.
        UiKit.Focus(screen, stay, leave);
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject RatePrompt(Scene scene, Transform parent)
    {
        var screen = UiKit.Screen(scene, "Rate", 50, parent);
        UiKit.Veil(scene, screen.Transform, 0.75f);
        UiKit.Sprite(scene, "Backing", screen.Transform, "white", 0, 0, 740, 250, -1, UiKit.Soot);
        UiKit.Sprite(scene, "Plate", screen.Transform, "panel", 0, 0, 760, 270, 0);
        UiKit.Text(scene, "Question", screen.Transform, "Rate_Question", 0, 45, 600, 30, lines: 2);
        var later = ScreenButton(scene, screen.Transform, "Later", "Rate_Later", MainMenuState.MainScreen, -150, -60, 260, 58);
        var rate = ScreenButton(scene, screen.Transform, "Rate", "Rate_Yes", MainMenuState.MainScreen, 150, -60, 260, 58);
        RateLink(rate);
        // Later comes first: a stray Enter closes the prompt rather than opening a browser.
        UiKit.Focus(screen, later, rate);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The rate button opens the store page and remembers the rating before it goes back.</summary>
    private static void RateLink(UIButton rate)
    {
        var store = rate.Object.AddComponent<AdvertismentButton>();
        (store.RateButton, store.AndroidAdvURLFree, store.AppleAdvURLFree, store.WinAdvURLFree, store.AdvURL) =
            (true, StoreLinks.Android, StoreLinks.Apple, StoreLinks.Desktop, StoreLinks.Desktop);
        rate.Bind(store, nameof(AdvertismentButton.OpenUrl));
    }
}
