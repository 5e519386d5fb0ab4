using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Menu;

/// <summary>
/// One tile of the gallery: the item's picture once the player owns it, a placeholder before, and
/// the "new" star on an owned item not yet looked at. A tap on an owned tile opens its description.
/// </summary>
public sealed class MainMenuCollectionItem : Component
{
    public const string UnknownSprite = "unknownItem";

    /// <summary>The tile's picture.</summary>
    public UISprite? Sprite;

    /// <summary>The "new" marker.</summary>
    public SceneObject? Star;

    private CollectionItem? _item;
    private SceneObject? _itemDescriptionPanel;

    public CollectionItem? Item => _item;

    /// <summary>The player owns the item: the save store has its id.</summary>
    public static bool IsOwned(CollectionItem item) => SaveManager.CollectedItems.ContainsKey(item.ItemId);

    /// <summary>Owned and not yet looked at.</summary>
    public static bool IsNew(CollectionItem item) =>
        SaveManager.CollectedItems.TryGetValue(item.ItemId, out var viewed) && !viewed;

    public void Initialize(CollectionItem collectionItem, UIScrollView? scrollView, SceneObject? descriptionPanel)
    {
        _item = collectionItem;
        _itemDescriptionPanel = descriptionPanel;
        Refresh();
        GetComponent<UIDragScroll>()?.scrollView = scrollView;
    }

    public void Refresh()
    {
        if (_item is null)
            return;
        Sprite?.SpriteName = IsOwned(_item) ? _item.Sprite : UnknownSprite;
        Star?.SetActive(IsNew(_item));
    }

    /// <summary>The tile's press handler: the description of an owned item; an unowned one ignores it.</summary>
    public void ShowItemDescription()
    {
        if (_item is null || !IsOwned(_item) || _itemDescriptionPanel is null)
            return;
        _itemDescriptionPanel.SetActive(true);
        FindObjectOfType<MainMenuCollectionItemDescription>()?.SetItem(_item);
        if (_itemDescriptionPanel.GetComponent<Platform.UI.Tweens.TweenAlpha>() is { } fade)
        {
            fade.ClearOnFinished();
            fade.PlayForward();
        }
    }
}
