/*
 * Tests how the generator closes links in small hand-made graphs, and what doors, way points and
 * item placement do as a result. An edge can be tried when both its ends have more than two links,
 * and it is reopened if closing it would split the graph. Most tests build a LevelFixture and take
 * one host step, during which the generator runs; they then look at links, edges and door objects.
 * A few call the manager, nodes or edges directly.
 */
using Gloamer.LevelGenerator;
using Gloamer.Monster;

namespace Gloamer.Game.Tests.Level;

public class LevelGraphTests
{
    // Five hubs in a chain of bridges; each hub sits in a triangle with two nodes of two links,
    // so the bridges are the only edges whose ends both have three links or more.
    private const string BridgeChain =
        "H1-H2 H2-H3 H3-H4 H4-H5 " +
        "H1-X1 X1-Y1 Y1-H1 H2-X2 X2-Y2 Y2-H2 H3-X3 X3-Y3 Y3-H3 H4-X4 X4-Y4 Y4-H4 H5-X5 X5-Y5 Y5-H5";

    [Fact]
    public void NoAttemptsAllowedClosesNothingAndStillReportsDone()
    {
        // All four nodes are joined to each other, so each has three links and any edge could be
        // tried; the limit of zero is what keeps all six.
        using var level = new LevelFixture { EdgesToRemove = 0 }.Links("A-B A-C A-D B-C B-D C-D");
        var raised = 0;
        level.Build();
        // The generator waits for the first step, so a handler added after Build still hears the
        // event.
        level.Manager.onRandomGraphGenerated += () => raised++;
        level.Host.Step();
        Assert.Equal(1, raised);
        Assert.Equal(6, level.LinkCount);
        Assert.Equal(6, level.Manager.EdgesList.Count);
    }

    [Fact]
    public void ReopenedBridgesCountAsAttempts()
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            // The chain has 4 bridges and 15 triangle edges, 19 in all. Triangle edges are passed
            // over without using up one of the three attempts.
            using var level = new LevelFixture(seed) { EdgesToRemove = 3 }.Links(BridgeChain).Build();
            level.Host.Step();
            // Every attempt was a bridge and was undone; the fourth bridge was never tried.
            Assert.Equal(19, level.LinkCount);
            // Tried edges leave EdgesList, so the bridge still in it is the one never reached.
            // Both names must start with H to leave out the triangle edges.
            var untried = level.Manager.EdgesList
                .Count(e => e.Vertice1!.Name.StartsWith('H') && e.Vertice2!.Name.StartsWith('H'));
            Assert.Equal(1, untried);
            foreach (var (a, b) in new[] { ("H1", "H2"), ("H2", "H3"), ("H3", "H4"), ("H4", "H5") })
                Assert.True(level.Lists(a, b) && level.Lists(b, a), $"{a} and {b} list each other again");
        }
    }

    [Fact]
    public void NodesWithTwoLinksOrFewerKeepThemAll()
    {
        // A has three links but its neighbours have two or fewer, so no edge qualifies. All are
        // still taken from the list, as there is no limit on attempts.
        using var level = new LevelFixture().Links("A-B B-C C-D D-E E-F F-A G-A").Build();
        level.Host.Step();
        Assert.Equal(7, level.LinkCount);
        Assert.Empty(level.Manager.EdgesList);
    }

    [Fact]
    public void DoorwayOnACycleStaysClosedAndItsDoorShows()
    {
        // A square with the chord A-C: only the chord joins two nodes of three links.
        using var level = new LevelFixture().Links("A-B B-C C-D D-A A-C")
            .Door("A", "C").Door("A", "B").Door("C", "D", EDoorDeletedThen.Invisible).Build();
        level.Host.Step();
        Assert.False(level.Lists("A", "C") || level.Lists("C", "A"));
        Assert.True(level.Manager.CheckGraphConnectivity());
        // The default Visible door is active while its doorway is closed; an Invisible one works
        // the other way round, so C-D is active although its link is open.
        Assert.True(level.Host.FindObject("Door A-C")!.ActiveSelf, "a closed doorway shows its wall");
        Assert.False(level.Host.FindObject("Door A-B")!.ActiveSelf, "an open doorway hides its wall");
        Assert.True(level.Host.FindObject("Door C-D")!.ActiveSelf, "an open doorway shows its frame");
    }

    [Fact]
    public void OnlyPathIsReopened()
    {
        // Two triangles joined by A-D: it is the one edge with three links at both ends, and also
        // the only way across.
        using var level = new LevelFixture().Links("A-B B-C C-A A-D D-E E-F F-D").Door("A", "D").Build();
        level.Host.Step();
        Assert.True(level.Lists("A", "D") && level.Lists("D", "A"));
        // Undoing re-appends the links at the ends of both lists.
        Assert.Same(level["D"], level["A"].LinkedNodes![^1]);
        // D first listed A, E, F, so finding A last proves that the link was removed and added
        // again.
        Assert.Same(level["A"], level["D"].LinkedNodes![^1]);
        Assert.False(level.Host.FindObject("Door A-D")!.ActiveSelf);
    }

    [Fact]
    public void MutualLinkGivesOneEdgeFromTheNodeMetFirst()
    {
        using var level = new LevelFixture { RunGenerator = false }.Links("A-B").Build();
        level.Manager.BuildEdgesList();
        var edge = Assert.Single(level.Manager.EdgesList);
        Assert.Same(level["A"], edge.Vertice1);
        // Equality ignores the direction of an edge, and the operators accept null on either side.
        Assert.True(edge == new GraphEdge(level["B"], level["A"]));
        Assert.False(edge == null);
        Assert.True((GraphEdge?)null == null);
    }

    [Fact]
    public void RemovingALinkThatIsNotListedChangesNothing()
    {
        var a = new GraphNode { LinkedNodes = new() };
        var b = new GraphNode();
        // Links one way: b lists a, while a lists nothing. Since a does not list b, the removal
        // below stops there and leaves b's link alone, even though it asks for both ends.
        b.AddLink(a, false);
        a.RemoveLink(b, true);
        Assert.Empty(a.LinkedNodes);
        Assert.Same(a, Assert.Single(b.LinkedNodes!));
    }

    [Fact]
    public void LastOfFiveDoorsRescansAndPlacesItems()
    {
        // Starts at -1 so that a handler that never ran can't pass for a count.
        var doorsAtPlacement = -1;
        var scannedBeforePlacement = false;
        WayPoint cut = null!;
        WayPoint stay = null!;
        // In a ring of five each node has two links, so no doorway closes, yet all five doors must
        // still report before items are placed.
        using var level = new LevelFixture().Links("A-B B-C C-D D-E E-A")
            .Door("A", "B", setUp: (scene, door) =>
            {
                var holder = scene.CreateObject("Cut", door.Transform);
                holder.Tag = "WayPoint";
                cut = holder.AddComponent<WayPoint>();
                // The null entry checks that gaps in the array are passed over.
                door.CuttedWaypoints = new WayPoint?[] { cut, null };
                door.CuttedItemPoints = new[] { scene.CreateObject("Cut item").AddComponent<ItemPoint>() };
                stay = scene.CreateObject("Stay").AddComponent<WayPoint>();
            })
            .Door("B", "C").Door("C", "D").Door("D", "E").Door("E", "A")
            .Point("Item", new System.Numerics.Vector3(5, 0, 0));
        level.Build();
        level.Items.OnGeneratedAll += () =>
        {
            doorsAtPlacement = level.Manager.DoorCount;
            // The path graph has been scanned since the first door took its way point out.
            scannedBeforePlacement = level.Paths.Nodes.Contains(stay) && !level.Paths.Nodes.Contains(cut);
        };
        // Before the first step the manager already knows all five doors, and both item points
        // have been checked.
        Assert.Equal(5, level.Manager.MaxDoorCount);
        Assert.Equal(2, level.Items.CheckedPoints);
        level.Host.Step();
        Assert.Equal(5, doorsAtPlacement);
        Assert.True(scannedBeforePlacement);
        Assert.Single(level.Placed("Key"));
        // The cut item point is no longer counted, which leaves the one named Item, where the
        // single key stands.
        Assert.Equal(1, level.Items.CheckedPoints);
        Assert.False(cut.Object.ActiveSelf);
        // The way point began as a tagged child of the door, so this and the tag below show it was
        // detached and untagged as well as switched off.
        Assert.Null(cut.Transform.Parent);
        Assert.Equal("Untagged", cut.Object.Tag);
    }
}
