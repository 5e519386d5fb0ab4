using Gloamer.Localisation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>
/// A level card's keepsake line. A level hides one keepsake the player does not own yet, drawn
/// when it starts, so the card tells whether one still waits there or the player owns them all.
/// Read each time the card shows, so a keepsake won in the level counts on return.
/// </summary>
public sealed class LevelKeepsake : Component
{
    public const string HiddenKey = "LevelSelect_ItemHidden";
    public const string NoneKey = "LevelSelect_ItemNone";

    /// <summary>Shown while a keepsake waits: the closed locket.</summary>
    public SceneObject? Closed;

    /// <summary>Shown once every keepsake is owned: the open locket.</summary>
    public SceneObject? Open;

    public Label? Label;

    /// <summary>A keepsake the player does not own is left to find.</summary>
    public bool Waiting { get; private set; }

    protected override void OnEnable()
    {
        var catalogue = CollectionManagerBase.Items;
        Waiting = catalogue is not null && catalogue.Exists(item => !MainMenuCollectionItem.IsOwned(item));
        Closed?.SetActive(Waiting);
        Open?.SetActive(!Waiting);
        var key = Waiting ? HiddenKey : NoneKey;
        Label?.Text = TranslationManager.Instance?.GetTranslation(key) ?? key;
    }
}
