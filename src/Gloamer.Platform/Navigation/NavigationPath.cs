using System.Numerics;

namespace Gloamer.Platform.Navigation;

/// <summary>
/// The answer to a path request, complete when it is returned. It runs from the node nearest the
/// start to the node nearest the goal; <see cref="Points"/> are those nodes' positions, so point 0
/// is the start's node and point 1 the next node towards the goal. When no path exists,
/// <see cref="Error"/> is set, <see cref="ErrorText"/> says why, and both lists are empty. A path
/// made by a request never changes, unless its owner hands it back to be filled again
/// (<see cref="PathRequester.StartPath(Vector3, Vector3, NavigationPath)"/>): the monster keeps two
/// and fills the one it is not following, so that its requests make no garbage.
/// </summary>
public sealed class NavigationPath
{
    private readonly List<PathNode> _nodes = new();
    private readonly List<Vector3> _points = new();

    /// <summary>An empty path, to be filled by a request.</summary>
    public NavigationPath()
    {
    }

    /// <summary>The position the request started from.</summary>
    public Vector3 Start { get; private set; }

    /// <summary>The position the request asked to reach.</summary>
    public Vector3 End { get; private set; }

    /// <summary>The graph nodes passed, in order from the start's node to the goal's.</summary>
    public IReadOnlyList<PathNode> Nodes => _nodes;

    /// <summary>World points along the path (the nodes' positions).</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Always true: paths are found within the request.</summary>
    public bool IsDone => true;

    public bool Error => _error is not null || _unreachable is not null;

    public string? ErrorText => _error ??= _unreachable is { } pair
        ? $"'{pair.To.Transform.Path}' cannot be reached from '{pair.From.Transform.Path}'"
        : null;

    private string? _error;

    // An unreachable goal says so in words only when asked: the words name both nodes' paths.
    private (PathNode From, PathNode To)? _unreachable;

    /// <summary>Sum of the distances between consecutive points.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < _points.Count; i++)
                sum += Vector3.Distance(_points[i - 1], _points[i]);
            return sum;
        }
    }

    /// <summary>Fills the path with <paramref name="nodes"/> (copied) and their positions.</summary>
    internal NavigationPath Found(Vector3 start, Vector3 end, List<PathNode> nodes, int capacity)
    {
        Begin(start, end, capacity);
        foreach (var node in nodes)
        {
            _nodes.Add(node);
            _points.Add(node.Position);
        }
        return this;
    }

    internal NavigationPath Failed(Vector3 start, Vector3 end, string why)
    {
        Begin(start, end, 0);
        _error = why;
        return this;
    }

    internal NavigationPath Unreachable(Vector3 start, Vector3 end, PathNode from, PathNode to)
    {
        Begin(start, end, 0);
        _unreachable = (from, to);
        return this;
    }

    internal static NavigationPath Failed(Vector3 start, Vector3 end, string why, NavigationPath? into) =>
        (into ?? new NavigationPath()).Failed(start, end, why);

    private void Begin(Vector3 start, Vector3 end, int capacity)
    {
        (Start, End, _error, _unreachable) = (start, end, null, null);
        _nodes.Clear();
        _points.Clear();
        // Room for the longest path the graph has, once: a longer path later would grow the lists in play.
        _nodes.EnsureCapacity(capacity);
        _points.EnsureCapacity(capacity);
    }

    public override string ToString() => Error ? $"no path ({ErrorText})" : $"path of {Nodes.Count} nodes, {Length:0.##} long";
}
