/*
 * Covers what a scare needs before it fires and what it does then: the chance draw, who touched
 * it, the view of its target, its delays, the gasp and the push. Level builds a scare with a
 * target in plain view and steps once so that it has started. Fire reseeds the generator and runs
 * Boo as a routine, so the draws a test names are the ones the scare gets. Whether it fired is
 * mostly read from Times, which drops from 1 to 0.
 */
using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;
using Gloamer.Scares;

namespace Gloamer.Game.Tests.Scares;

[Collection(GameStatics.Name)]
public sealed class ScreamerTests
{
    /// <summary>A scare of <paramref name="type"/> whose target stands 4 units ahead of the player, in plain view.</summary>
    private static (ScareFixture F, Screamer Scare) Level(Screamer.EScreamerType type, Action<Screamer>? setUp = null,
        Action<Scene, ScareFixture>? extra = null)
    {
        Screamer scare = null!;
        var f = new ScareFixture().Build((scene, fx) =>
        {
            var target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(0f, 1.6f, 4f);
            var obj = scene.CreateObject("Scare");
            obj.AddComponent<Gloamer.Platform.Audio.AudioSource>();
            scare = obj.AddComponent<Screamer>();
            scare.Type = type;
            scare.Target = target;
            scare.Velocity = Vector3.UnitZ;
            // Runs before the first step, so the scare's start already sees these settings.
            setUp?.Invoke(scare);
            extra?.Invoke(scene, fx);
        });
        f.Host.Step();
        return (f, scare);
    }

    private static void Fire(ScareFixture f, Screamer scare, int seed, Collider? other = null)
    {
        // Must come directly before Boo: any draw in between would shift the sequence that SeedFor
        // searched for.
        f.Engine.Random.Reseed(seed);
        scare.StartRoutine(scare.Boo(other ?? f.PlayerCollider));
    }

    /// <summary>
    /// With the default chance, 50 fires and 51 does not. A noise alpha of 0.009 counts as a near
    /// monster and 0.008 does not; it allows a second draw up to two thirds of 50, so 33 fires and
    /// 34 fails. In the last case the 0 would pass, but without the monster it is not used.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 50 }, true)]
    [InlineData(false, new[] { 51 }, false)]
    [InlineData(true, new[] { 51, 33 }, true)]
    [InlineData(true, new[] { 51, 34 }, false)]
    [InlineData(false, new[] { 51, 0 }, false)]
    public void TheChanceIsADrawOfAtMostChanceAndANearMonsterGivesASecondOfAThirdLess(bool noise, int[] draws, bool fires)
    {
        var (f, scare) = Level(Screamer.EScreamerType.SoundOnly);
        using var _ = f;
        f.Level.AI.NoiseSprite!.Color = new Color(1f, 1f, 1f, noise ? 0.009f : 0.008f);
        Fire(f, scare, ScareFixture.SeedFor(draws));
        // Read without a step, since the gate runs inside StartRoutine before the routine first
        // waits.
        Assert.Equal(fires ? 0 : 1, scare.Times);
    }

    [Fact]
    public void OnlyThePlayerFiresItAndTimesRunsOutUnlessInDebugMode()
    {
        var (f, scare) = Level(Screamer.EScreamerType.SoundOnly, s => s.Chance = 100);
        using var _ = f;
        // With a chance of 100 and the monster near, both draws would pass, so only the crate's
        // not being the player can stop the scare.
        f.Level.AI.NoiseSprite!.Color = new Color(1f, 1f, 1f, 1f);
        var box = f.Host.Scene!.CreateObject("Crate").AddComponent<BoxCollider>();
        Fire(f, scare, ScareFixture.SeedFor(0, 0), box);
        Assert.Equal(1, scare.Times);

        // The second call finds no times left and must not take the count below 0.
        Fire(f, scare, 1);
        Fire(f, scare, 2);
        Assert.Equal(0, scare.Times);

        scare.Times = 1;
        scare.DebugMode = true;
        for (var i = 0; i < 3; i++)
            Fire(f, scare, i + 5);
        Assert.Equal(1, scare.Times);
    }

    [Fact]
    public void TheTargetMustBeInViewWithAClearLineToThePlayer()
    {
        SceneObject wall = null!;
        var (f, scare) = Level(Screamer.EScreamerType.SoundOnly,
            extra: (scene, _) => wall = ScareFixture.Wall(scene, new Vector3(0f, 1.5f, 2f), new Vector3(3f, 3f, 0.2f)));
        using var _ = f;
        f.Host.Step();
        Assert.False(scare.IsInPlayerCamera());
        wall.SetActive(false);
        f.Host.Step();
        Assert.True(scare.IsInPlayerCamera());
        // The wall is gone by now, so only the target's place behind the camera can make this
        // false.
        scare.TargetTransform!.Position = new Vector3(0f, 1.6f, -4f);
        Assert.False(scare.IsInPlayerCamera());

        // Test points replace the target; one in view is enough, none is never.
        var behind = f.Host.Scene!.CreateObject("Behind").Transform;
        behind.Position = new Vector3(0f, 1.6f, -3f);
        var ahead = f.Host.Scene!.CreateObject("Ahead").Transform;
        ahead.Position = new Vector3(1f, 1.5f, 5f);
        // The target is still behind the player here, so the later true can only come from the
        // points.
        scare.RaycastPoints.Add(behind);
        Assert.False(scare.ArePointsInCamera());
        scare.RaycastPoints.Add(ahead);
        Assert.True(scare.IsInPlayerCamera());
        scare.RaycastPoints.Clear();
        Assert.False(scare.ArePointsInCamera());
    }

    [Theory]
    [InlineData(0f, 0f, 2)]
    [InlineData(0.2f, 0f, 2)]
    [InlineData(0f, 0.2f, 1)]
    public void TheActionRunsTwiceUnlessTheSoundComesLate(float customDelay, float audioDelay, int runs)
    {
        // No animation is assigned, so each run of the action logs one message and the log count
        // gives the number of runs. A delay of the scare itself keeps both runs; a delay of only
        // the sound leaves one.
        var (f, scare) = Level(Screamer.EScreamerType.Animator, s =>
        {
            s.Chance = 100;
            s.CustomDelay = customDelay;
            s.CustomAudioDelay = audioDelay;
        });
        using var _ = f;
        Fire(f, scare, 3);
        f.Host.RunSeconds(1f);
        Assert.Equal(runs, f.Engine.Log.Count("Animation is null!"));
    }

    [Fact]
    public void MissingPiecesAreReportedAndSkipped()
    {
        // The zero velocity is reported once at the start and does not stop the scare from firing
        // later and using up its one time.
        var (f, faller) = Level(Screamer.EScreamerType.Faller, s => s.Velocity = Vector3.Zero);
        using var _ = f;
        Assert.Equal(1, f.Engine.Log.Count("Velocity is 0!"));
        faller.Chance = 100;
        Fire(f, faller, 3);
        f.Host.Step(3);
        Assert.Equal(0, faller.Times);

        // Switched to a ghost without a head, it has to log the missing piece instead of throwing.
        faller.Type = Screamer.EScreamerType.Ghost;
        faller.ScreamSwitch();
        Assert.Equal(1, f.Engine.Log.Count("Target HASN'T Sprite!"));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void TheProtagonistGaspsWhenTalkingAndNotBreathingWhateverTheDraw(bool talking, bool breathing, bool gasps)
    {
        var (f, scare) = Level(Screamer.EScreamerType.SoundOnly, s => s.Chance = 100);
        using var _ = f;
        f.Level.Player.Talking = talking;
        f.Level.Player.Breathing = breathing;
        // The gate's draw, then 70 for the gasp: the draw alone would not gasp.
        Fire(f, scare, ScareFixture.SeedFor(0, 70));
        f.Host.Step(2);
        Assert.Equal(gasps, f.Level.Player.AS2.Clip?.Name == ScareFixture.Gasp);
        // The gasp itself marks the player as breathing; in the third case the flag was already
        // set, which is what prevents the gasp.
        Assert.Equal(gasps || breathing, f.Level.Player.Breathing);
    }

    [Fact]
    public void TheFallingKindPushesItsTargetsBody()
    {
        RigidBody body = null!;
        var (f, scare) = Level(Screamer.EScreamerType.Faller, s =>
        {
            s.Chance = 100;
            s.Velocity = new Vector3(0f, 0f, 30f);
        }, (scene, _) =>
        {
            // The target was created before this callback runs, so it can be found among the root
            // objects.
            var target = scene.RootObjects.First(o => o.Name == "Target");
            target.AddComponent<SphereCollider>().Radius = 0.2f;
            body = target.AddComponent<RigidBody>();
            // Without gravity the body stays still unless the scare pushes it.
            body.UseGravity = false;
        });
        using var _ = f;
        Fire(f, scare, 3);
        f.Host.Step(5);
        // Checks that a push arrived along the set direction, not that the body keeps the full 30.
        Assert.True(body.Velocity.Z > 0.5f, $"velocity {body.Velocity}");
    }
}
