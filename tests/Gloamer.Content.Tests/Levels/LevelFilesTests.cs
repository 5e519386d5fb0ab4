/*
 * Boots each listed level under several seeds and checks that the generated result can be played.
 * The generator closes some doorways, so reachability is measured on the built scene:
 * WalkFromStart reads which doors stand open and floods the grid from the player's start. The
 * tests compare the cells it returns with the item points and the rooms, and ask the monster's
 * path graph separately. Hosts must be stepped once after booting, before their objects are read.
 */
using Gloamer.Content.Levels;
using Gloamer.LevelGenerator;
using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Testing;
using Gloamer.Platform.Navigation;

namespace Gloamer.Content.Tests.Levels;

/// <summary>Every level the game ships, built and generated under several seeds.</summary>
[Collection(ContentStatics.Name)]
public sealed class LevelFilesTests
{
    /// <summary>
    /// One case for each pair of level and seed, so a failure names both.
    /// </summary>
    public static TheoryData<string, string, int> Levels()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var (scene, file) in GameScenes.Levels)
            foreach (var seed in new[] { 1, 2, 3, 17, 99 })
                data.Add(scene, file, seed);
        return data;
    }

    [Fact]
    public void EveryLevelFileIsInTheSceneList()
    {
        // Order sorts the scene list's files by name, so LevelLibrary.Files must come sorted too.
        // A file missing from either side fails here.
        Assert.Equal(LevelLibrary.Files, GameScenes.Levels.Select(l => l.File).Order());
        var list = GameScenes.Create();
        Assert.Equal(GameScenes.FirstLevel, list.IndexOf(GameScenes.Antehall));
        Assert.Equal(new[] { "preloadScene", "ComicsScene", "MainMenu", "LoadScene", GameScenes.Placeholder },
            list.Names.Take(GameScenes.FirstLevel));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ConnectedAndEveryItemPointInPlayCanBeWalkedTo(string scene, string file, int seed)
    {
        // Parsing the file directly first makes a mistake in it fail with its own messages, before
        // any scene is built.
        var parsed = LevelLibrary.Parse(file, out var errors);
        Assert.Empty(errors);
        Assert.NotNull(parsed);
        using var host = new GameHost(seed);
        host.Boot(scene);
        host.Step();

        var level = host.Get<LevelInfo>().File!;
        var generator = host.Get<GraphNodeManager>();
        Assert.True(generator.CheckGraphConnectivity());
        Assert.Equal(generator.MaxDoorCount, generator.DoorCount);
        // A doorway counts twice, once from each of the rooms it joins, whether its door ends up
        // open or closed.
        Assert.Equal(2 * level.Doorways.Count, generator.MaxDoorCount);

        var reached = WalkFromStart(level, host);
        var start = level.CellAt(host.Get<PlayerStart>().Transform.Position);
        var points = host.Engine.Objects.FindObjectsOfType<ItemPoint>();
        Assert.NotEmpty(points);
        foreach (var point in points)
            Assert.True(reached.Contains(level.CellAt(point.Transform.Position)), $"{point.Name} can be walked to");

        var items = host.Get<ItemManager>();
        // The points still in the scene must be exactly those the item manager checked, and the
        // clones placed must match the counts in the level file.
        Assert.Equal(items.CheckedPoints, points.Count);
        Assert.Equal(level.KeyCount, Placed(host, "Key"));
        Assert.Equal(level.HealCount, Placed(host, "Heal"));
        Assert.Equal(1, Placed(host, "Locket"));

        // The monster's net after the rescan: way points of closed doorways are out, and every
        // way point left can reach the player's start.
        var graph = host.Get<PathGraph>();
        var wayPoints = host.Engine.Objects.FindObjectsOfType<WayPoint>();
        Assert.Equal(wayPoints.Count, graph.Nodes.Count);
        // First throws if no way point lies in the start cell, so this line also requires one
        // there.
        var home = wayPoints.First(w => level.CellAt(w.Transform.Position) == start);
        Assert.All(wayPoints, w => Assert.False(graph.FindPath(w.Position, home.Position).Error, $"{w.Name} reaches the start"));
        Assert.DoesNotContain(host.Engine.Log.History, e => e.Level == Platform.App.LogLevel.Error);
    }

    public static TheoryData<string> Scenes => new(GameScenes.Levels.Select(l => l.Scene));

    /// <summary>Door removal differs from run to run: over many seeds no room is ever shut off and the keys are always all there.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void OverTwoHundredSeedsEveryRoomStaysReachableAndEveryKeyIsPlaced(string scene)
    {
        var closedSomewhere = 0;
        for (var seed = 1; seed <= 200; seed++)
        {
            using var host = new GameHost(seed);
            host.Boot(scene);
            host.Step();
            var level = host.Get<LevelInfo>().File!;
            Assert.True(host.Get<GraphNodeManager>().CheckGraphConnectivity(), $"seed {seed}");
            var reached = WalkFromStart(level, host);
            // A negative room number marks a cell that belongs to no room; counting it would add a
            // false room to the total.
            var rooms = reached.Select(c => level.Rooms[c.Column, c.Row]).Where(r => r >= 0).Distinct().Count();
            Assert.True(rooms == level.RoomCount, $"seed {seed}: {rooms} of {level.RoomCount} rooms can be walked to");
            Assert.Equal(level.KeyCount, Placed(host, "Key"));
            // Adds at most 1 for a seed, however many doors it closed, so the final figure counts
            // runs and not doors.
            closedSomewhere += level.Doorways.Any(d => host.FindObject($"Level/Doorways/Doorway {d.Index}/Closed")!.ActiveSelf) ? 1 : 0;
        }
        // Edge removal really changes the doors: most runs close at least one.
        Assert.True(closedSomewhere > 150, $"doors closed in {closedSomewhere} of 200 runs");
    }

    /// <summary>Cells reachable on foot from the player's start: floor, and the doorways whose door stands open.</summary>
    private static HashSet<LevelCell> WalkFromStart(LevelFile level, GameHost host)
    {
        var open = new HashSet<LevelCell>();
        foreach (var d in level.Doorways)
        {
            var doorway = host.FindObject($"Level/Doorways/Doorway {d.Index}")!;
            var closed = doorway.Transform.Find("Closed")!.Object.ActiveSelf;
            var frame = doorway.Transform.Find("Open")!.Object.ActiveSelf;
            // Exactly one of the two door objects may be active; both or neither would leave it
            // unclear whether the doorway can be passed.
            Assert.NotEqual(closed, frame);
            if (frame)
                open.Add(d.Cell);
        }
        var start = level.CellAt(host.Get<PlayerStart>().Transform.Position);
        var reached = new HashSet<LevelCell> { start };
        var queue = new Queue<LevelCell>(reached);
        // Upper cells sit in shifted columns, so a step to a neighbour never leads from the stairs
        // to the landing. Each link is entered both ways, and ToDictionary throws if a cell has
        // two links.
        var stairs = level.StairLinks().SelectMany(l => new[] { (l.Lower, l.Upper), (l.Upper, l.Lower) }).ToDictionary();
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            var steps = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Select(s => new LevelCell(c.Column + s.Item1, c.Row + s.Item2));
            foreach (var next in stairs.TryGetValue(c, out var across) ? steps.Append(across) : steps)
            {
                // Add returns false for a cell already reached, so a cell is queued once and the
                // walk ends.
                if ((level.IsWalkable(next.Column, next.Row) || open.Contains(next)) && reached.Add(next))
                    queue.Enqueue(next);
            }
        }
        return reached;
    }

    /// <summary>
    /// Counts copies by their exact name, so the template object itself is left out.
    /// </summary>
    private static int Placed(GameHost host, string template) =>
        host.Scene!.AllObjects().Count(o => o.Name == template + "(Clone)");
}
