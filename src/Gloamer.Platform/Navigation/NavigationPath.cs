using System.Numerics;

namespace Gloamer.Platform.Navigation;

/// <summary>
/// The answer to a path request, complete when it is returned. It runs from the node nearest the
/// start to the node nearest the goal; <see cref="Points"/> are those nodes' positions, so point 0
/// is the start's node and point 1 the next node towards the goal. When no path exists,
/// <see cref="Error"/> is set, <see cref="ErrorText"/> says why, and both lists are empty.
/// </summary>
public sealed class NavigationPath
{
    private static readonly IReadOnlyList<PathNode> NoNodes = Array.Empty<PathNode>();
    private static readonly IReadOnlyList<Vector3> NoPoints = Array.Empty<Vector3>();

    private NavigationPath(Vector3 start, Vector3 end, IReadOnlyList<PathNode> nodes, IReadOnlyList<Vector3> points, string? error)
    {
        Start = start;
        End = end;
        Nodes = nodes;
        Points = points;
        ErrorText = error;
    }

    /// <summary>The position the request started from.</summary>
    public Vector3 Start { get; }

    /// <summary>The position the request asked to reach.</summary>
    public Vector3 End { get; }

    /// <summary>The graph nodes passed, in order from the start's node to the goal's.</summary>
    public IReadOnlyList<PathNode> Nodes { get; }

    /// <summary>World points along the path (the nodes' positions).</summary>
    public IReadOnlyList<Vector3> Points { get; }

    /// <summary>Always true: paths are found within the request.</summary>
    public bool IsDone => true;

    public bool Error => ErrorText is not null;

    public string? ErrorText { get; }

    /// <summary>Sum of the distances between consecutive points.</summary>
    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < Points.Count; i++)
                sum += Vector3.Distance(Points[i - 1], Points[i]);
            return sum;
        }
    }

    /// <summary>A found path over nodes and their points, which nobody changes afterwards (paths may share them).</summary>
    internal static NavigationPath Found(Vector3 start, Vector3 end, IReadOnlyList<PathNode> nodes, Vector3[] points) =>
        new(start, end, nodes, points, null);

    internal static NavigationPath Failed(Vector3 start, Vector3 end, string why) => new(start, end, NoNodes, NoPoints, why);

    public override string ToString() => Error ? $"no path ({ErrorText})" : $"path of {Nodes.Count} nodes, {Length:0.##} long";
}
