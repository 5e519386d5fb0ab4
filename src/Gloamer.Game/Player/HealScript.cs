namespace Gloamer.Player;

/// <summary>A heal item: restores health up to 100; its sound plays on the voice source and holds the lines meanwhile.</summary>
public sealed class HealScript : PickableItem
{
    /// <summary>Health restored.</summary>
    public int HealAmount = 25;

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
        Player.Hp += HealAmount;
        if (Player.Hp > 100)
            Player.Hp = 100;
        FindObjectOfType<Screens.GameplayHudController>()?.HealthPickupFlash();
    }

    protected override void PlaySound()
    {
        Player.Breathing = true;
        Engine.Audio.Sounds.PlayEffect(Player.AS2, AC);
        StartRoutine(OffSoundAfter(AC!.Length - 0.1f));
    }
}
