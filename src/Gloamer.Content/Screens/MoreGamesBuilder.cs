using System.Numerics;
using Crosspromo;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Content.Screens;

/// <summary>
/// The menu's promotion: the "more games" screen, whose panel the catalogue fills with icon tiles (two
/// columns) and banner tiles (a row under them), and the small advert that slides in on the main screen.
/// Without a content server the screen keeps its plain note and there is no advert.
/// </summary>
public static class MoreGamesBuilder
{
    private const float IconTileWidth = 470f;
    private const float IconTileHeight = 128f;
    private const float BanerTileWidth = 256f;
    private const float BanerTileHeight = 128f;

    public static SceneObject Screen(Scene scene, Transform parent)
    {
        var screen = MainMenuBuilder.MenuScreen(scene, parent, "More games", "MoreGames_Title", 0.8f);
        var note = UiKit.Node(scene, "Empty note", screen.Transform);
        UiKit.Sprite(scene, "Plate", note.Transform, "panel", 0, 20, 760, 260, 0);
        UiKit.Text(scene, "Empty", note.Transform, "MoreGames_Empty", 0, 20, 640, 28, UiKit.Ink, lines: 3);
        var back = MainMenuBuilder.ScreenButton(scene, screen.Transform, "Back button", "MainMenu_Back", MainMenuState.MainScreen, 0, -290, 300, 58);
        var focus = UiKit.Focus(screen, back);

        var icons = Grid(scene, "Icons", screen.Transform, 0, 150, IconTileWidth + 20, IconTileHeight + 12, 2);
        var baners = Grid(scene, "Banners", screen.Transform, 0, -140, BanerTileWidth + 20, BanerTileHeight, 3);
        var panel = screen.AddComponent<CrosspromoUIPanel>();
        (panel.icon_panel, panel.banner_panel, panel.EmptyNote, panel.Focus) = (icons, baners, note, focus);
        // Templates stand outside the screen: only their copies are buttons of it.
        var templates = UiKit.Node(scene, "Promotion templates", parent);
        templates.SetActive(false);
        panel.icon_template = IconTemplate(scene, templates.Transform);
        panel.baner_template = BanerTemplate(scene, templates.Transform);
        // Loads as the menu opens, not when the screen is first shown: the house advert wants the catalogue too.
        UiKit.Node(scene, "Cross promotion", parent).AddComponent<CrossPromo>().contaier = panel;
        return screen;
    }

    /// <summary>The advert at the right edge of the main screen, out of sight until it slides in.</summary>
    public static void Advert(Scene scene, Transform mainScreen)
    {
        var edge = UiKit.Anchored(scene, "Advert edge", mainScreen, UIAnchorSide.Right);
        var advert = UiKit.Node(scene, "More games advert", edge, 190, -200);
        var slide = advert.AddComponent<TweenPosition>();
        (slide.From, slide.To, slide.Duration, slide.IgnoreTimeScale, slide.Enabled) =
            (new Vector3(190, -200, 0), new Vector3(-190, -200, 0), 0.45f, true, false);
        slide.Method = TweenMethod.EaseInOut;
        UiKit.Sprite(scene, "Backing", advert.Transform, "white", 0, 0, 330, 170, 0, UiKit.Soot.WithAlpha(0.92f));
        UiKit.Sprite(scene, "Plate", advert.Transform, "panel", 0, 0, 350, 190, 1);
        UiKit.Text(scene, "Text", advert.Transform, "MoreGames_Advert", 0, 38, 300, 22, UiKit.Ink, lines: 2);
        var see = MainMenuBuilder.ScreenButton(scene, advert.Transform, "See button", "MoreGames_See", MainMenuState.MoreGloamer, 0, -45, 240, 52);
        var more = advert.AddComponent<MoreGloamer>();
        more.Anim = slide;
        // Half of the tab shows at the window's edge while the advert is out of sight.
        var tab = UiKit.IconButton(scene, "Advert tab", advert.Transform, "arrow_left", -216, 0, 52);
        tab.Bind(more, nameof(MoreGloamer.Click));
        mainScreen.Object.GetComponent<UIFocusOrder>()?.Buttons.AddRange([tab, see]);
    }

    private static Transform Grid(Scene scene, string name, Transform parent, float x, float y, float w, float h, int columns)
    {
        var grid = UiKit.Node(scene, name, parent, x, y).AddComponent<UIGrid>();
        (grid.CellWidth, grid.CellHeight, grid.Columns) = (w, h, columns);
        return grid.Transform;
    }

    private static SceneObject IconTemplate(Scene scene, Transform parent)
    {
        var plate = UiKit.Sprite(scene, "Icon tile", parent, "panel", 0, 0, IconTileWidth, IconTileHeight, 2);
        var tile = plate.Object;
        var icon = tile.AddComponent<GameIcon>();
        icon.icon = UiKit.Widget<UITexture>(scene, "Picture", tile.Transform, -IconTileWidth / 2 + 64, 0, 108, 108, 4);
        const float textX = 62f;
        icon.game_name = UiKit.Text(scene, "Name", tile.Transform, null, textX, 36, 320, 26, UiKit.Ink, TextAlignment.Left);
        icon.description = UiKit.Text(scene, "Description", tile.Transform, null, textX, -18, 320, 18, UiKit.Faded, TextAlignment.Left, lines: 3);
        tile.AddComponent<UIButton>().Bind(icon, nameof(GameIcon.Open));
        return tile;
    }

    private static SceneObject BanerTemplate(Scene scene, Transform parent)
    {
        var picture = UiKit.Widget<UITexture>(scene, "Banner tile", parent, 0, 0, BanerTileWidth, BanerTileHeight, 3);
        var tile = picture.Object;
        var baner = tile.AddComponent<GameBaner>();
        baner.image = picture;
        tile.AddComponent<UIButton>().Bind(baner, nameof(GameBaner.Open));
        return tile;
    }
}
