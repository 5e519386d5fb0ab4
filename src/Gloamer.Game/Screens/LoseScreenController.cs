using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>
/// Fills the level's lose screen: the cause of death, the collectible found in this level (with its
/// reveal), and the button that keeps that collectible although the level was lost.
/// </summary>
public sealed class LoseScreenController : Component
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The closed-collectible image under the flash.</summary>
    public SceneObject? CollectionItemIconGo;

    /// <summary>White flash over the icon; carries an alpha tween.</summary>
    public SceneObject? WhiteShieldGo;

    public UISprite? iconUiSprite;

    public Label? DeathCauseUiLabel;

    public Label? CollectionItemUiLabel;

    /// <summary>The save-item button: a button and a sprite.</summary>
    public SceneObject? SaveButton;

    /// <summary>The level's lose screen.</summary>
    public static LoseScreenController? Instance;

    private CollectItemScript? _item;
    private CauseOfDeath _cause;

    /// <summary>The collectible the player held at death, or null.</summary>
    public CollectItemScript? Item => _item;

    public CauseOfDeath Cause => _cause;

    /// <summary>Times the screen has been filled.</summary>
    public int Filled { get; private set; }

    public bool ShowLocketAnimation { get; private set; }

    public static void ResetStatics() => Instance = null;

    public void SetParams(CollectItemScript? item, CauseOfDeath cause, bool showLocketAnimation)
    {
        ShowLocketAnimation = showLocketAnimation;
        Filled++;
        SetSaveButton(true);
        _item = item;
        _cause = cause;
        DeathCauseUiLabel?.Text = Translate(cause switch
        {
            CauseOfDeath.Insane => "LoseScreen_Insane",
            CauseOfDeath.Gloamer => "LoseScreen_Gloamer",
            _ => "LoseScreen_DefaultDeathText",
        });
        var record = item is null ? null : CollectionManagerBase.Items?.FirstOrDefault(r => r.ItemId == item.ItemId);
        if (item is not null && record is not null)
        {
            if (showLocketAnimation)
            {
                ItemReveal.Start(iconUiSprite, CollectionItemIconGo, WhiteShieldGo);
                Engine.Audio.Sounds.PlayOneShot("CollectOpen");
            }
            else
                ItemReveal.Show(iconUiSprite, CollectionItemIconGo, WhiteShieldGo);
            iconUiSprite?.SpriteName = record.Sprite;
            var saved = SaveManager.CollectedItems.ContainsKey(item.ItemId);
            CollectionItemUiLabel?.Text = Translate(saved ? "LoseScreen_AlreadyHaveItem" : "LoseScreen_SaveItem");
            if (saved)
                SetSaveButton(false);
            return;
        }
        SetSaveButton(false);
        CollectionItemUiLabel?.Text = Translate(AllSaved() ? "LoseScreen_AllItemsCollected" : "LoseScreen_NoItemFound");
        ItemReveal.Show(iconUiSprite, CollectionItemIconGo, WhiteShieldGo);
        iconUiSprite?.SpriteName = "";
    }

    /// <summary>Keeps the held collectible in the collection; the screen then shows it as kept.</summary>
    public void Save()
    {
        if (_item is null)
            return;
        SaveManager.AddItem(_item);
        SetParams(_item, _cause, false);
    }

    /// <summary>Every catalogue item is saved (so, too, when the catalogue is empty).</summary>
    internal static bool AllSaved() =>
        (CollectionManagerBase.Items ?? []).All(r => SaveManager.CollectedItems.ContainsKey(r.ItemId));

    internal static string Translate(string key) => TranslationManager.Instance?.GetTranslation(key) ?? key;

    protected override void Awake()
    {
        Instance = this;
        Object.SetActive(false);
    }

    private void SetSaveButton(bool enabled)
    {
        if (SaveButton is null)
            return;
        SaveButton.GetComponent<UIButton>()?.Enabled = enabled;
        SaveButton.GetComponent<UISprite>()?.Color = enabled ? Color.White : Grey;
    }
}
