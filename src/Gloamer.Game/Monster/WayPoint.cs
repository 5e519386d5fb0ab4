using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Monster;

/// <summary>
/// One node of the monster's way-point net, which is also a node of the path-finding graph.
/// The level builder places them and links them; the doors take some out of play.
/// </summary>
public class WayPoint : PathNode
{
    private Transform? _cachedTransform;

    /// <summary>Colour of the point in the sandbox's debug view; nothing in the game reads it.</summary>
    public Color gizmoColor = Color.White;

    /// <summary>The point's transform, stored each time the component is enabled.</summary>
    public Transform CachedTransform => _cachedTransform ?? Transform;

    public void ChangeColor(Color color) => gizmoColor = color;

    protected override void OnEnable() => _cachedTransform = Transform;
}
