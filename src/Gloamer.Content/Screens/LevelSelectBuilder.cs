using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;

namespace Gloamer.Content.Screens;

/// <summary>
/// The level selection: one card per level of the scene list, in build order, each with the level's
/// picture, its title and whether a keepsake still waits in it. Cards sit in a row that scrolls
/// sideways once there are more than fit. A white flash over everything precedes a level's load.
/// </summary>
internal static class LevelSelectBuilder
{
    public const float CardWidth = 320f;
    public const float CardHeight = 360f;
    public const float CardGap = 30f;
    public const float ViewWidth = 1060f;

    public static SceneObject Build(Scene scene, Transform parent, MainMenuControl menu) =>
        Build(scene, parent, menu, GameScenes.Levels.Select(l => l.Scene).ToList());

    /// <summary>The level selection for the given level scenes, in that order.</summary>
    public static SceneObject Build(Scene scene, Transform parent, MainMenuControl menu, IReadOnlyList<string> levels)
    {
        var screen = MainMenuBuilder.MenuScreen(scene, parent, "Level select", "LevelSelect_Title", 0.6f);
        var white = WhiteScreen(scene);

        var view = UiKit.Widget<UIScrollView>(scene, "Levels", screen.Transform, 0, 10, ViewWidth, CardHeight + 20, 1);
        view.Vertical = false;
        var row = UiKit.Node(scene, "Row", view.Transform);
        // Fewer cards than the view holds stand centred; more start at the left and scroll.
        var span = levels.Count * CardWidth + (levels.Count - 1) * CardGap;
        var first = span <= ViewWidth ? -span / 2f + CardWidth / 2f : -ViewWidth / 2f + CardWidth / 2f;
        var buttons = new List<UIButton>();
        for (var i = 0; i < levels.Count; i++)
            buttons.Add(Card(scene, row.Transform, view, levels[i], first + i * (CardWidth + CardGap), white, menu));
        buttons.Add(MainMenuBuilder.ScreenButton(scene, screen.Transform, "Back button", "MainMenu_Back", MainMenuState.MainScreen,
            0, -280, 300, 58));
        UiKit.Focus(screen, [.. buttons]);
        return screen;
    }

    private static UIButton Card(Scene scene, Transform parent, UIScrollView view, string level, float x, SceneObject white,
        MainMenuControl menu)
    {
        var (titleKey, picture) = LevelCards.Of(level);
        var card = UiKit.Sprite(scene, level, parent, "panel", x, 0, CardWidth, CardHeight, 2);
        var button = card.Object.AddComponent<UIButton>();
        card.Object.AddComponent<UIDragScroll>().scrollView = view;
        var load = card.Object.AddComponent<LvlButtonScript>();
        (load.SceneName, load.WhiteScreen, load.MainMenuControl) = (level, white, menu);
        button.Bind(load, nameof(LvlButtonScript.LoadLevel));

        UiKit.Sprite(scene, "Frame", card.Transform, "frame", 0, 60, CardWidth - 28, 180, 3);
        UiKit.Picture(scene, "Picture", card.Transform, Illustrations.Get(picture), 0, 60, CardWidth - 44, 164, 4);
        var title = UiKit.Text(scene, "Title", card.Transform, titleKey, 0, -62, CardWidth - 30, 30, UiKit.Ink);
        if (titleKey is null)
            title.Text = level;
        var keepsake = card.Object.AddComponent<LevelKeepsake>();
        keepsake.Closed = UiKit.Sprite(scene, "Keepsake hidden", card.Transform, "locket_closed", -108, -128, 44, 44, 5).Object;
        keepsake.Open = UiKit.Sprite(scene, "Keepsake found", card.Transform, "locket", -108, -128, 44, 44, 5).Object;
        keepsake.Label = UiKit.Text(scene, "Keepsake", card.Transform, null, 22, -128, 210, 19, UiKit.Faded, TextAlignment.Left, lines: 2);
        return button;
    }

    /// <summary>The level buttons' flash: white over every screen.</summary>
    private static SceneObject WhiteScreen(Scene scene)
    {
        var flash = UiKit.Screen(scene, "White screen", 60, fades: false);
        var white = UiKit.Sprite(scene, "White", flash.Transform, "white", 0, 0, 10, 10, 0, new Color(1f, 0.98f, 0.94f));
        (white.FullScreen, white.BlocksInput) = (true, true);
        // The buttons start only when the level selection first shows; until then it is hidden here.
        flash.SetActive(false);
        return flash;
    }
}
