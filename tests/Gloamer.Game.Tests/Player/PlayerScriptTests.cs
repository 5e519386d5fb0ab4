/*
 * Checks the player's health drain, spoken lines, breathing, win and loss by running a
 * PlayerFixture for exact spans of game time. A typical test builds the level, sets fields on the
 * player, steps the host until a condition holds and then reads the state of the player, menu and
 * outcome screens. Health falls by one about every second unless a test changes HpConsumePeriond,
 * and the frame limits given to RunUntil are chosen to fit that pace at 60 frames a second. Where
 * a random roll decides the outcome, the engine is reseeded just before it so that the wanted
 * value comes up.
 */
using System.Numerics;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Save;

namespace Gloamer.Game.Tests.Player;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That is needed here
/// because the screens' Instance and SaveManager are static and shared by every fixture.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class PlayerScriptTests
{
    [Fact]
    public void HealthAtZeroLivesAndTheNextDecrementKills()
    {
        using var f = new PlayerFixture().Build();
        f.Player.Hp = 2;
        // Two drains take about 120 frames, which fits the limit of 200.
        f.Host.RunUntil(() => f.Player.Hp == 0, 200, "Hp reaches 0");
        // Stays 0.1 s short of the next drain, so the player has to be alive with health at 0 for
        // nearly a whole period. The 20 frames allowed below then cover the rest of it.
        f.Host.RunSeconds(0.9f);
        Assert.Equal(0, f.Player.Hp);
        Assert.False(f.Player.WhiteScreen.Object.ActiveSelf);
        Assert.True(f.Controller.Enabled);

        f.Host.RunUntil(() => f.Player.Hp == -1, 20, "Hp reaches -1");
        Assert.True(f.Player.WhiteScreen.Object.ActiveSelf);
        Assert.False(f.Controller.Enabled);
        Assert.False(f.AI.Enabled);
        // The white screen is up from the moment of death and gone again once the lose screen is
        // filled; the 143-frame fade lies between.
        f.Host.RunUntil(() => f.LoseScreen.Filled == 1, 200, "the lose screen");
        Assert.Equal(CauseOfDeath.Insane, f.LoseScreen.Cause);
        Assert.True(f.LoseScreen.ShowLocketAnimation);
        Assert.True(f.Menu.LoseScreenGo!.ActiveSelf);
        Assert.False(f.Player.WhiteScreen.Object.ActiveSelf);
    }

    [Fact]
    public void AHealTakenAtHealthZeroKeepsThePlayerAlive()
    {
        // The pickup is created after Build but before time runs, 1.5 units ahead at eye height,
        // where a tap can reach it.
        using var f = new PlayerFixture().Build();
        var heal = PlayerFixture.AddPickup<HealScript>(f.Host.Scene!, new Vector3(0f, PlayerFixture.EyeHeight, 1.5f));
        heal.HealAmount = 10;
        f.Player.Hp = 1;
        f.Host.RunUntil(() => f.Player.Hp == 0, 100, "Hp reaches 0");
        // The wait above ends right after a drain, so the tap's two frames pass well before the
        // next one and health reads exactly 10. Five seconds then cost five points.
        f.TapAt(heal.Transform.Position);
        Assert.Equal(10, f.Player.Hp);
        f.Host.RunSeconds(5f);
        Assert.Equal(5, f.Player.Hp);
        Assert.Equal(0, f.LoseScreen.Filled);
    }

    [Fact]
    public void PauseStopsTheDrainAtItsNextStepButTheRunningWaitStillCounts()
    {
        using var f = new PlayerFixture().Build();
        // Half of the first one-second wait passes before the pause and 0.6 s after it, so that
        // wait ends during the pause and still takes health from 100 to 99. The five paused
        // seconds that follow take nothing.
        f.Host.RunSeconds(0.5f);
        f.MS.Paused = true;
        f.Host.RunSeconds(0.6f);
        Assert.Equal(99, f.Player.Hp);
        f.Host.RunSeconds(5f);
        Assert.Equal(99, f.Player.Hp);
        f.MS.Paused = false;
        // A full period has to pass after the pause ends before the next point goes; the extra
        // 0.05 s leaves room for frame rounding.
        f.Host.RunSeconds(1.05f);
        Assert.Equal(98, f.Player.Hp);
    }

    [Fact]
    public void TheMonstersKillEndsTheDrainWithoutALoss()
    {
        using var f = new PlayerFixture().Build();
        f.Player.Hp = 1;
        f.Host.RunSeconds(0.5f);
        // Set halfway through a wait: the step already under way still lowers health from 1 to 0,
        // but no further step follows, so -1 and the insanity loss are not reached. The monster
        // staying enabled tells this end from that loss, which disables it.
        f.AI._killing = true;
        f.Host.RunSeconds(5f);
        Assert.Equal(0, f.Player.Hp);
        Assert.Equal(0, f.LoseScreen.Filled);
        Assert.False(f.Player.WhiteScreen.Object.ActiveSelf);
        Assert.True(f.AI.Enabled);
    }

    /// <summary>
    /// Two frame times with the same expected count show that the fade advances per frame and not
    /// per second: 143 frames last about 2.4 s at 60 a second and 5.7 s at 25.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    public void TheInsanityFadeTakes143Frames(float frameTime)
    {
        using var f = new PlayerFixture(frameTime: frameTime).Build();
        f.Player.Hp = 0;
        // One drain from 0 starts the fade, so a short period saves waiting.
        f.Player.HpConsumePeriond = 0.1f;
        f.Host.RunUntil(() => f.Player.WhiteScreen.Object.ActiveSelf, 100, "the fade begins");
        var handBefore = f.Hand.Position;
        var frames = f.Host.RunUntil(() => f.LoseScreen.Filled > 0, 300, "the lose screen");
        Assert.Equal(143, frames);
        // The colour is driven past zero into negative values, so the end of the fade cannot be
        // recognised by comparing red with exactly 0.
        Assert.True(f.Player.WhiteScreen.Color.R < 0f);
        Assert.True(f.Player.WhiteScreenAlpha.alpha >= 0.999f);
        // Over the measured span the hand drifts 142 steps of 0.005 to the side and 0.002 down, or
        // 0.71 and 0.284 units, compared to three decimals.
        Assert.Equal(142 * 0.005f, f.Hand.Position.X - handBefore.X, 3);
        Assert.Equal(-142 * 0.002f, f.Hand.Position.Y - handBefore.Y, 3);
    }

    [Fact]
    public void APausedLineResumesFromTheSameSample()
    {
        using var f = new PlayerFixture().Build();
        // With so long a period the drain takes no health during the test, so health cannot
        // influence the choice of line.
        f.Player.HpConsumePeriond = 1000f;
        f.Player.StartRoutine(f.Player.GGPhrases());
        f.Host.RunUntil(() => f.Player.Talking, 200, "a line starts");
        f.Host.RunSeconds(1f);
        // One second at 8000 Hz is about 8000 samples; the looser bound allows for the frame in
        // which the line began. The clip lasts three seconds, so it is still playing.
        var before = f.Player.AS2.TimeSamples;
        Assert.True(before > 7000);

        f.MS.Paused = true;
        f.Host.Step();
        Assert.False(f.Player.AS2.IsPlaying);
        // The position is kept in AudioTime when the pause takes hold, and playback later
        // continues from there.
        Assert.Equal(before, f.Player.AudioTime);
        f.Host.RunSeconds(3f);
        Assert.False(f.Player.AS2.IsPlaying);

        f.MS.Paused = false;
        f.Host.Step();
        Assert.True(f.Player.AS2.IsPlaying);
        Assert.Equal("GGEng", f.Player.AS2.Clip!.Name);
        // One frame advances the clip by 8000 / 60 = 133 samples, so a line that resumed properly
        // is 1 to 134 samples further on. A restart from the beginning would fall far below that
        // range.
        Assert.InRange(f.Player.AS2.TimeSamples, before + 1, before + 8000 / 60 + 1);
    }

    /// <summary>
    /// The rows cover the order of the choice: a roll of 14 or less gives the personal line even at
    /// low health, unless a collectible is held. Otherwise health decides, with 49 taking the
    /// low-health line and 50 the normal one. Language then picks the variant.
    /// </summary>
    [Theory]
    [InlineData(80, false, false, SystemLanguage.English, "GGEng")]
    [InlineData(80, false, false, SystemLanguage.Russian, "GGRus")]
    [InlineData(49, false, false, SystemLanguage.English, "GG_LowHP_Eng")]
    [InlineData(50, false, false, SystemLanguage.English, "GGEng")]
    [InlineData(80, true, false, SystemLanguage.English, PlayerScript.PersonalItemsEng)]
    [InlineData(40, true, false, SystemLanguage.Russian, PlayerScript.PersonalItemsRus)]
    [InlineData(40, true, true, SystemLanguage.English, "GG_LowHP_Eng")]
    public void TheLineFollowsHealthTheRollAndTheCollectible(int hp, bool personalRoll, bool haveCollectible,
        SystemLanguage language, string expected)
    {
        using var f = new PlayerFixture(language: language).Build();
        f.Player.Hp = hp;
        f.Player.HpConsumePeriond = 1000f;
        // Assigned directly instead of being picked up, and placed 40 units away, so that it
        // affects nothing but the choice of line.
        if (haveCollectible)
            f.Player.GetCollectItem = PlayerFixture.AddPickup<CollectItemScript>(f.Host.Scene!, new Vector3(0f, 0f, 40f));
        // Lets start-up happen before the reseed, so that draws made there cannot use up the
        // chosen value.
        f.Host.Step();
        // The roll is the only draw between the start of the lines and the choice.
        f.Engine.Random.Reseed(PlayerFixture.SeedWhoseFirstDraw(100, r => personalRoll ? r <= 14 : r > 14));
        f.Player.StartRoutine(f.Player.GGPhrases());
        f.Host.RunUntil(() => f.Player.Talking, 200, "a line starts");
        Assert.Equal(expected, f.Player.AS2.Clip!.Name);
        Assert.True(f.Player.AS2.IsPlaying);

        var portrait = f.Hud.MayaPortrait![PlayerScript.PortraitState]!;
        var personal = expected.EndsWith("PersonalItems", StringComparison.Ordinal);
        // The portrait accompanies the personal line alone. It comes in at speed 1 and, after the
        // line ends, leaves by playing the same clip at negative speed.
        Assert.Equal(personal, portrait.IsPlaying);
        if (!personal)
            return;
        Assert.Equal(1f, portrait.Speed);
        f.Host.RunUntil(() => !f.Player.Talking, 400, "the line ends");
        f.Host.RunUntil(() => portrait.Speed < 0f, 30, "the portrait goes out");
        Assert.True(portrait.IsPlaying);
    }

    /// <summary>
    /// The choice made right after a line includes 25 in low health, while the check between lines
    /// in the next test starts at 24.
    /// </summary>
    [Theory]
    [InlineData(26, "backgroundBreath")]
    [InlineData(25, "breath")]
    [InlineData(24, "breath")]
    public void TheBreathAfterALineIsTheLowHealthOneFromHp25Down(int hp, string expected)
    {
        using var f = new PlayerFixture().Build();
        f.Player.Hp = hp;
        f.Player.HpConsumePeriond = 1000f;
        f.Player.StartRoutine(f.Player.GGPhrases());
        f.Host.RunUntil(() => f.Player.Talking, 200, "a line starts");
        f.Host.RunUntil(() => !f.Player.Talking, 400, "the line ends");
        // Gives the routine a few frames to move from the line to the breath clip.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(expected, f.Player.AS2.Clip!.Name);
        Assert.True(f.Player.AS2.IsPlaying);
        // Rand is drawn anew after a line and must lie within 25 to 40.
        Assert.InRange(f.Player.Rand, 25f, 40f);
    }

    [Theory]
    [InlineData(25, "backgroundBreath")]
    [InlineData(24, "breath")]
    public void BetweenLinesTheBreathTurnsToTheLowHealthOneAtHp24(int hp, string expected)
    {
        using var f = new PlayerFixture().Build();
        // Starting at 30 makes the normal breath play first, so the test sees a running clip being
        // replaced, or left alone at 25.
        f.Player.Hp = 30;
        f.Player.HpConsumePeriond = 1000f;
        f.Player.StartRoutine(f.Player.GGPhrases());
        f.Host.RunUntil(() => f.Player.Talking, 200, "a line starts");
        f.Host.RunUntil(() => !f.Player.Talking, 400, "the line ends");
        f.Host.RunSeconds(0.3f);
        Assert.Equal("backgroundBreath", f.Player.AS2.Clip!.Name);
        f.Player.Hp = hp;
        f.Host.Step(3);
        Assert.Equal(expected, f.Player.AS2.Clip!.Name);
        Assert.True(f.Player.AS2.IsPlaying);
    }

    /// <summary>
    /// Without a collectible the same win must leave out the item clip, the label and the save
    /// entry, so both cases share their checks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinEndsOnTheWinScreenWithTheCutSceneBackInPlace(bool withCollectible)
    {
        using var f = new PlayerFixture().Build();
        CollectItemScript? item = null;
        if (withCollectible)
        {
            item = PlayerFixture.AddPickup<CollectItemScript>(f.Host.Scene!, new Vector3(0f, 0f, 40f));
            item.ItemId = "Locket";
            f.Player.GetCollectItem = item;
        }
        f.Host.Step();
        // The poses are recorded before the win because the cut scene moves these objects and must
        // put them back.
        var cam = f.CameraAnim.Transform.Position;
        var door = f.DoorAnim.Transform.Rotation;
        var light = f.LightAnim.Transform.Position;
        var played = new List<string>();
        string? last = null;

        f.Player.Win();
        Assert.True(f.AI.bKilling);
        Assert.Contains(f.Engine.Log.History, e => e.Message.StartsWith("Analytics: SessionTime", StringComparison.Ordinal));
        f.Host.RunUntil(() =>
        {
            // The condition runs as the host steps, so it doubles as a probe: it notes the clip on
            // AS whenever its name differs from the last one noted. A clip that plays over many
            // frames is therefore listed once.
            if (f.Player.AS.IsPlaying && f.Player.AS.Clip?.Name != last)
                played.Add((last = f.Player.AS.Clip!.Name)!);
            return f.WinScreen.Filled > 0;
        }, 60 * 30, "the win screen");

        Assert.True(f.Menu.WinScreenGo!.ActiveSelf);
        Assert.Same(item, f.WinScreen.Item);
        Assert.Equal(withCollectible, f.HaveItemLabel.ActiveSelf);
        Assert.Equal(withCollectible, played.Contains("WinItemEng"));
        Assert.Contains("WinSceneEng", played);
        Assert.Contains("WinEmptyEng", played);
        Assert.Equal(withCollectible, SaveManager.CollectedItems.ContainsKey("Locket"));
        Assert.Equal(withCollectible, f.WinScreen.ItemSaved);
        Assert.False(f.Player.WhiteScreen.Object.ActiveSelf);
        Assert.False(f.Controller.Enabled);
        Assert.Equal(cam, f.CameraAnim.Transform.Position);
        Assert.Equal(door, f.DoorAnim.Transform.Rotation);
        Assert.Equal(light, f.LightAnim.Transform.Position);
        // The cut scene outlasts the one-second drain period, so full health shows that winning
        // costs none.
        Assert.Equal(100, f.Player.Hp);
    }

    [Fact]
    public void TheCutSceneCutsToTheWinCameraAndItsParticles()
    {
        using var f = new PlayerFixture().Build();
        f.Host.Step();
        f.Player.Win();
        // Long enough to get past the cut to the other camera, but still within the scene, before
        // objects are put back.
        f.Host.RunSeconds(1.1f);
        Assert.True(f.Player.WinCamera!.Object.ActiveSelf);
        Assert.False(f.PlayerCam.Object.ActiveSelf);
        Assert.False(f.Menu.GuiGo!.ActiveSelf);
        Assert.False(f.AI.NoiseSprite!.Enabled);
        Assert.True(f.LightAnim.GetComponentInChildren<Gloamer.Platform.Rendering.ParticleEmitter>()!.IsPlaying);
        Assert.True(f.CameraAnim.IsPlaying);
        // The rig was placed at X = 5 and its curve covers 0 to 3, so any applied frame of the
        // clip changes the value.
        Assert.NotEqual(5f, f.CameraAnim.Transform.Position.X);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRatePromptNeverShowsOnceRated(bool rated, bool shown)
    {
        // Losing and winning each get a fresh fixture, disposed at the end of the pass, so that
        // the first outcome leaves no screen active for the second.
        foreach (var win in new[] { false, true })
        {
            using var f = new PlayerFixture().Build();
            SaveManager.Rated = rated;
            // A win draws from 11 values and a loss from 10, and in both a roll of 6 or less
            // favours the prompt. With the roll forced that way, Rated alone decides. No step may
            // come between the reseed and the call, or another draw could take the value.
            f.Engine.Random.Reseed(PlayerFixture.SeedWhoseFirstDraw(win ? 11 : 10, r => r <= 6));
            if (win)
                f.Player.WinItemScreen();
            else
                f.Player.Lose(CauseOfDeath.Gloamer);
            Assert.Equal(shown, f.RateGo.ActiveSelf);
            Assert.True((win ? f.Menu.WinScreenGo : f.Menu.LoseScreenGo)!.ActiveSelf);
        }
    }
}
