using Gloamer.LevelGenerator;
using Gloamer.Screens;

namespace Gloamer.Player;

/// <summary>
/// The level's collectible: taking it makes it the level's found item. Nothing is saved until the
/// level is won, or the lose screen keeps it.
/// </summary>
public sealed class CollectItemScript : PickableItem, ICollectibleItem
{
    /// <summary>The catalogue id, given by the item manager when it places the copy.</summary>
    public string ItemId = "";

    private GameplayHudController? _hudCtrl;

    string ICollectibleItem.ItemId
    {
        get => ItemId;
        set => ItemId = value;
    }

    public override void Tap()
    {
        if (!Ready)
            return;
        var reach = Player.UseRange;
        if (!(SqrDistanceToPlayer < reach * reach) || !Object.ActiveInHierarchy)
            return;
        if (MS.Paused)
            return;
        if (!TapCommon())
            return;
        Player.GetCollectItem = this;
        _hudCtrl?.FlyLocket(cachedTransform.Position);
    }

    protected override void Start()
    {
        base.Start();
        _hudCtrl = FindObjectOfType<GameplayHudController>();
    }
}
