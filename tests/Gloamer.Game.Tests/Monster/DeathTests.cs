/*
 * Follows the monster's kill from its start to the lose screen. Tests start the Death routine
 * themselves, step through the opening in which the player is slowed and the noise overlay rises,
 * and use RunToCut to reach the switch to the death camera. The game time of that cut is the zero
 * point for the later checks on slow motion, camera tracking, overlay flashes and the loss. A last
 * test covers OffSound, which fades a sound source out.
 */
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.Rendering;

namespace Gloamer.Game.Tests.Monster;

[Collection(GameStatics.Name)]
public sealed class DeathTests
{
    /// <summary>
    /// Logged once as a death takes effect, so its count in the log tells how many deaths really
    /// began.
    /// </summary>
    private const string LevelTimeEvent = "Analytics: SessionTime";
    /// <summary>
    /// Thirty units behind the player, who looks along +Z: out of view and making no noise, so the
    /// monster starts no kill of its own.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0.5f, -30f);

    [Fact]
    public void ASecondDeathStartedWhileTheFirstRunsEndsAtOnceWithoutEffect()
    {
        using var f = new MonsterFixture(Far).Build();
        f.Host.Step();
        f.AI.StartRoutine(f.AI.Death());
        // True without a step, because the routine runs up to its first wait inside StartRoutine.
        Assert.True(f.AI.bKilling);
        Assert.Equal(1, f.Engine.Log.Count(LevelTimeEvent));
        f.Host.Step(10);
        f.P.Player.Breathing = true;
        // Taken right before the second call with no frame between, since the first death is still
        // lowering the speed.
        var speed = f.P.Controller.Speed;
        var second = f.AI.StartRoutine(f.AI.Death());
        Assert.True(second.IsDone);
        Assert.Equal(1, f.Engine.Log.Count(LevelTimeEvent));
        Assert.True(f.P.Player.Breathing);
        Assert.Equal(speed, f.P.Controller.Speed);

        f.Host.RunUntil(() => f.P.LoseScreen.Filled > 0, 400, "the lose screen");
        // One more second, in which a second death that was still alive would fill the lose screen
        // again.
        f.Host.Step(60);
        Assert.Equal(1, f.P.LoseScreen.Filled);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheLevelIsLost3067SecondsOfGameTimeAfterTheCutWithTheTimeScaleBackAt1(float timeCorrection)
    {
        using var f = new MonsterFixture(Far);
        // Configure is called during Build, so it must be assigned first.
        f.Configure = ai => ai.TimeCorrection = timeCorrection;
        f.Build();
        f.Host.Step();
        var speed = f.P.Controller.Speed;
        f.AI.StartRoutine(f.AI.Death());
        f.Host.Step(30);
        Assert.True(f.P.Controller.Speed < speed * 0.01f);
        Assert.True(f.AI.NoiseSprite!.Color.A > 0.9f);

        var cut = f.RunToCut();
        Assert.False(f.AI.PlayerCamera!.Object.ActiveSelf);
        Assert.True(f.DeathCamera.Enabled);
        Assert.Equal(Camera.MainCameraTag, f.DeathCamera.Object.Tag);
        Assert.False(f.P.Controller.Enabled);
        Assert.All(f.AI.DeathGloamer, a => Assert.Equal(GloamerAI.DeathState, a.CurrentStateName));
        Assert.All(f.AI.DeathTentacles, a => Assert.Equal(GloamerAI.TentacleDeathState, a.CurrentStateName));

        var camera = f.DeathCamera.Transform.Position;
        float? slowed = null, tracked = null;
        var lowest = 1f;
        while (f.P.LoseScreen.Filled == 0 && f.Engine.Clock.Time - cut < 6f)
        {
            f.Host.Step();
            var since = f.Engine.Clock.Time - cut;
            // The ??= keeps the first frame on which each thing was seen; later frames do not move
            // it.
            if (f.Engine.Clock.TimeScale < 1f)
                slowed ??= since;
            if (f.DeathCamera.Transform.Position != camera)
                tracked ??= since;
            lowest = MathF.Min(lowest, f.Engine.Clock.TimeScale);
        }
        var lost = f.Engine.Clock.Time - cut;
        Assert.Equal(CauseOfDeath.Gloamer, f.P.LoseScreen.Cause);
        Assert.InRange(lost, GloamerAI.DeathSceneLength, GloamerAI.DeathSceneLength + 3f / 60f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        Assert.InRange(lowest, 0.149f, 0.3f);
        // Slow motion begins 0.15 s before the timing base and tracking at the base itself: 0.85 s
        // and 1 s after the cut for a base of 1. The 1.5 frames allow for steps not landing on the
        // exact time.
        Assert.InRange(slowed!.Value, timeCorrection - 0.15f, timeCorrection - 0.15f + 1.5f / 60f);
        Assert.InRange(tracked!.Value, timeCorrection, timeCorrection + 1.5f / 60f);
        Assert.False(f.AI.WhiteScreen!.Object.ActiveSelf);
        // The darkening starts with the tracking and takes about 77 frames: black in time only with the usual base.
        if (timeCorrection == 1f)
            Assert.True(f.AI.WhiteScreen.Color.A >= 0.999f);
    }

    [Fact]
    public void ATimingBaseLongerThanTheSceneStillLeavesTheTimeScaleAt1AtTheLoss()
    {
        using var f = new MonsterFixture(Far);
        f.Configure = ai => ai.TimeCorrection = 3.2f;
        f.Build();
        f.Host.Step();
        f.AI.StartRoutine(f.AI.Death());
        var cut = f.RunToCut();
        f.Host.RunUntil(() => f.P.LoseScreen.Filled > 0, 600, "the lose screen");
        // The loss waits for the longer of the two times, here the base of 3.2 s and not the scene
        // length.
        Assert.InRange(f.Engine.Clock.Time - cut, 3.2f, 3.2f + 2f / 60f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
        // Another second shows that no leftover slow motion lowers the time scale after the loss.
        f.Host.RunSeconds(1f);
        Assert.Equal(1f, f.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheOverlayFlashesOnlyOnceTheProgressIsInsideTheWindow(int seed)
    {
        // The seed changes the random course of the flashes; the window must hold for each of the
        // three.
        using var f = new MonsterFixture(Far, seed).Build();
        f.Host.Step();
        f.AI.StartRoutine(f.AI.Death());
        var cut = f.RunToCut();
        var flashes = new List<float>();
        var wasOn = false;
        while (f.P.LoseScreen.Filled == 0 && f.Engine.Clock.Time - cut < 6f)
        {
            f.Host.Step();
            var on = f.AI.NoiseSprite!.Color.A == 1f;
            // Only a change from off to on counts, so a flash lasting several frames is one entry.
            // Times are stored as a share of the scene length to compare them with the window.
            if (on && !wasOn)
                flashes.Add((f.Engine.Clock.Time - cut) / GloamerAI.DeathSceneLength);
            wasOn = on;
        }
        Assert.True(flashes.Count >= 5, $"{flashes.Count} flashes");
        Assert.All(flashes, t => Assert.True(t > 0.7825237f, $"a flash at {t}"));
        // The first flash must come within 1.5 frames of the window opening; that tolerance is
        // divided by the scene length to match the stored shares.
        Assert.True(flashes[0] < 0.7825237f + 1.5f / 60f / GloamerAI.DeathSceneLength, $"the first flash at {flashes[0]}");
    }

    [Fact]
    public void OffSoundFadesANoiseSourceToSilenceAndStopsAnyOther()
    {
        using var f = new MonsterFixture(Far).Build();
        var other = f.AI.TrapAS!;
        foreach (var source in new[] { f.AI.NoiseAS!, other })
        {
            f.Engine.Audio.Sounds.PlayEffect(source, f.P.Clip("breath"), loop: true, volume: 0.5f);
            f.AI.StartRoutine(f.AI.OffSound(source, 0f));
        }
        // The fade from 0.5 ends between frame 99 and frame 101. The noise source then plays on at
        // volume 0, while the other is stopped.
        f.Host.Step(99);
        Assert.True(other.IsPlaying);
        f.Host.Step(2);
        Assert.Equal(0f, f.AI.NoiseAS!.Volume);
        Assert.Equal(0f, other.Volume);
        Assert.True(f.AI.NoiseAS.IsPlaying);
        Assert.False(other.IsPlaying);
    }
}
