using System.Numerics;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Tests.Physics;

namespace Gloamer.Platform.Tests.Navigation;

public class PathFindingTests
{
    /// <summary>
    /// A—B—C—D along x (1 m apart) and a detour A—E—D through z = 3; F and G are an island of their own.
    /// </summary>
    private static (HeadlessHost Host, Dictionary<string, PathNode> Nodes) SmallGraph()
    {
        var host = new HeadlessHost(new SceneList());
        var nodes = new Dictionary<string, PathNode>();
        host.Boot("graph", scene =>
        {
            scene.CreateObject("Graph").AddComponent<PathGraph>();
            foreach (var (name, x, z) in new[] { ("A", 0f, 0f), ("B", 1f, 0f), ("C", 2f, 0f), ("D", 3f, 0f), ("E", 1.5f, 3f),
                         ("F", 10f, 0f), ("G", 11f, 0f) })
            {
                var obj = scene.CreateObject(name);
                obj.Transform.Position = new Vector3(x, 0f, z);
                nodes[name] = obj.AddComponent<PathNode>();
            }
            void Link(string a, string b) => nodes[a].Links.Add(nodes[b]);
            Link("A", "B");
            Link("C", "B"); // listed on one side only, in either direction
            Link("C", "D");
            Link("A", "E");
            Link("E", "D");
            Link("F", "G");
        });
        host.Step();
        return (host, nodes);
    }

    private static string Names(NavigationPath path) => string.Concat(path.Nodes.Select(n => n.Name));

    [Theory]
    [InlineData(-0.3f, 0.2f, 3.4f, -0.1f, "ABCD")] // nearest nodes at both ends
    [InlineData(3.2f, 0f, 0.1f, 0f, "DCBA")]
    [InlineData(1.4f, 2.6f, 3f, 0f, "ED")]
    [InlineData(0.1f, 0f, -0.2f, 0.1f, "A")] // the same node at both ends
    public void PathRunsBetweenTheNearestNodesAlongTheShortestLinks(float sx, float sz, float ex, float ez, string expected)
    {
        var (host, _) = SmallGraph();
        using var _host = host;

        var path = host.Get<PathGraph>().FindPath(new Vector3(sx, 0f, sz), new Vector3(ex, 0f, ez));

        Assert.False(path.Error, path.ErrorText);
        Assert.Equal(expected, Names(path));
        Assert.Equal(path.Nodes.Select(n => n.Position), path.Points);
    }

    [Fact]
    public void UnreachableGoalGivesAnErrorPathWithoutPoints()
    {
        var (host, _) = SmallGraph();
        using var _host = host;

        var path = host.Get<PathGraph>().FindPath(Vector3.Zero, new Vector3(11f, 0f, 0f));

        Assert.True(path.Error);
        Assert.True(path.IsDone);
        Assert.Contains("cannot be reached", path.ErrorText);
        Assert.Empty(path.Nodes);
        Assert.Empty(path.Points);
    }

    [Fact]
    public void APathFilledAgainHoldsOnlyTheNewAnswer()
    {
        var (host, _) = SmallGraph();
        using var _host = host;
        var requester = host.Get<PathGraph>().Object.AddComponent<PathRequester>();
        var path = new NavigationPath();

        // Long, short, unreachable, then reachable again: nothing of one answer is left in the next.
        Assert.Same(path, requester.StartPath(Vector3.Zero, new Vector3(3f, 0f, 0f), path));
        Assert.Equal("ABCD", Names(path));
        requester.StartPath(new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), path);
        Assert.Equal("CD", Names(path));
        Assert.Equal([new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f)], path.Points);
        requester.StartPath(Vector3.Zero, new Vector3(11f, 0f, 0f), path);
        Assert.True(path.Error);
        Assert.Equal("'G' cannot be reached from 'A'", path.ErrorText);
        Assert.Empty(path.Points);
        requester.StartPath(Vector3.Zero, new Vector3(1f, 0f, 0f), path);
        Assert.False(path.Error, path.ErrorText);
        Assert.Equal("AB", Names(path));
        Assert.Same(path, requester.LastPath);
    }

    [Fact]
    public void RescanLeavesOutNodesOfInactiveObjects()
    {
        var (host, nodes) = SmallGraph();
        using var _host = host;
        var graph = host.Get<PathGraph>();

        nodes["B"].Object.SetActive(false); // a door cut the short way
        Assert.Equal("ABCD", Names(graph.FindPath(Vector3.Zero, new Vector3(3f, 0f, 0f)))); // not yet rescanned
        graph.Scan();

        Assert.Equal("AED", Names(graph.FindPath(Vector3.Zero, new Vector3(3f, 0f, 0f))));
        Assert.DoesNotContain(nodes["B"], graph.Nodes);
    }

    [Fact]
    public void LineOfSightLinksStopAtWallsAndAtTheirLength()
    {
        using var host = new HeadlessHost(new SceneList());
        var nodes = new List<PathNode>();
        host.Boot("room", scene =>
        {
            var graph = scene.CreateObject("Graph").AddComponent<PathGraph>();
            graph.LinkByLineOfSight = true;
            graph.MaxLinkDistance = 4.5f;
            PhysicsFixtures.Box(scene, "Wall", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 2f));
            // 0 and 1 on either side of the wall; 2 above it at the side; 3 too far from everything.
            foreach (var p in new[] { new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 0f), new Vector3(2f, 1f, 3f), new Vector3(20f, 1f, 0f) })
            {
                var obj = scene.CreateObject($"N{nodes.Count}");
                obj.Transform.Position = p;
                nodes.Add(obj.AddComponent<PathNode>());
            }
        });
        host.Step();
        var g = host.Get<PathGraph>();

        Assert.False(g.AreLinked(nodes[0], nodes[1]));
        Assert.True(g.AreLinked(nodes[0], nodes[2]));
        Assert.True(g.AreLinked(nodes[2], nodes[1]));
        Assert.Equal(2, g.LinkCount);
        Assert.Equal("N0N2N1", Names(g.FindPath(nodes[0].Position, nodes[1].Position)));
        Assert.True(g.FindPath(nodes[0].Position, nodes[3].Position).Error);
    }

    [Fact]
    public void RequesterHandsOverTheFinishedPathWithinTheCall()
    {
        var (host, _) = SmallGraph();
        using var _host = host;
        var requester = host.Get<PathGraph>().Object.AddComponent<PathRequester>();
        NavigationPath? handed = null;

        var path = requester.StartPath(Vector3.Zero, new Vector3(2f, 0f, 0f), p => handed = p);

        Assert.Same(path, handed);
        Assert.Same(path, requester.LastPath);
        Assert.Equal("ABC", Names(path));
        Assert.Equal(2f, path.Length, 4);
    }

    [Fact]
    public void RequestWithoutAGraphIsAnErrorPath()
    {
        using var host = new HeadlessHost(new SceneList());
        PathRequester requester = null!;
        host.Boot("bare", scene => requester = scene.CreateObject("Monster").AddComponent<PathRequester>());

        var path = requester.StartPath(Vector3.Zero, Vector3.One);

        Assert.True(path.Error);
        Assert.Empty(path.Points);
    }
}
