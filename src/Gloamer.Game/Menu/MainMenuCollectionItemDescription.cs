using Gloamer.Localisation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Menu;

/// <summary>The gallery's description panel: name, text and picture of one owned item; showing it marks the item viewed.</summary>
public sealed class MainMenuCollectionItemDescription : Component
{
    public Label? NameLabel;

    public Label? DescriptionLabel;

    public UISprite? Icon;

    private CollectionItem? _item;

    public CollectionItem? Item => _item;

    public void SetItem(CollectionItem item)
    {
        _item = item;
        NameLabel?.Text = Translate(item.Name);
        DescriptionLabel?.Text = Translate(item.Description);
        Icon?.SpriteName = item.Sprite;
        MarkItemAsViewed();
    }

    /// <summary>Sets the viewed flag and saves once; then every tile drops its star if it should.</summary>
    public void MarkItemAsViewed()
    {
        if (_item is not null && SaveManager.CollectedItems.TryGetValue(_item.ItemId, out var viewed) && !viewed)
        {
            SaveManager.CollectedItems[_item.ItemId] = true;
            SaveManager.Save();
        }
        foreach (var tile in Engine.Objects.FindObjectsOfType<MainMenuCollectionItem>())
            tile.Refresh();
    }

    private static string Translate(string key) => TranslationManager.Instance?.GetTranslation(key) ?? key;
}
