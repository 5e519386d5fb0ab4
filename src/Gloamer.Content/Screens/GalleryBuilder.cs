/*
 * Assembles the objects and hands references to them to MainMenuItemCollectionController, which
 * fills the grid and opens the panel later. Build lays out the scroll view and its container
 * first, then adds the controller, then stores on it the tile template from Tile and the panel
 * from Description. The controller has to exist before Description is called, because the panel's
 * close button is bound to it. The grid's measures all follow from the constants at the top, so
 * view, container and controller agree.
 */
using System.Numerics;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Content.Screens;

/// <summary>
/// The gallery of keepsakes: a grid of tiles two high that scrolls sideways, and the description
/// panel that opens over it for an owned keepsake.
/// </summary>
internal static class GalleryBuilder
{
    public const int Rows = 2;
    /// <summary>
    /// The step of the grid in both directions: 150 less a TileSize of 130 leaves 20 units between
    /// neighbouring tiles.
    /// </summary>
    public const float Delta = 150f;
    public const float TileSize = 130f;
    public const int ColumnsInView = 6;

    public static MainMenuItemCollectionController Build(Scene scene, Transform parent)
    {
        var screen = MainMenuBuilder.MenuScreen(scene, parent, "Gallery", "Collection_Title", 0.65f);
        UiKit.Text(scene, "Hint", screen.Transform, "Collection_Hint", 0, 186, 900, 23, UiKit.Faded);

        // Six steps of 150 make a view 900 wide, and two rows make it 300 high.
        var viewWidth = ColumnsInView * Delta;
        var view = UiKit.Widget<UIScrollView>(scene, "Grid", screen.Transform, 0, 0, viewWidth, Rows * Delta, 1);
        // Both rows fit the view's height exactly, so only sideways movement is needed.
        view.Vertical = false;
        // The container sits at the view's top left: the grid grows down and to the right from there.
        var container = UiKit.Node(scene, "Tiles", view.Transform, -viewWidth / 2f, Rows * Delta / 2f);

        // Offset is half of Delta, 75: the distance from the container's corner to the middle of
        // the first 150-unit cell.
        var gallery = screen.AddComponent<MainMenuItemCollectionController>();
        (gallery.ScrollableArea, gallery.ContentContainer, gallery.VertCount, gallery.Offset, gallery.Delta) =
            (view, container.Transform, Rows, Delta / 2f, Delta);
        gallery.MenuCollectionItemTemplate = Tile(scene);
        gallery.ItemDescriptionPanel = Description(scene, screen.Transform, gallery);

        var back = MainMenuBuilder.ScreenButton(scene, screen.Transform, "Back button", "MainMenu_Back", MainMenuState.MainScreen,
            0, -280, 300, 58);
        // The gallery adds its tiles after the back button when it builds the grid.
        UiKit.Focus(screen, back);
        return gallery;
    }

    private static SceneObject Tile(Scene scene)
    {
        var template = scene.CreateTemplate("Gallery tile");
        var slot = template.AddComponent<UISprite>();
        (slot.SpriteName, slot.Width, slot.Height) = ("slot", TileSize, TileSize);
        // Added before the button, which needs the component as the target of its Bind.
        var tile = template.AddComponent<MainMenuCollectionItem>();
        template.AddComponent<UIButton>().Bind(tile, nameof(MainMenuCollectionItem.ShowItemDescription));
        template.AddComponent<UIDragScroll>();
        tile.Sprite = UiKit.Sprite(scene, "Picture", template.Transform, MainMenuCollectionItem.UnknownSprite, 0, 0, 104, 104, 5);
        var star = UiKit.Sprite(scene, "Star", template.Transform, "star", 46, 46, 40, 40, 6, new Color(1f, 0.86f, 0.45f));
        tile.Star = star.Object;
        return template;
    }

    private static SceneObject Description(Scene scene, Transform parent, MainMenuItemCollectionController gallery)
    {
        var panel = UiKit.Node(scene, "Item description", parent);
        panel.AddComponent<UIPanel>().Depth = 45;
        // Left disabled with the rest of its settings ready, so the fade waits until something
        // enables it; it ignores the time scale.
        var fade = panel.AddComponent<TweenAlpha>();
        (fade.From, fade.To, fade.Duration, fade.IgnoreTimeScale, fade.Enabled) = (0f, 1f, 0.25f, true, false);
        UiKit.Veil(scene, panel.Transform, 0.7f, vignette: false);
        // Ten units smaller than the plate on each side and one depth behind it, so its edge stays
        // hidden under the plate's.
        UiKit.Sprite(scene, "Backing", panel.Transform, "white", 0, 0, 860, 420, -1, UiKit.Soot);
        UiKit.Sprite(scene, "Plate", panel.Transform, "panel", 0, 0, 880, 440, 0);
        var description = panel.AddComponent<MainMenuCollectionItemDescription>();
        UiKit.Sprite(scene, "Slot", panel.Transform, "slot", -250, 30, 250, 250, 2);
        description.Icon = UiKit.Sprite(scene, "Icon", panel.Transform, "", -250, 30, 210, 210, 3);
        description.NameLabel = UiKit.Text(scene, "Name", panel.Transform, null, 120, 130, 440, 34, UiKit.Ink, TextAlignment.Left);
        UiKit.Sprite(scene, "Rule", panel.Transform, "white", 120, 100, 440, 2, 4, UiKit.Blood.WithAlpha(0.7f));
        description.DescriptionLabel = UiKit.Text(scene, "Description", panel.Transform, null, 120, 10, 440, 24, UiKit.Ink,
            TextAlignment.Left, lines: 5);
        var close = UiKit.Button(scene, "Close button", panel.Transform, "Collection_Close", 120, -150, 260, 58);
        close.Bind(gallery, nameof(MainMenuItemCollectionController.HideItemDescription));
        UiKit.Focus(panel, close);
        // Hidden once everything is wired, so the gallery opens without it.
        panel.SetActive(false);
        return panel;
    }
}
