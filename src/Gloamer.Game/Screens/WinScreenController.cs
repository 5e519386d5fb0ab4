using Gloamer.Player;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>
/// Fills the level's win screen with the collectible found. For now it keeps what it is given and
/// whether the store saved it anew; the reveal and the lines come with the screen's own work.
/// </summary>
public sealed class WinScreenController : Component
{
    /// <summary>The level's win screen.</summary>
    public static WinScreenController? Instance;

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
    }

    protected override void Awake()
    {
        Instance = this;
        Object.SetActive(false);
        SaveManager.OnCollectionItemSaved += saved => ItemSaved = saved;
    }
}
