using System.Collections;
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;
using Gloamer.Platform.UI;

namespace Gloamer.Screens;

/// <summary>
/// The level's heads-up display: health, keys and the collectible as counters, and the short effects
/// of play. For now it shows the counters, keeps the companion's portrait and runs the pickups'
/// flights as timed routines; the bar, the flashes and the flying images come with the HUD's own work.
/// </summary>
public sealed class GameplayHudController : Component
{
    public Label? HpLabel;

    public Label? KeysLabel;

    public Label? CollectionItemLabel;

    /// <summary>Duration of the collectible's flight to its slot.</summary>
    public float CollectionItemAnimationTime = 0.6f;

    /// <summary>Duration of a key's flight to the key slot.</summary>
    public float KeyAnimationTime = 0.6f;

    public GloamerAI? AI;

    private PlayerScript? _player;

    /// <summary>The companion's portrait, holding the clip "MayaPortraitAnim".</summary>
    public Animation? MayaPortrait;

    /// <summary>World position the last key flight started from.</summary>
    public Vector3 LastKeyFlightFrom { get; private set; }

    /// <summary>World position the last collectible flight started from.</summary>
    public Vector3 LastLocketFlightFrom { get; private set; }

    /// <summary>Heal flashes shown since the level started.</summary>
    public int HealFlashes { get; private set; }

    /// <summary>Flashes the health bar after a heal.</summary>
    public void HealthPickupFlash() => HealFlashes++;

    /// <summary>The flight of a picked-up key from its place in the world to the key slot.</summary>
    public IEnumerator AnimateKey(Vector3 pos)
    {
        LastKeyFlightFrom = pos;
        yield return new WaitSeconds(KeyAnimationTime);
    }

    /// <summary>The flight of the picked-up collectible to its slot.</summary>
    public IEnumerator AnimateLocket(Vector3 pos)
    {
        LastLocketFlightFrom = pos;
        yield return new WaitSeconds(CollectionItemAnimationTime);
    }

    protected override void Awake()
    {
        AI = FindObjectOfType<GloamerAI>();
        _player = FindObjectOfType<PlayerScript>();
    }

    protected override void Update()
    {
        if (_player is null)
            return;
        HpLabel?.Text = Math.Max(_player.Hp, 0) + "/100";
        KeysLabel?.Text = _player.Keys + "/" + _player.MaxKeys;
        CollectionItemLabel?.Text = _player.GetCollectItem is not null ? "1/1" : "0/1";
    }
}
