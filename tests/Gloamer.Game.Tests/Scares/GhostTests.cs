/*
 * Checks how a ghost fades as the player nears it, what blocks the fade, and the draw at its start
 * that may remove or reskin it. Level builds a ghost that is sure to be present and returns it
 * with its fixture, which the caller disposes. Tests move the ghost instead of the player, step
 * the host and read the alpha of its emitters.
 */
using System.Numerics;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Scares;

namespace Gloamer.Game.Tests.Scares;

[Collection(GameStatics.Name)]
public sealed class GhostTests
{
    private const float StartAlpha = 0.9f;

    /// <summary>A present ghost (the start's draw forced to "as authored") <paramref name="distance"/> units ahead of the player.</summary>
    private static (ScareFixture F, Ghost Ghost) Level(float distance, float maxDistance = 10f, bool wall = false)
    {
        SceneObject obj = null!;
        var f = new ScareFixture().Build((scene, _) =>
        {
            obj = scene.CreateObject("Ghost");
            // Stays inactive through the build and the first step, so its start has not yet drawn
            // when the generator is reseeded.
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(0f, 1.6f, distance);
            obj.AddComponent<ParticleEmitter>().StartColor = new Color(1f, 1f, 1f, StartAlpha);
            // A second emitter on a child, to show that the whole group in PS fades together.
            scene.CreateObject("Veil", obj.Transform).AddComponent<ParticleEmitter>().StartColor = new Color(1f, 1f, 1f, StartAlpha);
            obj.AddComponent<AudioSource>();
            obj.AddComponent<Ghost>().MaxDistance = maxDistance;
            if (wall)
                ScareFixture.Wall(scene, new Vector3(0f, 1.5f, 1.5f), new Vector3(3f, 3f, 0.2f));
        });
        f.Host.Step();
        // Reseeding directly before activation makes the ghost's draw the first one, and 3 is the
        // outcome that leaves it unchanged.
        f.Engine.Random.Reseed(SeedWhoseFirstDraw(1, 4, 3));
        obj.SetActive(true);
        f.Host.Step();
        return (f, obj.GetComponent<Ghost>()!);
    }

    /// <summary>
    /// Tries seeds upward from 1. The value must lie from min up to but not including maxExclusive,
    /// or the search never ends.
    /// </summary>
    private static int SeedWhoseFirstDraw(int min, int maxExclusive, int value)
    {
        for (var seed = 1; ; seed++)
            if (new RandomSource(seed).Range(min, maxExclusive) == value)
                return seed;
    }

    private static float[] Alphas(Ghost ghost) => ghost.PS.Select(p => p.StartColor.A).ToArray();

    [Fact]
    public void BeyondFourUnitsNothingChangesWhateverTheFadeRadius()
    {
        var (f, ghost) = Level(4.2f, maxDistance: 100f);
        using var _ = f;
        // A running player would react to a first sight, so FirstTimeSeen staying false shows that
        // distance alone holds it back.
        f.Level.Controller.bRun = true;
        f.Host.RunSeconds(1f);
        Assert.Equal([StartAlpha, StartAlpha], Alphas(ghost));
        Assert.False(ghost.FirstTimeSeen);
        Assert.True(ghost.Object.ActiveSelf);
    }

    [Fact]
    public void AClearLineFadesTheGhostFrom7Of91AtFourUnitsToNothingJustOutsideThree()
    {
        // Just inside the four units where fading begins.
        var (f, ghost) = Level(3.999f);
        using var _ = f;
        Assert.Equal(2, ghost.PS.Length);
        Assert.Equal(StartAlpha, ghost.StartAlpha);
        f.Host.Step();
        // With a MaxDistance of 10, 7/91 equals (4² - 3²) / (10² - 3²), so an alpha of 0.9 drops
        // to about 0.069 at once.
        foreach (var alpha in Alphas(ghost))
            Assert.Equal(StartAlpha * 7f / 91f, alpha, 3);

        // Never brighter again, even when the player steps back.
        ghost.Transform.Position = new Vector3(0f, 1.6f, 3.5f);
        f.Host.Step();
        var faded = Alphas(ghost)[0];
        Assert.True(faded < StartAlpha * 7f / 91f);
        ghost.Transform.Position = new Vector3(0f, 1.6f, 3.9f);
        f.Host.Step();
        Assert.Equal(faded, Alphas(ghost)[0]);

        // By the same ratio almost nothing is left at 3.01, so the emitters stop before the
        // distance reaches 3. The object stays until its sound has faded.
        ghost.Transform.Position = new Vector3(0f, 1.6f, 3.01f);
        f.Host.Step();
        Assert.All(ghost.PS, p => Assert.False(p.IsPlaying));
        f.Host.RunUntil(() => !ghost.Object.ActiveSelf, 300, "the ghost's sound fades and the ghost leaves");
        Assert.Equal(0f, ghost.AS!.Volume);
    }

    [Fact]
    public void ABlockedLineFreezesTheAlpha()
    {
        var (f, ghost) = Level(3.5f, wall: true);
        using var _ = f;
        f.Host.RunSeconds(0.5f);
        // With a clear line, 3.05 units would leave the ghost almost invisible; behind the wall it
        // keeps its full alpha.
        ghost.Transform.Position = new Vector3(0f, 1.6f, 3.05f);
        f.Host.RunSeconds(0.5f);
        Assert.Equal([StartAlpha, StartAlpha], Alphas(ghost));
        Assert.True(ghost.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyARunningPlayerReactsToTheFirstSight(bool running)
    {
        var (f, ghost) = Level(3.5f);
        using var _ = f;
        f.Level.Controller.bRun = running;
        f.Host.Step(2);
        // In view in both cases, so running is the only difference.
        Assert.True(ghost.IsInPlayerCamera());
        Assert.Equal(running, ghost.FirstTimeSeen);
    }

    [Fact]
    public void TheStartLeavesAboutOneGhostInThreeOutAndReskinsAnotherThird()
    {
        var outcomes = new int[3];
        // The last entry of Heads is not expected to be picked for any seed, so only the first can
        // appear.
        var heads = new[] { new Material(Color.White) { Name = "A" }, new Material(Color.White) { Name = "Never" } };
        for (var seed = 1; seed <= 30; seed++)
        {
            using var f = new ScareFixture(seed).Build((scene, _) =>
            {
                var obj = scene.CreateObject("Ghost");
                obj.AddComponent<ParticleEmitter>();
                obj.AddComponent<Ghost>().Heads = heads;
            });
            f.Host.Step();
            var ghost = f.Host.Scene!.RootObjects.First(o => o.Name == "Ghost");
            var material = ghost.GetComponent<ParticleEmitter>()!.Material;
            Assert.NotSame(heads[1], material);
            // Slot 0 counts ghosts left out, 1 those given a head material, 2 those unchanged,
            // whose material stays null because none was set.
            outcomes[!ghost.ActiveSelf ? 0 : material is null ? 2 : 1]++;
        }
        // An even split of 30 would give 10 each; the wide range allows for chance but still
        // requires each outcome to occur.
        Assert.All(outcomes, n => Assert.InRange(n, 4, 18));
    }
}
