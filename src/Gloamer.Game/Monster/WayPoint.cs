using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;

namespace Gloamer.Monster;

/// <summary>
/// One node of the monster's way-point net, which is also a node of the path-finding graph.
/// The level builder places them and links them; the doors take some out of play.
/// </summary>
public class WayPoint : PathNode
{
    private Transform? _cachedTransform;

    /// <summary>The point's transform, stored each time the component is enabled.</summary>
    public Transform CachedTransform => _cachedTransform ?? Transform;

    protected override void OnEnable() => _cachedTransform = Transform;
}
