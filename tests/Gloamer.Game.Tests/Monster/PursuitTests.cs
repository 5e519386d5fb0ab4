/*
 * Steps a scene with one monster and watches how it chooses a way point near the player, takes
 * over a path to it and jumps there. Each test lays its way points in Setup and tunes the monster
 * in Configure, both before Build runs them. After that only the host's steps move things on, and
 * the tests read ReadyPath, LastClosest and the list of candidates. Points are indexed in the
 * order they were added, so index 0 is the monster's start where a test adds it first.
 */
using System.Numerics;
using Gloamer.Monster;
using Gloamer.Platform.Navigation;

namespace Gloamer.Game.Tests.Monster;

[Collection(GameStatics.Name)]
public sealed class PursuitTests
{
    private static readonly Vector3 Far = new(0f, 0.5f, -30f);

    [Fact]
    public void PauseFreezesTheRoutinesTheTurningAndTheBreathing()
    {
        using var f = new MonsterFixture(Far);
        f.Setup = (scene, m) =>
        {
            var start = m.AddPoint(scene, Far);
            m.AddPoint(scene, new Vector3(0f, 0.5f, -1.5f), start);
        };
        f.Configure = ai => ai.NoiseFarDistance = 1f;
        f.Build();
        f.AI.GloamerBreathAS!.Volume = 0.6f;
        f.Host.Step(10);
        Assert.NotNull(f.AI.ReadyPath);

        // One step runs with the pause already set before path, position and rotation are sampled,
        // so the samples belong to the paused state.
        f.P.MS.Paused = true;
        f.Host.Step();
        var path = f.AI.ReadyPath;
        var position = f.AI.Transform.Position;
        var rotation = f.AI.Transform.Rotation;
        // Moving the player gives the monster a new direction to face; a rotation that stays equal
        // therefore shows that turning has stopped.
        f.P.Player.Transform.Position = new Vector3(5f, 0.5f, 0f);
        f.Host.RunSeconds(3f);
        Assert.Same(path, f.AI.ReadyPath);
        Assert.Equal(position, f.AI.Transform.Position);
        Assert.Equal(rotation, f.AI.Transform.Rotation);
        Assert.Equal(0f, f.AI.GloamerBreathAS.Volume);

        f.P.MS.Paused = false;
        f.Host.Step();
        Assert.NotEqual(rotation, f.AI.Transform.Rotation);
        // The jump waited out its least time during the pause: it goes on the first frame back.
        var toPlayer = f.P.Player.Transform.Position - f.AI.Transform.Position;
        // Height is dropped because the monster turns only about the vertical axis. A dot product
        // above 0.9999 allows less than one degree of error.
        Assert.True(Vector3.Dot(f.AI.Transform.Forward, Vector3.Normalize(toPlayer with { Y = 0f })) > 0.9999f);
        f.Host.Step(40);
        Assert.NotSame(path, f.AI.ReadyPath);
    }

    /// <summary>The goal sits 1.5 from the player; the monster starts on a way point joined to it.</summary>
    [Theory]
    [InlineData(-30f, 1.5f, false)]
    [InlineData(-30f, -1.5f, true)]
    [InlineData(10f, -1.5f, true)]
    public void TheJumpIsMadeOnlyOntoASpotOutOfView(float startZ, float goalZ, bool jumps)
    {
        // A goal at z = 1.5 is in the player's view and the monster stays put. At -1.5 it lies
        // behind the player and the jump is made, even from z = 10, where the start itself is in
        // front.
        var start = new Vector3(0f, 0.5f, startZ);
        var goal = new Vector3(0f, 0.5f, goalZ);
        using var f = new MonsterFixture(start);
        f.Setup = (scene, m) => m.AddPoint(scene, goal, m.AddPoint(scene, start));
        f.Configure = ai => ai.NoiseFarDistance = 1f;
        f.Build();
        f.Host.RunSeconds(0.4f);
        // The path is asserted before the position, so a monster that stays put is known to have
        // had a way to go: the start and the goal.
        Assert.Equal(2, f.AI.ReadyPath!.Points.Count);
        f.Host.RunSeconds(1.5f);
        Assert.Equal(jumps ? goal : start, f.AI.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoCandidatesAtTheSameDistanceTheOneAdmittedFirstIsTheGoal(bool rightFirst)
    {
        // Both spots are about 1.41 from the player, the root of 1 + 1, so distance cannot decide
        // between them.
        var left = new Vector3(-1f, 0.5f, -1f);
        var right = new Vector3(1f, 0.5f, -1f);
        using var f = new MonsterFixture(Far);
        f.Setup = (scene, m) =>
        {
            var start = m.AddPoint(scene, Far);
            m.AddPoint(scene, rightFirst ? right : left, start);
            m.AddPoint(scene, rightFirst ? left : right, start);
        };
        f.Configure = ai => ai.NoiseFarDistance = 1f;
        f.Build();
        f.Host.RunUntil(() => f.AI.LastClosest is not null, 20, "a goal");
        Assert.Equal(2, f.AI._closestPoints.Count);
        // Index 1 is the right spot when rightFirst is set and the left one otherwise, so a
        // preference for one side would fail one of the two cases.
        Assert.Same(f.Points[1], f.AI.LastClosest);
        // The further steps check that the tie does not flip to the other candidate later.
        f.Host.Step(30);
        Assert.Same(f.Points[1], f.AI.LastClosest);
    }

    [Fact]
    public void ABlockedCandidateIsPrunedAndOneThatComesIntoLineIsAdmittedInTheNextCycle()
    {
        var left = new Vector3(-1.2f, 0.5f, -0.5f);
        var right = new Vector3(1.2f, 0.5f, -0.5f);
        Gloamer.Platform.Objects.SceneObject leftWall = null!, rightWall = null!;
        using var f = new MonsterFixture(Far);
        f.Setup = (scene, m) =>
        {
            var start = m.AddPoint(scene, Far);
            m.AddPoint(scene, left, start);
            m.AddPoint(scene, right, start);
            // Each wall crosses the line from the player to one candidate: at x = -0.7 that line
            // is at z of about -0.29, within the wall's span from -0.8 to 0.2. With the left wall
            // inactive, only the left spot is in line at first.
            leftWall = MonsterFixture.AddWall(scene, new Vector3(-0.7f, 1f, -0.3f), new Vector3(0.1f, 2f, 1f), "Left wall");
            rightWall = MonsterFixture.AddWall(scene, new Vector3(0.7f, 1f, -0.3f), new Vector3(0.1f, 2f, 1f), "Right wall");
            leftWall.SetActive(false);
        };
        f.Configure = ai => ai.NoiseFarDistance = 1f;
        f.Build();
        f.Host.RunUntil(() => f.AI.ReadyPath is not null, 20, "the first path");
        Assert.Equal([f.Points[1]], f.AI._closestPoints);

        leftWall.SetActive(true);
        rightWall.SetActive(false);
        var first = f.AI.ReadyPath;
        // Waiting for a different path lets a whole cycle finish after the walls are swapped; the
        // candidate list is only then compared.
        f.Host.RunUntil(() => f.AI.ReadyPath != first, 20, "the second path");
        Assert.Equal([f.Points[2]], f.AI._closestPoints);
        Assert.Same(f.Points[2], f.AI.LastClosest);
    }

    /// <summary>21 way points, two of them near the player: the steps on which a new path is taken over.</summary>
    [Theory]
    [InlineData(10, 1, new[] { 7, 15, 23 })]
    [InlineData(5, 1, new[] { 9, 19, 29 })]
    [InlineData(10, 2, new[] { 6, 12, 18 })]
    public void TheSearchIsSpreadOverFramesByTheBatchSizes(int distances, int rays, int[] expected)
    {
        using var f = new MonsterFixture(Far);
        f.Setup = (scene, m) =>
        {
            var chain = m.AddPoint(scene, Far);
            // Eighteen links after the start reach z = -12, still far from the player. With the
            // start and the two near spots that makes 21 points.
            for (var i = 1; i < 19; i++)
                chain = m.AddPoint(scene, Far + new Vector3(0f, 0f, i), chain);
            m.AddPoint(scene, new Vector3(-1f, 0.5f, -1f), chain);
            m.AddPoint(scene, new Vector3(1f, 0.5f, -1f), chain);
        };
        f.Configure = ai =>
        {
            (ai.CheckDistancesPerFrame, ai.RaycastPointsPerFrame) = (distances, rays);
            ai.MovementDeltaTime = 1000f;
            ai.NoiseFarDistance = 1f;
        };
        f.Build();
        var changes = new List<int>();
        NavigationPath? last = null;
        // Frames count from 1, so the list holds step numbers. In tens, 21 distances need three
        // batches and in fives they need five, which matches the cycle growing from 8 to 10 steps.
        // Two rays a frame shorten it to 6. The limit of 100 turns a stalled search into a failed
        // comparison instead of an endless loop.
        for (var frame = 1; changes.Count < expected.Length && frame < 100; frame++)
        {
            f.Host.Step();
            if (f.AI.ReadyPath != last)
                changes.Add(frame);
            last = f.AI.ReadyPath;
        }
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void WithoutWayPointsTheMonsterStaysWhereItStands()
    {
        using var f = new MonsterFixture(Far).Build();
        f.Host.RunSeconds(3f);
        Assert.Equal(Far, f.AI.Transform.Position);
        Assert.Null(f.AI.ReadyPath);
        Assert.False(f.AI.bKilling);
    }
}
