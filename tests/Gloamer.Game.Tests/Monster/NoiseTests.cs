/*
 * Checks what raises the monster's noise value, what the noise does to the player and the overlay,
 * and when it ends in a kill. The tests place the monster by distance and side of the player, so
 * that one cause acts at a time: a path, eye contact, a clear line at the start, or touch. They
 * step frames and read LerpNoiseValue, the smoothed noise, and bKilling, which turns true when the
 * kill starts. The last test covers the alternative models that flash while the monster is seen.
 */
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Platform.Maths;

namespace Gloamer.Game.Tests.Monster;

[Collection(GameStatics.Name)]
public sealed class NoiseTests
{
    private static readonly Vector3 Far = new(0f, 0.5f, -30f);
    /// <summary>
    /// Straight ahead and near enough for eye contact to make noise; at 6.5 units it no longer
    /// does.
    /// </summary>
    private static readonly Vector3 InViewAt4 = new(0f, 0.5f, 4f);

    public enum PathCase { OnePoint, NoneNearThePlayer, Unreachable }

    [Theory]
    [InlineData(PathCase.OnePoint, true)]
    [InlineData(PathCase.NoneNearThePlayer, false)]
    [InlineData(PathCase.Unreachable, false)]
    public void AReadyPathOfFewerThanTwoPointsStartsTheKill(PathCase path, bool kills)
    {
        using var f = new MonsterFixture(Far);
        f.Setup = (scene, m) =>
        {
            switch (path)
            {
                case PathCase.OnePoint:
                    // The only way point is nearest to both monster and player, so the path has
                    // one point and the kill starts although the monster is still 30 units away.
                    m.AddPoint(scene, new Vector3(0f, 0.5f, -1.5f));
                    break;
                case PathCase.NoneNearThePlayer:
                    m.AddPoint(scene, Far);
                    break;
                case PathCase.Unreachable:
                    m.AddPoint(scene, Far);
                    // The two points are given no links, so each end has a point nearby but no
                    // path joins them.
                    m.AddPoint(scene, new Vector3(0f, 0.5f, -1.5f));
                    break;
            }
        };
        f.Build();
        // An odd marker value: with no path, nothing may write the breath volume, so it must still
        // be 0.37 after three seconds.
        f.AI.GloamerBreathAS!.Volume = 0.37f;
        if (kills)
        {
            f.Host.RunUntil(() => f.AI.ReadyPath is not null, 20, "the one-point path");
            Assert.Single(f.AI.ReadyPath!.Points);
            Assert.True(f.AI.bKilling);
            return;
        }
        f.Host.RunSeconds(3f);
        Assert.Null(f.AI.ReadyPath);
        Assert.False(f.AI.bKilling);
        Assert.Equal(0f, f.AI.LerpNoiseValue);
        Assert.Equal(0.37f, f.AI.GloamerBreathAS.Volume);
        Assert.False(f.AI.NoiseSprite!.Enabled);
    }

    /// <summary>Seen at 4 units with no path: eye contact alone fills the noise, and the kill comes at 0.99.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void EyeContactGrowsBySpeedPerSecondAndKillsWhenItFillsTheNoise(float speed)
    {
        using var f = new MonsterFixture(InViewAt4);
        f.Configure = ai => ai.EyeContactNoiseSpeed = speed;
        f.Build();
        var previous = 0f;
        var frames = 0;
        while (!f.AI.bKilling && frames < 1000)
        {
            f.Host.Step();
            frames++;
            // Growth depends on the monster being seen, so a lost view would make the frame count
            // below meaningless.
            Assert.True(f.AI.IsInPlayerCamera());
            if (!f.AI.bKilling)
            {
                Assert.True(f.AI.LerpNoiseValue > previous);
                Assert.True(f.AI.LerpNoiseValue < f.AI.DeadlyNoiseValue);
            }
            previous = f.AI.LerpNoiseValue;
        }
        // Each frame adds speed / 60, so 0.99 is passed after floor(59.4 / speed) + 1 frames: 119
        // at speed 0.5 and 60 at speed 1. One frame either way is allowed for rounding.
        var expected = (int)MathF.Floor(0.99f * 60f / speed) + 1;
        Assert.InRange(frames, expected - 1, expected + 1);
        Assert.True(f.AI.NoiseSprite!.Enabled);
    }

    [Fact]
    public void OutOfEyeContactRangeTheSeenMonsterMakesNoNoise()
    {
        using var f = new MonsterFixture(new Vector3(0f, 0.5f, 6.5f)).Build();
        f.Host.RunSeconds(3f);
        Assert.True(f.AI.IsInPlayerCamera());
        Assert.Equal(0f, f.AI.LerpNoiseValue);
        Assert.False(f.AI.bKilling);
    }

    /// <summary>Hidden just behind the player: path-end noise rises only if the line was clear when the level began.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PathEndNoiseNeedsAClearLineAtTheStart(bool wallAtStart)
    {
        Gloamer.Platform.Objects.SceneObject wall = null!;
        using var f = new MonsterFixture(new Vector3(0f, 0.5f, -1f));
        f.Setup = (scene, _) =>
        {
            // A thin wall between the monster at -1 and the player at 0, tall enough to block the
            // line between them.
            wall = MonsterFixture.AddWall(scene, new Vector3(0f, 1.5f, -0.6f), new Vector3(2f, 3f, 0.1f));
            wall.SetActive(wallAtStart);
        };
        f.Build();
        f.Host.Step();
        // Removed after the first frame in both cases, so the runs differ only in what the monster
        // could see at the start. Opening the line later must not bring the noise back.
        wall.SetActive(false);
        f.Host.RunSeconds(6f);
        Assert.False(f.AI.IsInPlayerCamera());
        Assert.Equal(!wallAtStart, f.AI.bKilling);
        if (wallAtStart)
            Assert.Equal(0f, f.AI.LerpNoiseValue);
    }

    [Fact]
    public void ContactInViewKillsAtOnceWhateverTheNoise()
    {
        using var f = new MonsterFixture(new Vector3(0f, 1f, 1f)).Build();
        f.Host.Step();
        Assert.True(f.AI.bKilling);
        // Noise this low rules out the noise as the cause; touching the player in view was enough.
        Assert.True(f.AI.LerpNoiseValue < 0.01f);
    }

    [Fact]
    public void ThePlayerRunsWhileTheNoiseIsHighAndFiveSecondsAfterItWasLastAbove015()
    {
        using var f = new MonsterFixture(InViewAt4).Build();
        f.Host.RunUntil(() => f.AI.LerpNoiseValue > 0.15f, 200, "noise above 0.15");
        f.Host.Step();
        Assert.True(f.P.Controller.bRun);
        Assert.True(f.P.Player.Breathing);
        Assert.Equal(GloamerAI.BreathClip, f.AI.breathAS!.Clip?.Name);
        Assert.True(f.AI.breathAS.Loop);

        // Moved out of view so that the noise dies away and the five seconds can begin.
        f.AI.Transform.Position = Far;
        var lastAbove = f.Engine.Clock.Time;
        while (f.AI.LerpNoiseValue > 0.15f)
        {
            // Read before the step, so it ends as the time of the last frame that still had more
            // than 0.15.
            lastAbove = f.Engine.Clock.Time;
            f.Host.Step();
        }
        f.Host.RunUntil(() => f.AI.LerpNoiseValue < 0.001f, 300, "the noise gone");
        // The noise has to be gone well before five seconds are over. Otherwise the end of the run
        // could come from the noise vanishing and not from the timer.
        Assert.True(f.Engine.Clock.Time - lastAbove < 4.5f);
        f.Host.RunUntil(() => f.Engine.Clock.Time - lastAbove > 4.95f, 400, "almost five seconds");
        Assert.True(f.P.Controller.bRun);
        Assert.True(f.P.Player.Breathing);
        // Takes the time from just over 4.95 s to about 5.05 s, across the five-second limit.
        f.Host.RunSeconds(0.1f);
        Assert.False(f.P.Controller.bRun);
        Assert.False(f.P.Player.Breathing);
        Assert.Equal(f.P.Controller.StartSpeed, f.P.Controller.Speed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANoiseOfExactly0001NeitherHidesNorShowsTheOverlay(bool shown)
    {
        using var f = new MonsterFixture(Far).Build();
        f.Host.Step();
        // The value before the step whose smoothing towards 0 lands on 0.001 exactly.
        var before = 0.00125f;
        // Smoothing towards 0 by 0.2 leaves 0.8 of the value, and 0.00125 * 0.8 is 0.001 only up
        // to float rounding. The loop moves to the neighbouring float, up or down, until the
        // product is exactly 0.001f; the assertion after it confirms that one was found.
        for (var i = 0; i < 400 && MathX.Lerp(before, 0f, 0.2f) != 0.001f; i++)
            before = MathX.Lerp(before, 0f, 0.2f) < 0.001f ? MathF.BitIncrement(before) : MathF.BitDecrement(before);
        Assert.Equal(0.001f, MathX.Lerp(before, 0f, 0.2f));
        f.AI._lerpNoiseValue = before;
        // Run with the overlay on and off: a value equal to the threshold must leave either
        // setting as it was.
        f.AI.NoiseSprite!.Enabled = shown;
        f.Host.Step();
        Assert.Equal(0.001f, f.AI.LerpNoiseValue);
        Assert.Equal(shown, f.AI.NoiseSprite.Enabled);
    }

    [Fact]
    public void AnAlternativeModelFlashesForThreeFramesAtMostEveryTwoSecondsWhileSeen()
    {
        using var f = new MonsterFixture(new Vector3(0f, 0.5f, 5f));
        f.Configure = ai =>
        {
            // Slow enough that five seconds of eye contact reach only about 0.5, so no kill cuts
            // the 300 frames short.
            ai.EyeContactNoiseSpeed = 0.1f;
            ai.Avatars = [ai.Object.Scene.CreateObject("Alt 0"), ai.Object.Scene.CreateObject("Alt 1")];
        };
        f.Build();
        var flashFrames = new List<int>();
        for (var frame = 1; frame <= 300; frame++)
        {
            f.Host.Step();
            if (f.AI.IsAvatarAppearing)
            {
                flashFrames.Add(frame);
                Assert.False(f.AI.Avatar!.ActiveSelf);
                // During a flash one alternative replaces the usual model; they are never shown
                // together.
                Assert.Single(f.AI.Avatars, a => a.ActiveSelf);
            }
            else
            {
                Assert.True(f.AI.Avatar!.ActiveSelf);
                Assert.All(f.AI.Avatars, a => Assert.False(a.ActiveSelf));
            }
        }
        // Flashes after 2 s and 4 s of level time, three frames each.
        Assert.Equal(6, flashFrames.Count);
        Assert.Equal(3, flashFrames[2] - flashFrames[0] + 1);
        // Measured from start to start: two seconds are 120 frames, with up to two more allowed.
        Assert.InRange(flashFrames[3] - flashFrames[0], 120, 122);
    }
}
