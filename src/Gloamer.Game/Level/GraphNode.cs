using Gloamer.Platform.Objects;

namespace Gloamer.LevelGenerator;

/// <summary>
/// A room or junction of the level graph. Its links say which neighbours a doorway joins it to;
/// the author makes them mutual and the link operations keep them so.
/// </summary>
public sealed class GraphNode : Component
{
    /// <summary>Neighbours by doorway; may hold empty entries, and may be absent on a node with no links.</summary>
    public List<GraphNode?>? LinkedNodes;

    // Scratch of the generator's searches: which search claimed this node, and its index there.
    internal object? SearchToken;
    internal int SearchIndex;

    /// <summary>Links to <paramref name="node"/>; with <paramref name="initiator"/> the node links back first.</summary>
    public void AddLink(GraphNode node, bool initiator)
    {
        LinkedNodes ??= new List<GraphNode?>();
        if (initiator)
            node.AddLink(this, false);
        if (!LinkedNodes.Contains(node))
            LinkedNodes.Add(node);
    }

    /// <summary>Drops the link to <paramref name="node"/> if this node lists it; with <paramref name="initiator"/> the node drops its link first.</summary>
    public void RemoveLink(GraphNode node, bool initiator)
    {
        if (LinkedNodes is null || !LinkedNodes.Contains(node))
            return;
        if (initiator)
            node.RemoveLink(this, false);
        LinkedNodes.Remove(node);
    }

    /// <summary>A node that exists and has not been destroyed.</summary>
    internal static bool IsPresent(GraphNode? node) => node is not null && !node.Object.IsDestroyed;
}
