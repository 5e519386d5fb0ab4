namespace Gloamer.LevelGenerator;

/// <summary>
/// Connectivity searches over the graph nodes of one level, in linear time: membership and
/// visits are stamps on the nodes, never list look-ups. While the links stay clean (mutual,
/// without repeats) and the level is connected, a removal is tested by a search from both ends
/// of the removed edge that stops as soon as they meet, which gives the same answer as a
/// search over the whole level at a fraction of its cost.
/// </summary>
internal sealed class LevelGraphSearch
{
    private readonly List<GraphNode> _nodes;
    // A fresh object per search: unique without a process-wide counter, so nothing here outlives a level.
    private readonly object _token = new();
    private readonly int[] _seenA;
    private readonly int[] _seenB;
    private readonly Queue<GraphNode> _queueA = new();
    private readonly Queue<GraphNode> _queueB = new();
    private readonly bool _clean;
    private readonly bool _connectedBefore;
    private int _visit;

    public LevelGraphSearch(List<GraphNode> nodes)
    {
        _nodes = nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            nodes[i].SearchToken = _token;
            nodes[i].SearchIndex = i;
        }
        _seenA = new int[nodes.Count];
        _seenB = new int[nodes.Count];
        _clean = LinksAreClean();
        _connectedBefore = IsConnected();
    }

    /// <summary>
    /// Whether every node can be reached from the first one along the nodes' own links; entries
    /// that are empty or not nodes of this level are passed over.
    /// </summary>
    public bool IsConnected()
    {
        if (_nodes.Count == 0)
            return true;
        var visit = ++_visit;
        var queue = _queueA;
        queue.Clear();
        _seenA[0] = visit;
        queue.Enqueue(_nodes[0]);
        var reached = 1;
        while (queue.Count > 0)
        {
            var links = queue.Dequeue().LinkedNodes;
            if (links is null)
                continue;
            foreach (var entry in links)
            {
                if (!IsMember(entry) || _seenA[entry!.SearchIndex] == visit)
                    continue;
                _seenA[entry.SearchIndex] = visit;
                reached++;
                queue.Enqueue(entry);
            }
        }
        return reached == _nodes.Count;
    }

    /// <summary>The level's connectivity right after the link between <paramref name="a"/> and <paramref name="b"/> was removed.</summary>
    public bool IsConnectedWithout(GraphNode a, GraphNode b)
    {
        if (!_clean)
            return IsConnected();
        // Clean links stay clean under mutual removal and re-adding, and a removal that disconnects
        // is always undone: the level's connectivity can only change through this edge.
        if (!_connectedBefore)
            return false;
        if (a == b || !IsMember(a) || !IsMember(b))
            return true;
        return Meet(a, b);
    }

    /// <summary>Breadth-first from both ends, always widening the smaller frontier; false once either side runs dry.</summary>
    private bool Meet(GraphNode a, GraphNode b)
    {
        var visit = ++_visit;
        _queueA.Clear();
        _queueB.Clear();
        _seenA[a.SearchIndex] = visit;
        _seenB[b.SearchIndex] = visit;
        _queueA.Enqueue(a);
        _queueB.Enqueue(b);
        while (_queueA.Count > 0 && _queueB.Count > 0)
        {
            var fromA = _queueA.Count <= _queueB.Count;
            var queue = fromA ? _queueA : _queueB;
            var own = fromA ? _seenA : _seenB;
            var other = fromA ? _seenB : _seenA;
            for (var n = queue.Count; n > 0; n--)
            {
                var links = queue.Dequeue().LinkedNodes;
                if (links is null)
                    continue;
                foreach (var entry in links)
                {
                    if (!IsMember(entry))
                        continue;
                    var i = entry!.SearchIndex;
                    if (other[i] == visit)
                        return true;
                    if (own[i] == visit)
                        continue;
                    own[i] = visit;
                    queue.Enqueue(entry);
                }
            }
        }
        return false;
    }

    /// <summary>Among the level's nodes every link is listed back exactly once and nothing is listed twice.</summary>
    private bool LinksAreClean()
    {
        var visit = ++_visit;
        foreach (var node in _nodes)
        {
            if (node.LinkedNodes is null)
                continue;
            visit = ++_visit;
            foreach (var entry in node.LinkedNodes)
            {
                if (!IsMember(entry) || entry == node)
                    continue;
                if (_seenA[entry!.SearchIndex] == visit)
                    return false;
                _seenA[entry.SearchIndex] = visit;
                if (CountOf(entry.LinkedNodes, node) != 1)
                    return false;
            }
        }
        return true;
    }

    private static int CountOf(List<GraphNode?>? list, GraphNode node)
    {
        if (list is null)
            return 0;
        var count = 0;
        foreach (var entry in list)
            if (entry == node)
                count++;
        return count;
    }

    private bool IsMember(GraphNode? node) => node is not null && node.SearchToken == _token && !node.Object.IsDestroyed;
}
