using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Navigation;

/// <summary>
/// A node of the path-finding graph at its object's position. Links set by the level's author
/// join nodes both ways; a node on an inactive object, or disabled, is left out at the next scan.
/// </summary>
public class PathNode : Component
{
    /// <summary>Nodes this one is joined to (scene data); a link needs to be listed on one side only.</summary>
    public List<PathNode> Links = new();

    public Vector3 Position => Transform.Position;
}
