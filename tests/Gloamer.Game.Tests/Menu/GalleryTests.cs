/*
 * Builds a menu with an item gallery in code and checks its tiles, item descriptions, saving, back
 * key and key navigation. The constructor prepares the save and the static catalogue, boots the
 * scene through Build and opens the gallery, so each test starts with the tiles on show. Tests act
 * through the tiles, the host's input or the navigation request, then step frames and read the
 * scene. The save is a real file at SaveManager.FilePath, which is how a test can tell whether
 * anything was written.
 */
using System.Numerics;
using Gloamer.Menu;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Menu;

/// <summary>The gallery over a catalogue of seven items, three to a column, in a menu whose back key it answers.</summary>
[Collection(GameStatics.Name)]
public sealed class GalleryTests : IDisposable
{
    private readonly GameHost _game;
    private readonly HeadlessHost _host;
    /// <summary>
    /// This field and _gallery are filled by Build during the boot in the constructor.
    /// </summary>
    private MainMenuControl _menu = null!;
    private MainMenuItemCollectionController _gallery = null!;

    public GalleryTests()
    {
        // I1 is owned and new, I2 owned and already looked at.
        _game = new GameHost(new GameHostOptions
        {
            Scenes = new SceneList(), GameSounds = false,
            Save = () => (SaveManager.CollectedItems["I1"], SaveManager.CollectedItems["I2"]) = (false, true),
        });
        _host = _game.Host;
        CollectionManagerBase.Items = Enumerable.Range(0, 7)
            .Select(i => new CollectionItem { ItemId = $"I{i}", Name = $"N{i}", Sprite = $"item_{i}", Description = $"D{i}" })
            .ToList();
        _host.Boot("Gallery fixture", Build);
        // The menu gets a frame to start before its state changes, and the change gets another to
        // take effect.
        _host.Step();
        _menu.State = MainMenuState.ItemCollection;
        _host.Step();
    }

    private MainMenuCollectionItem Tile(int i) => _gallery.Tiles[i];

    private SceneObject Panel => _gallery.ItemDescriptionPanel!;

    [Fact]
    public void TilesFillColumnsTopDownAndShowOwnedPicturesAndStarsOnNewItems()
    {
        Assert.Equal(7, _gallery.Tiles.Count);
        int[] columns = [0, 0, 0, 1, 1, 1, 2];
        int[] rows = [0, 1, 2, 0, 1, 2, 0];
        // With three to a column, tile 4 is in column 1, row 1 and sits at (15, -15): the offset
        // of 5 plus one step of 10, with y growing downwards as a negative number. Offset and step
        // are set in Build.
        for (var i = 0; i < 7; i++)
            Assert.Equal(new Vector3(5 + 10 * columns[i], -10 * rows[i] - 5, 0), Tile(i).Transform.LocalPosition);
        Assert.All(_gallery.Tiles, t => Assert.Equal(4, t.GetComponent<UIWidget>()!.Depth));
        // I0 and I3 are missing from the save, so the same "unknownItem" picture stands for both.
        Assert.Equal(["unknownItem", "item_1", "item_2", "unknownItem"], _gallery.Tiles.Take(4).Select(t => t.Sprite!.SpriteName));
        // A star needs an item that is owned but not looked at, which is true of I1 alone.
        Assert.Equal([false, true, false, false], _gallery.Tiles.Take(4).Select(t => t.Star!.ActiveSelf));
        // Dragging a tile scrolls the grid.
        Assert.Same(_gallery.ScrollableArea, Tile(0).GetComponent<UIDragScroll>()!.scrollView);
    }

    [Fact]
    public void OpeningANewItemDropsItsStarAndSavesOnce_ASecondOpeningWritesNothing()
    {
        Tile(1).ShowItemDescription();
        Assert.True(Panel.ActiveSelf);
        var description = Panel.GetComponent<MainMenuCollectionItemDescription>()!;
        Assert.Equal(("N1", "D1", "item_1"), (description.NameLabel!.Text, description.DescriptionLabel!.Text, description.Icon!.SpriteName));
        Assert.False(Tile(1).Star!.ActiveSelf);
        // In the save, true means looked at. The flag must change in memory and also reach the
        // file.
        Assert.True(SaveManager.CollectedItems["I1"]);
        Assert.Contains("\"I1\":true", File.ReadAllText(SaveManager.FilePath!));

        // With the file gone, any later save would bring it back. Neither reopening I1 nor opening
        // I2, which was already looked at, may do so.
        File.Delete(SaveManager.FilePath!);
        Tile(1).ShowItemDescription();
        Tile(2).ShowItemDescription();
        Assert.False(File.Exists(SaveManager.FilePath!));
    }

    [Fact]
    public void AnItemNeverOwnedIgnoresTaps()
    {
        // Clicks through the button, so the binding made on the template is tested along with the
        // tile's own check.
        Tile(0).GetComponent<UIButton>()!.Click();
        _host.Step();
        Assert.False(Panel.ActiveSelf);
        // Looking must not add the item to the save, since a key there, whatever its value, counts
        // as owning it.
        Assert.False(SaveManager.CollectedItems.ContainsKey("I0"));
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheOpenDescription_ThenLeavesTheGallery()
    {
        Tile(2).ShowItemDescription();
        // Longer than the 0.25 s fade, so the description is fully in before the back key is
        // pressed.
        _host.RunSeconds(0.3f);
        _host.Input.PressBack();
        _host.Step();
        _host.RunUntil(() => !Panel.ActiveSelf, 30, "the description fades out");
        Assert.True(_menu.ItemCollectionGo!.ActiveSelf);
        // A handler left on the tween would run again at the end of the next fade and hide a
        // description that had just been opened.
        Assert.Empty(Panel.GetComponent<TweenAlpha>()!.OnFinished);

        _host.Input.PressBack();
        _host.Step();
        Assert.False(_menu.ItemCollectionGo.ActiveSelf);
        Assert.True(_menu.MainScreenGo!.ActiveSelf);
    }

    [Fact]
    public void ATileTheKeysReachOutsideTheViewScrollsIntoIt()
    {
        // The view is made smaller than the grid: tiles stand 10 apart in three columns, so the
        // last one lies past a width of 20.
        var view = _gallery.ScrollableArea!;
        (view.Width, view.Height) = (20f, 20f);
        var last = Tile(6).GetComponent<UISprite>()!;
        Assert.True(last.Rect.Right > view.Rect.Right);
        // Back from the first button wraps round to the last tile.
        _host.Engine.UI.Navigation = UINavigation.Previous;
        _host.Step(3);
        Assert.Same(last.GetComponent<UIButton>(), _gallery.GetComponent<UIFocusOrder>()!.Focused);
        var (tile, inside) = (last.Rect, view.Rect);
        // The margin of 0.01 allows for float rounding in the scroll position.
        Assert.True(tile.X >= inside.X - 0.01f && tile.Right <= inside.Right + 0.01f, $"tile {tile} in view {inside}");
        Assert.True(tile.Y >= inside.Y - 0.01f && tile.Top <= inside.Top + 0.01f, $"tile {tile} in view {inside}");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Creates the menu, the gallery, the tile template and the description panel, and joins them
    /// by reference.
    /// </summary>
    private void Build(Scene scene)
    {
        _menu = scene.CreateObject("Menu").AddComponent<MainMenuControl>();
        _menu.MainScreenGo = scene.CreateObject("Main");
        var screen = scene.CreateObject("Gallery");
        _menu.ItemCollectionGo = screen;
        var view = scene.CreateObject("View", screen.Transform).AddComponent<UIScrollView>();
        var container = scene.CreateObject("Tiles", view.Transform);
        _gallery = screen.AddComponent<MainMenuItemCollectionController>();
        (_gallery.ScrollableArea, _gallery.ContentContainer, _gallery.VertCount, _gallery.Offset, _gallery.Delta) =
            (view, container.Transform, 3, 5f, 10f);

        // The list starts with the Back button alone, and the gallery's tiles join it later.
        screen.AddComponent<UIFocusOrder>().Buttons.Add(scene.CreateObject("Back", screen.Transform).AddComponent<UIButton>());
        var template = scene.CreateTemplate("Tile");
        var frame = template.AddComponent<UISprite>();
        (frame.Width, frame.Height) = (8f, 8f);
        var tile = template.AddComponent<MainMenuCollectionItem>();
        // The tap is bound by method name, and nameof makes the compiler catch a rename.
        template.AddComponent<UIButton>().Bind(tile, nameof(MainMenuCollectionItem.ShowItemDescription));
        template.AddComponent<UIDragScroll>();
        tile.Sprite = scene.CreateObject("Picture", template.Transform).AddComponent<UISprite>();
        tile.Star = scene.CreateObject("Star", template.Transform);
        _gallery.MenuCollectionItemTemplate = template;

        var panel = scene.CreateObject("Description", screen.Transform);
        panel.AddComponent<UIPanel>();
        // Disabled so that the fade does not run before a description is opened.
        var fade = panel.AddComponent<TweenAlpha>();
        (fade.Duration, fade.Enabled) = (0.25f, false);
        var description = panel.AddComponent<MainMenuCollectionItemDescription>();
        description.NameLabel = scene.CreateObject("Name", panel.Transform).AddComponent<Label>();
        description.DescriptionLabel = scene.CreateObject("Text", panel.Transform).AddComponent<Label>();
        description.Icon = scene.CreateObject("Icon", panel.Transform).AddComponent<UISprite>();
        // Hidden from the start, because the tests read ActiveSelf as the sign that a description
        // is open.
        panel.SetActive(false);
        // The menu gets this same panel, as it is the menu that answers the back key and must know
        // whether to close the description or leave the gallery.
        _gallery.ItemDescriptionPanel = panel;
        (_menu.ItemDescriptionFrame, _menu.ItemCollectionController) = (panel, _gallery);
    }
}
