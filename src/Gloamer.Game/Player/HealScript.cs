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

    // When the hold the heal's sound put on the lines ends: kept by the item's own step, not by a
    // routine made for each heal.
    private double? _offSoundAt;

    protected override void PlaySound()
    {
        Player.Breathing = true;
        Engine.Audio.Sounds.PlayEffect(Player.AS2, AC);
        _offSoundAt = Engine.Clock.TimeExact + (AC!.Length - 0.1f);
    }

    protected override void Update()
    {
        // The tolerance of a routine's seconds wait, so the hold ends in the frame it always did.
        if (_offSoundAt is { } at && Engine.Clock.TimeExact + 1e-5 >= at)
        {
            _offSoundAt = null;
            OffSound();
        }
        base.Update();
    }
}
