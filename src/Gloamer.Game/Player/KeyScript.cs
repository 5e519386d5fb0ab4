using Gloamer.Screens;

namespace Gloamer.Player;

/// <summary>A key: counts towards the win, and the last one wins the level.</summary>
public sealed class KeyScript : PickableItem
{
    private GameplayHudController? _hudCtrl;

    public override void Tap()
    {
        if (!Ready || MS.Paused)
            return;
        if (!TapCommon())
            return;
        if (DistanceToPlayer > Player.UseRange)
            return;
        Player.Keys += 1;
        _hudCtrl?.FlyKey(cachedTransform.Position);
        // There is no Russian line for this.
        if (Player.Keys == 4 && Engine.Random.Range(0, 100) < 70 && !Russian)
            Engine.Audio.Sounds.PlayEffect(Player.AS2, "GGEng_ALittleMore");
        if (Player.Keys >= Player.MaxKeys)
            Player.Win();
    }

    protected override void Start()
    {
        base.Start();
        _hudCtrl = FindObjectOfType<GameplayHudController>();
    }
}
