using System.Numerics;
using QuikGraph;

namespace Gloamer.Platform.Navigation;

/// <summary>
/// A* over a snapshot of the graph in flat arrays, made at each scan. The library's own search
/// set up per-vertex dictionaries for every request (about 50 µs and 80 KB for a short path over
/// 400 nodes); this one reuses its arrays and writes the answer into a list it is given.
/// </summary>
internal sealed class PathSearch
{
    private readonly Dictionary<PathNode, int> _index = new();
    private readonly PriorityQueue<int, float> _open = new();
    private PathNode[] _nodes = Array.Empty<PathNode>();
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int[] _firstLink = { 0 };
    private int[] _linkTarget = Array.Empty<int>();
    private float[] _linkLength = Array.Empty<float>();
    private float[] _cost = Array.Empty<float>();
    private int[] _cameFrom = Array.Empty<int>();
    private int[] _seenIn = Array.Empty<int>();
    private bool[] _closed = Array.Empty<bool>();
    private int _search;

    /// <summary>Takes the nodes and links as the scan left them.</summary>
    public void Build(IReadOnlyList<PathNode> nodes, AdjacencyGraph<PathNode, TaggedEdge<PathNode, float>> graph)
    {
        var count = nodes.Count;
        _index.Clear();
        _nodes = nodes.ToArray();
        _positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            _index[_nodes[i]] = i;
            _positions[i] = _nodes[i].Position;
        }
        _firstLink = new int[count + 1];
        _linkTarget = new int[graph.EdgeCount];
        _linkLength = new float[graph.EdgeCount];
        var link = 0;
        for (var i = 0; i < count; i++)
        {
            _firstLink[i] = link;
            foreach (var edge in graph.OutEdges(_nodes[i]))
            {
                _linkTarget[link] = _index[edge.Target];
                _linkLength[link] = edge.Tag;
                link++;
            }
        }
        _firstLink[count] = link;
        _cost = new float[count];
        _cameFrom = new int[count];
        _seenIn = new int[count];
        _closed = new bool[count];
        // A node is queued again each time a shorter way to it is found: at most once per link.
        _open.EnsureCapacity(graph.EdgeCount + 1);
        _search = 0;
    }

    /// <summary>The node nearest a position (the first of equals), by the positions of the last scan.</summary>
    public PathNode? Nearest(Vector3 position)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _positions.Length; i++)
        {
            var d = Vector3.DistanceSquared(_positions[i], position);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
        }
        return best < 0 ? null : _nodes[best];
    }

    /// <summary>Puts the nodes of a shortest path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>; false when there is none.</summary>
    public bool Find(PathNode from, PathNode to, List<PathNode> path)
    {
        path.Clear();
        if (!_index.TryGetValue(from, out var start) || !_index.TryGetValue(to, out var goal))
            return false;
        _search++;
        _open.Clear();
        Touch(start, 0f, -1);
        _open.Enqueue(start, Heuristic(start, goal));
        while (_open.TryDequeue(out var current, out _))
        {
            if (_closed[current])
                continue;
            if (current == goal)
            {
                Walk(goal, path);
                return true;
            }
            _closed[current] = true;
            for (var l = _firstLink[current]; l < _firstLink[current + 1]; l++)
            {
                var next = _linkTarget[l];
                var cost = _cost[current] + _linkLength[l];
                if (_seenIn[next] == _search && (_closed[next] || cost >= _cost[next]))
                    continue;
                Touch(next, cost, current);
                _open.Enqueue(next, cost + Heuristic(next, goal));
            }
        }
        return false;
    }

    private void Touch(int node, float cost, int cameFrom)
    {
        if (_seenIn[node] != _search)
        {
            _seenIn[node] = _search;
            _closed[node] = false;
        }
        _cost[node] = cost;
        _cameFrom[node] = cameFrom;
    }

    private float Heuristic(int node, int goal) => Vector3.Distance(_positions[node], _positions[goal]);

    private void Walk(int goal, List<PathNode> path)
    {
        for (var n = goal; n >= 0; n = _cameFrom[n])
            path.Add(_nodes[n]);
        path.Reverse();
    }
}
