namespace Gloamer.LevelGenerator;

/// <summary>The pickup on the collectible's template: the item manager gives each copy its catalogue id.</summary>
public interface ICollectibleItem
{
    string ItemId { get; set; }
}
