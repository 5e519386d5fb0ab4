namespace Gloamer.Menu;

/// <summary>One collectible of the item catalogue. Never changed after loading.</summary>
public sealed class CollectionItem
{
    /// <summary>The pickup's id, and the key under which the save store keeps the item.</summary>
    public string ItemId = "";

    /// <summary>Translation key of the item's name.</summary>
    public string Name = "";

    /// <summary>Name of the item's picture in the UI sprite atlas.</summary>
    public string Sprite = "";

    /// <summary>Translation key of the item's description.</summary>
    public string Description = "";
}
