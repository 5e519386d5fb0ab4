using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>Where a ghost may appear, with its fade radii.</summary>
public sealed class GhostPlace : Component
{
    public float MaxDistance = 10f;
    public float MinDistance = 3f;
}
