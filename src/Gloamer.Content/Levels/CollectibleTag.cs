using Gloamer.LevelGenerator;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Levels;

/// <summary>Stands in for the collectible's pickup on its template: it carries the catalogue id the placement gives it.</summary>
public sealed class CollectibleTag : Component, ICollectibleItem
{
    public string ItemId { get; set; } = "";
}
