using Gloamer.Monster;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>The way points this one is joined to for path finding, as the level builder authored them.</summary>
public sealed class WayPointLinks : Component
{
    public List<WayPoint> Links = new();
}
