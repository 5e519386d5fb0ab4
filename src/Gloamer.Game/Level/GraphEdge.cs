namespace Gloamer.LevelGenerator;

/// <summary>An undirected doorway between two graph nodes: equal to an edge with the same nodes in either order.</summary>
public sealed class GraphEdge : IEquatable<GraphEdge>
{
    public GraphNode? Vertice1;
    public GraphNode? Vertice2;

    public GraphEdge(GraphNode? vertice1, GraphNode? vertice2)
    {
        Vertice1 = vertice1;
        Vertice2 = vertice2;
    }

    public bool Equals(GraphEdge? other) =>
        other is not null &&
        (ReferenceEquals(this, other) ||
         (Vertice1 == other.Vertice1 && Vertice2 == other.Vertice2) ||
         (Vertice1 == other.Vertice2 && Vertice2 == other.Vertice1));

    public override bool Equals(object? obj) => Equals(obj as GraphEdge);

    // Symmetric so that both orientations hash alike.
    public override int GetHashCode() => (Vertice1?.GetHashCode() ?? 0) ^ (Vertice2?.GetHashCode() ?? 0);

    public static bool operator ==(GraphEdge? a, GraphEdge? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(GraphEdge? a, GraphEdge? b) => !(a == b);

    public override string ToString() => $"{Vertice1?.Name ?? "none"} - {Vertice2?.Name ?? "none"}";
}
