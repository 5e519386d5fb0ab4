/*
 * Puts keys, heals and collectibles in front of the player, taps them on the screen and checks
 * what was taken and what the player, sound and HUD show for it. Level builds the scene and runs a
 * step; pickups are then added and given a step before they are tapped. A tap can reach a pickup
 * through the enabled controller or, with the controller off, through the release on the collider,
 * and several tests run both ways. Health, key count and pause are set by hand to reach the state
 * under test.
 */
using System.Numerics;
using Gloamer.LevelGenerator;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Player;

/// <summary>The player's eyes are at (0, 1.6, 0), looking along +Z; pickups float at eye height ahead.</summary>
[Collection(GameStatics.Name)]
public sealed class PickupTests
{
    private static Vector3 Ahead(float distance) => new(0f, PlayerFixture.EyeHeight, distance);

    [Theory]
    [InlineData(1.9f, false, true)]
    [InlineData(2.1f, false, false)]
    [InlineData(1.9f, true, true)]
    [InlineData(2.1f, true, false)]
    public void AKeyIsTakenWithinReachByEitherTapWay(float distance, bool tapReleased, bool taken)
    {
        using var f = Level(keys: 5);
        var key = Key(f, Ahead(distance));
        // With the controller off only the tap released on the collider reaches the key.
        f.Controller.Enabled = !tapReleased;
        f.TapAt(key.Transform.Position);
        Assert.Equal(taken ? 1 : 0, f.Player.Keys);
        Assert.Equal(taken, key.IsTaken);
        Assert.Equal(!taken, key.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(taken, PlayedOn(f.MS.GetComponent<AudioSource>()!, "pickup"));
        if (taken)
        {
            Assert.Equal(key.Transform.Position, f.Hud.LastKeyFlightFrom);
            return;
        }

        // Out of reach nothing changed, so it can be taken from nearer.
        f.Player.Transform.Position += new Vector3(0f, 0f, 0.3f);
        f.Host.Step();
        f.TapAt(key.Transform.Position);
        Assert.Equal(1, f.Player.Keys);
        Assert.True(key.IsTaken);
    }

    [Fact]
    public void AKeyAtExactlyTheReachIsNeitherTakenNorCounted()
    {
        using var f = Level(keys: 5);
        var key = Key(f, Ahead(2f));
        // The reach is set to the measured distance, so both sides of the comparison are the same
        // float and the test does not hang on rounding. At equality the key stays out of reach.
        f.Player.UseRange = Vector3.Distance(key.Transform.Position, f.Player.CachedTransform.Position);
        // Two taps, so that a refused one which still left a mark on the key or the count would
        // show.
        key.Tap();
        key.Tap();
        Assert.Equal(0, f.Player.Keys);
        Assert.False(key.IsTaken);
    }

    [Fact]
    public void TheLastKeyStartsTheWinAtOnce()
    {
        using var f = Level(keys: 5);
        f.Player.Keys = 4;
        var key = Key(f, Ahead(1.5f));
        // A press and a single step, without the release, so the win must start in the frame that
        // takes the fifth key.
        f.Host.Input.Press(7, f.ScreenPointOf(key.Transform.Position));
        f.Host.Step();
        Assert.Equal(5, f.Player.Keys);
        Assert.True(f.AI.bKilling);
        Assert.True(f.Player.WhiteScreen.Object.ActiveSelf);
        Assert.Equal(1, f.Engine.Log.Count("Analytics: SessionTime"));
    }

    [Theory]
    [InlineData(SystemLanguage.English, true, true)]
    [InlineData(SystemLanguage.English, false, false)]
    [InlineData(SystemLanguage.Russian, true, false)]
    public void TheFourthKeyMayPlayTheEnglishLineOnly(SystemLanguage language, bool lowRoll, bool line)
    {
        using var f = Level(keys: 5, language: language);
        f.Player.Keys = 3;
        var key = Key(f, Ahead(1.5f));
        // The generator is reseeded just before the tap, so that the pickup's roll is the first
        // draw. A roll below 70 out of 100 lets the line play, but only in English.
        f.Engine.Random.Reseed(PlayerFixture.SeedWhoseFirstDraw(100, r => lowRoll ? r < 70 : r >= 70));
        f.TapAt(key.Transform.Position);
        Assert.Equal(4, f.Player.Keys);
        Assert.Equal(line, f.Player.AS2.Clip?.Name == "GGEng_ALittleMore" && f.Player.AS2.IsPlaying);
        // Four of five keys must not start the win.
        Assert.False(f.AI.bKilling);
    }

    [Theory]
    [InlineData(85, 30, 100)]
    [InlineData(0, 25, 25)]
    [InlineData(40, 30, 70)]
    public void AHealRestoresHealthUpTo100AndHoldsTheLinesDuringItsSound(int hp, int amount, int expected)
    {
        using var f = Level();
        // Health is set before the pickup, so the sum can be followed: 85 + 30 is cut to 100,
        // while 0 + 25 and 40 + 30 stay whole.
        f.Player.Hp = hp;
        var heal = PlayerFixture.AddPickup<HealScript>(f.Host.Scene!, Ahead(1.5f));
        heal.HealAmount = amount;
        heal.AC = f.Clip("heal");
        f.Host.Step();
        f.TapAt(heal.Transform.Position);
        Assert.Equal(expected, f.Player.Hp);
        Assert.True(heal.IsTaken);
        Assert.Equal(1, f.Hud.HealFlashes);
        Assert.True(PlayedOn(f.Player.AS2, "heal"));
        Assert.True(f.Player.Breathing);
        // The sound is 1.5 s long; the hold ends 0.1 s before it does.
        f.Host.RunSeconds(1.25f);
        Assert.True(f.Player.Breathing);
        // The hold ends at 1.4 s: the check at 1.25 s comes before that and the one at 1.45 s
        // after it.
        f.Host.RunSeconds(0.2f);
        Assert.False(f.Player.Breathing);
    }

    [Fact]
    public void TakingTheCollectibleSavesNothing()
    {
        using var f = Level();
        var locket = PlayerFixture.AddPickup<CollectItemScript>(f.Host.Scene!, Ahead(1.5f));
        ((ICollectibleItem)locket).ItemId = "Locket";
        f.Host.Step();
        f.TapAt(locket.Transform.Position);
        Assert.Same(locket, f.Player.GetCollectItem);
        Assert.Equal("Locket", locket.ItemId);
        Assert.Equal(locket.Transform.Position, f.Hud.LastLocketFlightFrom);
        Assert.Equal("1/1", f.Hud.CollectionItemLabel!.Text);
        Assert.Empty(SaveManager.CollectedItems);
        // The locket was given no clip, so its attempt to play a sound leaves exactly one such
        // line in the log.
        Assert.Equal(1, f.Engine.Log.Count("Clip or AudioSource is null"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("heal")]
    [InlineData("collectible")]
    public void ATapDuringThePauseLeavesThePickupUntouched(string kind)
    {
        using var f = Level();
        // Health starts below full so that a heal which slipped through would show in the number.
        f.Player.Hp = 50;
        PickableItem item = kind switch
        {
            "key" => Key(f, Ahead(1.5f)),
            "heal" => PlayerFixture.AddPickup<HealScript>(f.Host.Scene!, Ahead(1.5f)),
            _ => PlayerFixture.AddPickup<CollectItemScript>(f.Host.Scene!, Ahead(1.5f)),
        };
        f.Host.Step();
        f.MS.Paused = true;
        f.Controller.Enabled = false;
        f.TapAt(item.Transform.Position);
        // The direct call goes past the screen and the collider, so the pickup itself has to
        // refuse during the pause.
        item.Tap();
        Assert.False(item.IsTaken);
        Assert.True(item.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, f.Player.Keys);
        Assert.Equal(50, f.Player.Hp);
        Assert.Null(f.Player.GetCollectItem);
        Assert.False(f.Player.Breathing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondTapOnATakenPickupDoesNothing(bool tapReleased)
    {
        using var f = Level(keys: 5);
        var key = Key(f, Ahead(1.5f));
        f.TapAt(key.Transform.Position);
        Assert.Equal(1, f.Player.Keys);
        // The first tap took the key through the controller; the next two go by the way under test
        // and must leave the count at 1.
        f.Controller.Enabled = !tapReleased;
        f.TapAt(key.Transform.Position);
        f.TapAt(key.Transform.Position);
        Assert.Equal(1, f.Player.Keys);
    }

    [Fact]
    public void TheHighlightShowsInReachUntilThePickupIsTaken()
    {
        using var f = Level();
        var heal = PlayerFixture.AddPickup<HealScript>(f.Host.Scene!, Ahead(5f), highlight: true);
        var glow = heal.Hand!.Object;
        f.Host.Step(2);
        Assert.False(glow.ActiveSelf);

        // The heal stays at z = 5, so z = 3.2 leaves 1.8 and is in reach, 0 leaves 5 and is not,
        // and 3.5 leaves 1.5. Going out and back in shows that the glow follows the distance both
        // ways.
        f.Player.Transform.Position = new Vector3(0f, PlayerFixture.EyeHeight, 3.2f);
        f.Host.Step(2);
        Assert.True(glow.ActiveSelf);

        f.Player.Transform.Position = new Vector3(0f, PlayerFixture.EyeHeight, 0f);
        f.Host.Step(2);
        Assert.False(glow.ActiveSelf);

        f.Player.Transform.Position = new Vector3(0f, PlayerFixture.EyeHeight, 3.5f);
        f.Host.Step(2);
        Assert.True(glow.ActiveSelf);
        f.TapAt(heal.Transform.Position);
        Assert.True(heal.IsTaken);
        // The player has not moved, so it is the taking and not the distance that puts the glow
        // out.
        f.Host.Step(2);
        Assert.False(glow.ActiveSelf);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    [InlineData(5, true)]
    public void APickupBehindAWallOnTheTakeLayersCannotBeTaken(int wallLayer, bool taken)
    {
        // The mask holds layers 0 and 1. A post on layer 0 therefore blocks, one on layer 5 is
        // ignored, and -1 means that no post is built.
        using var f = Level(keys: 5, takeLayers: LayerMask.Of(0, 1));
        var key = Key(f, Ahead(1.5f));
        if (wallLayer >= 0)
        {
            // A small post hides the key's centre from the player's eyes; its top edge still shows above.
            var wall = f.Host.Scene!.CreateObject("Post");
            // The post is inactive while its layer, place and size are set, so it becomes active
            // only when complete.
            wall.SetActive(false);
            wall.Layer = wallLayer;
            wall.Transform.Position = Ahead(1f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.05f);
            wall.SetActive(true);
        }
        f.Host.Step();
        // The tap aims 0.12 above the key's centre. Its ray passes the post about 0.08 up, over a
        // top edge at 0.05, so the tap itself is clear and only the sight line to the centre is
        // blocked.
        f.TapAt(key.Transform.Position + new Vector3(0f, 0.12f, 0f));
        Assert.Equal(taken, key.IsTaken);
        Assert.Equal(taken ? 1 : 0, f.Player.Keys);
    }

    [Theory]
    // Beside the key, within the slack: taken; too far to the side, or beside a key out of reach: not.
    [InlineData(0.11f, 1.5f, true)]
    [InlineData(-0.25f, 1.5f, true)]
    [InlineData(0.4f, 1.5f, false)]
    [InlineData(0.11f, 2.1f, false)]
    public void ATapThatMissesAKeyNarrowlyStillTakesIt(float screenShare, float distance, bool taken)
    {
        using var f = Level(keys: 5);
        var key = Key(f, Ahead(distance));
        // The sideways offset is a share of the screen's height, not its width: on 720 pixels,
        // 0.11 is about 79 pixels and 0.25 is 180.
        var beside = f.ScreenPointOf(key.Transform.Position) + new Vector2(screenShare * f.Engine.Screen.Height, 0f);
        f.Host.Input.Press(7, beside);
        f.Host.Step();
        Assert.Equal(taken, key.IsTaken);
        Assert.Equal(taken ? 1 : 0, f.Player.Keys);
    }

    /// <summary>
    /// Builds a running level with slow health loss. All layers block taking unless a mask is
    /// passed, and the default is a single key.
    /// </summary>
    private static PlayerFixture Level(int keys = 1, SystemLanguage language = SystemLanguage.English, int takeLayers = ~0)
    {
        var f = new PlayerFixture(language: language) { KeyCount = keys, WithMenu = true };
        // The callback has to be set before Build, which runs it; the label gives the HUD
        // somewhere to write the collection count.
        f.Extra = (scene, _) =>
        {
            scene.RootObjects.First(o => o.Name == "Level").GetComponent<ItemManager>()!.TakeLayerMask = takeLayers;
            var labels = scene.CreateObject("Labels");
            f.Hud.CollectionItemLabel = labels.AddComponent<Gloamer.Platform.UI.Label>();
        };
        f.Build();
        f.Player.HpConsumePeriond = 1000f;
        f.Host.Step();
        return f;
    }

    private static KeyScript Key(PlayerFixture f, Vector3 position)
    {
        var key = PlayerFixture.AddPickup<KeyScript>(f.Host.Scene!, position);
        key.AC = f.Clip("pickup");
        // The step lets the new key enter the running scene before a test taps it.
        f.Host.Step();
        return key;
    }

    /// <summary>
    /// The name is compared as well as the state, since the source may be playing another clip; a
    /// source without a clip gives false.
    /// </summary>
    private static bool PlayedOn(AudioSource source, string clip) => source.Clip?.Name == clip && source.IsPlaying;
}
