using System.Numerics;
using Gloamer.Platform.Objects;
using QuikGraph;

namespace Gloamer.Platform.Navigation;

/// <summary>
/// The level's path-finding service: a graph over the active <see cref="PathNode"/>s of the loaded
/// scenes, joined by the authored links and, when <see cref="LinkByLineOfSight"/> is set, by every
/// clear line of sight no longer than <see cref="MaxLinkDistance"/>. It scans when it starts and
/// whenever <see cref="Scan"/> is called (after doors change the level); paths are found at once.
/// Node positions count as they were at the last scan: way points do not move.
/// </summary>
public sealed class PathGraph : Component
{
    private AdjacencyGraph<PathNode, TaggedEdge<PathNode, float>> _graph = NewGraph();
    private readonly List<PathNode> _nodes = new();
    private readonly PathSearch _search = new();
    private bool _scanned;

    // The nodes of the last search, reused while the monster asks again between the same two nodes
    // as it waits to jump; the list itself is reused by every search.
    private readonly List<PathNode> _searched = new();
    private (PathNode From, PathNode To, bool Found)? _lastSearch;

    /// <summary>Also join nodes that see each other (scene data).</summary>
    public bool LinkByLineOfSight;

    /// <summary>Longest line-of-sight link, in metres (scene data).</summary>
    public float MaxLinkDistance = 5f;

    /// <summary>Layers that block a line of sight (scene data).</summary>
    public int LinkLayerMask = ~0;

    /// <summary>The first active graph of the loaded scenes.</summary>
    public static PathGraph? Active(Engine engine) => engine.Objects.FindObjectOfType<PathGraph>();

    /// <summary>Nodes in the graph since the last scan, in the scenes' order.</summary>
    public IReadOnlyList<PathNode> Nodes => _nodes;

    public int LinkCount => _graph.EdgeCount / 2;

    public bool AreLinked(PathNode a, PathNode b) => _graph.ContainsEdge(a, b);

    /// <summary>Rebuilds the graph from the nodes as they are now; may be called at any point of a frame.</summary>
    public void Scan()
    {
        _scanned = true;
        _lastSearch = null;
        _nodes.Clear();
        foreach (var node in Engine.Objects.FindObjectsOfType<PathNode>())
            if (node.IsActiveAndEnabled)
                _nodes.Add(node);
        _graph = NewGraph();
        _graph.AddVertexRange(_nodes);
        foreach (var node in _nodes)
            foreach (var other in node.Links)
                if (other is not null && other != node && _graph.ContainsVertex(other))
                    Link(node, other);
        if (LinkByLineOfSight)
            LinkVisibleNodes();
        _search.Build(_nodes, _graph);
    }

    /// <summary>
    /// A path from the node nearest <paramref name="start"/> to the node nearest <paramref name="end"/>,
    /// complete on return: a new one, or <paramref name="into"/> filled afresh. An unreachable goal, or a
    /// graph without nodes, gives a path with <see cref="NavigationPath.Error"/> set and no nodes.
    /// </summary>
    public NavigationPath FindPath(Vector3 start, Vector3 end, NavigationPath? into = null)
    {
        if (!_scanned)
            Scan();
        var from = _search.Nearest(start);
        var to = _search.Nearest(end);
        if (from is null || to is null)
            return NavigationPath.Failed(start, end, "the graph has no nodes", into);
        if (_lastSearch is not { } last || last.From != from || last.To != to)
        {
            bool found;
            if (from == to)
            {
                _searched.Clear();
                _searched.Add(from);
                found = true;
            }
            else
                found = _search.Find(from, to, _searched);
            _lastSearch = last = (from, to, found);
        }
        if (!last.Found)
            return (into ?? new NavigationPath()).Unreachable(start, end, from, to);
        return (into ?? new NavigationPath()).Found(start, end, _searched, into is null ? _searched.Count : _nodes.Count);
    }

    /// <summary>The first scan happens when the level starts, after every object has been created.</summary>
    protected internal override void Start()
    {
        if (!_scanned)
            Scan();
    }

    private void LinkVisibleNodes()
    {
        var physics = Engine.Physics;
        var maxSquared = MaxLinkDistance * MaxLinkDistance;
        for (var i = 0; i < _nodes.Count; i++)
            for (var j = i + 1; j < _nodes.Count; j++)
            {
                var a = _nodes[i].Position;
                var b = _nodes[j].Position;
                var squared = Vector3.DistanceSquared(a, b);
                if (squared > maxSquared || squared < 1e-12f)
                    continue;
                var distance = MathF.Sqrt(squared);
                if (!physics.Raycast(a, b - a, out _, distance, LinkLayerMask))
                    Link(_nodes[i], _nodes[j]);
            }
    }

    // A link is a pair of directed edges: the library's undirected graphs need ordered vertices.
    private static AdjacencyGraph<PathNode, TaggedEdge<PathNode, float>> NewGraph() => new(allowParallelEdges: false);

    private void Link(PathNode a, PathNode b)
    {
        if (AreLinked(a, b))
            return;
        var length = Vector3.Distance(a.Position, b.Position);
        _graph.AddEdge(new TaggedEdge<PathNode, float>(a, b, length));
        _graph.AddEdge(new TaggedEdge<PathNode, float>(b, a, length));
    }
}
