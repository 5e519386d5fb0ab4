using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.LevelGenerator;

/// <summary>
/// The level generator: when the level starts it closes a random selection of doorways while
/// keeping every node reachable, then tells the doors through <see cref="onRandomGraphGenerated"/>.
/// </summary>
public sealed class GraphNodeManager : Component
{
    /// <summary>Doors that have handled the completion event so far.</summary>
    public int DoorCount;

    /// <summary>Doors of the level; each door adds one when it is created.</summary>
    public int MaxDoorCount;

    /// <summary>Removal attempts allowed; negative means no limit.</summary>
    public int edgesToRemove = -1;

    /// <summary>The generator's work list: built from the links, shuffled and consumed.</summary>
    public List<GraphEdge> EdgesList = new();

    /// <summary>Raised once, when the generation is finished; the doors apply their state in it.</summary>
    public event Action? onRandomGraphGenerated;

    protected override void Start() => GenerateRandomGraph(edgesToRemove);

    /// <summary>One edge per mutual link, oriented from the node met first in the level's order.</summary>
    public void BuildEdgesList() => BuildEdgesList(LevelNodes());

    public void GenerateRandomGraph(int edges)
    {
        var nodes = LevelNodes();
        BuildEdgesList(nodes);
        Shuffle(EdgesList);
        var search = new LevelGraphSearch(nodes);
        var tried = 0;
        // Walk the list instead of removing its head each time; the tried edges go in one cut below.
        while (tried < EdgesList.Count && edges != 0)
        {
            var e = EdgesList[tried];
            if (e.Vertice1 is { } a && e.Vertice2 is { } b && LinkCount(a) > 2 && LinkCount(b) > 2)
            {
                a.RemoveLink(b, true);
                if (!search.IsConnectedWithout(a, b))
                    a.AddLink(b, true);
                if (edges > 0)
                    edges--;
            }
            tried++;
        }
        EdgesList.RemoveRange(0, tried);
        onRandomGraphGenerated?.Invoke();
    }

    /// <summary>Whether every node of the level can be reached from the first along the nodes' own links.</summary>
    public bool CheckGraphConnectivity() => new LevelGraphSearch(LevelNodes()).IsConnected();

    /// <summary>Fisher–Yates on the run's random source, so one seed gives one layout.</summary>
    public void Shuffle<T>(List<T> list)
    {
        var n = list.Count;
        while (n > 1)
        {
            var k = Engine.Random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Drops the empty entries from every node's links.</summary>
    public void RemoveEmptyFields()
    {
        foreach (var node in LevelNodes())
            node.LinkedNodes?.RemoveAll(n => !GraphNode.IsPresent(n));
    }

    /// <summary>For the level editor: rebuilds the edges it draws, then holds them for a second.</summary>
    public IEnumerator RefreshEdges()
    {
        BuildEdgesList();
        yield return new WaitSeconds(1f);
    }

    private void BuildEdgesList(List<GraphNode> nodes)
    {
        EdgesList = new List<GraphEdge>();
        var known = new HashSet<GraphEdge>();
        foreach (var node in nodes)
        {
            if (node.LinkedNodes is null)
                continue;
            foreach (var entry in node.LinkedNodes)
            {
                if (!GraphNode.IsPresent(entry))
                    continue;
                var edge = new GraphEdge(node, entry);
                if (known.Add(edge))
                    EdgesList.Add(edge);
            }
        }
    }

    private List<GraphNode> LevelNodes() => Engine.Objects.FindObjectsOfType<GraphNode>();

    private static int LinkCount(GraphNode node) => node.LinkedNodes?.Count ?? 0;
}
