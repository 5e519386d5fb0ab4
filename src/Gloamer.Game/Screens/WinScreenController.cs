using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>
/// Fills the level's win screen: the collectible found (with the reveal of the lose screen) and a
/// line about the collection, which turns to the completed-collection line when this win saved the
/// last missing item.
/// </summary>
public sealed class WinScreenController : Component
{
    public UISprite? IconUiSprite;

    /// <summary>The closed-collectible image under the flash.</summary>
    public SceneObject? CollectionItemIconGo;

    /// <summary>White flash over the icon; carries an alpha tween.</summary>
    public SceneObject? WhiteShieldGo;

    public Label? ItemDescriptionLabel;

    /// <summary>The level's win screen.</summary>
    public static WinScreenController? Instance;

    /// <summary>Plays the reveal sound; the screen's own source.</summary>
    public AudioSource? AS;

    /// <summary>The collectible the win screen shows, or null.</summary>
    public CollectItemScript? Item { get; private set; }

    /// <summary>Times the screen has been filled.</summary>
    public int Filled { get; private set; }

    /// <summary>What the save store answered last: true when the item was saved anew.</summary>
    public bool? ItemSaved { get; private set; }

    public static void ResetStatics() => Instance = null;

    public void SetItem(CollectItemScript? item)
    {
        Item = item;
        Filled++;
        if (item is null)
        {
            ItemDescriptionLabel?.Text = LoseScreenController.Translate("WinScreen_NoItemFound");
            ItemReveal.Show(IconUiSprite, CollectionItemIconGo, WhiteShieldGo);
            IconUiSprite?.SpriteName = "";
            return;
        }
        var record = CollectionManagerBase.Items?.FirstOrDefault(r => r.ItemId == item.ItemId);
        if (record is null)
            return;
        ItemReveal.Start(IconUiSprite, CollectionItemIconGo, WhiteShieldGo);
        Engine.Audio.Sounds.UnmuteEffects();
        // The screen is still hidden while the previous one fades, and a hidden source is silent.
        if (AS is { IsActiveAndEnabled: true })
            Engine.Audio.Sounds.PlayEffect(AS, "CollectOpen");
        else
            Engine.Audio.Sounds.PlayOneShot("CollectOpen");
        IconUiSprite?.SpriteName = record.Sprite;
        ItemDescriptionLabel?.Text = LoseScreenController.Translate("WinScreen_GotItem");
    }

    protected override void Awake()
    {
        AS = GetComponent<AudioSource>();
        Instance = this;
        Object.SetActive(false);
        SaveManager.OnCollectionItemSaved += OnItemSaved;
    }

    // The store keeps its listeners for the process; a screen of an unloaded level must not answer.
    protected override void OnDestroy() => SaveManager.OnCollectionItemSaved -= OnItemSaved;

    private void OnItemSaved(bool saved)
    {
        ItemSaved = saved;
        if (saved && LoseScreenController.AllSaved())
            ItemDescriptionLabel?.Text = LoseScreenController.Translate("WinScreen_AllItemsCollected");
    }
}
