using Gloamer.Platform.Objects;

namespace Gloamer.Monster;

/// <summary>
/// One node of the monster's way-point net. The level builder places them; the doors take some
/// out of play; the monster's issue adds the rest of its behaviour.
/// </summary>
public sealed class WayPoint : Component
{
    private Transform? _cachedTransform;

    /// <summary>The point's transform, stored each time the component is enabled.</summary>
    public Transform CachedTransform => _cachedTransform ?? Transform;

    protected override void OnEnable() => _cachedTransform = Transform;
}
