using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Menu;

/// <summary>
/// The gallery screen: one tile per catalogue item in a scrollable grid, built the first time the
/// screen starts. Tiles fill a column from the top down, <see cref="VertCount"/> to a column, and
/// columns go to the right. The description panel opens over it and closes by its own fade.
/// </summary>
public sealed class MainMenuItemCollectionController : Component
{
    public const int TileDepth = 4;

    /// <summary>The description panel; it carries an alpha tween.</summary>
    public SceneObject? ItemDescriptionPanel;

    /// <summary>The tile copied once per item.</summary>
    public SceneObject? MenuCollectionItemTemplate;

    public UIScrollView? ScrollableArea;

    /// <summary>Parent of the tiles.</summary>
    public Transform? ContentContainer;

    /// <summary>Tiles per column.</summary>
    public int VertCount = 2;

    /// <summary>Margin of the grid from the container's origin.</summary>
    public float Offset;

    /// <summary>Distance between tile centres, both ways.</summary>
    public float Delta = 100f;

    private readonly List<MainMenuCollectionItem> _tiles = new();

    public IReadOnlyList<MainMenuCollectionItem> Tiles => _tiles;

    /// <summary>A tile's place in the grid for catalogue index <paramref name="i"/>.</summary>
    public Vector3 TilePosition(int i) => new(Offset + Delta * (i / VertCount), -(Delta * (i % VertCount)) - Offset, 0f);

    /// <summary>Fades the description panel out, then hides it.</summary>
    public void HideItemDescription()
    {
        if (ItemDescriptionPanel is not { } panel)
            return;
        if (panel.GetComponent<TweenAlpha>() is not { } fade || !panel.ActiveInHierarchy)
        {
            panel.SetActive(false);
            return;
        }
        fade.SetOnFinished(() =>
        {
            panel.SetActive(false);
            fade.ClearOnFinished();
        });
        fade.PlayReverse();
    }

    protected override void Start()
    {
        if (CollectionManagerBase.Items is not { } catalogue || MenuCollectionItemTemplate is null || ContentContainer is null)
            return;
        for (var i = 0; i < catalogue.Count; i++)
        {
            var tile = Engine.Instantiate(MenuCollectionItemTemplate, ContentContainer);
            tile.Transform.LocalPosition = TilePosition(i);
            tile.GetComponent<UIWidget>()?.Depth = TileDepth;
            if (tile.GetComponent<MainMenuCollectionItem>() is not { } item)
                continue;
            item.Initialize(catalogue[i], ScrollableArea, ItemDescriptionPanel);
            _tiles.Add(item);
        }
        // Keys and the pad step through the tiles too, after the screen's own buttons.
        if (GetComponent<UIFocusOrder>() is { } order)
            foreach (var tile in _tiles)
                if (tile.GetComponent<UIButton>() is { } button)
                    order.Buttons.Add(button);
    }

    // A tile that the keys or the pad reached off the view scrolls into it.
    protected override void Update()
    {
        if (ScrollableArea is null || GetComponent<UIFocusOrder>()?.Focused is not { } focused
            || focused.GetComponent<UIWidget>() is not { } widget || widget.Object.Transform.Parent != ContentContainer)
            return;
        var view = ScrollableArea.Rect;
        var rect = widget.Rect;
        var shift = Vector2.Zero;
        if (rect.X < view.X)
            shift.X = view.X - rect.X;
        else if (rect.Right > view.Right)
            shift.X = view.Right - rect.Right;
        if (rect.Y < view.Y)
            shift.Y = view.Y - rect.Y;
        else if (rect.Top > view.Top)
            shift.Y = view.Top - rect.Top;
        if (shift != Vector2.Zero)
            ScrollableArea.Scroll(shift);
    }
}
