namespace Gloamer.Content.Levels;

/// <summary>What a legend character puts on its floor cell.</summary>
public enum MarkerKind
{
    Item,
    Light,
    Ambient,
    Scare,
    Ghost,
    /// <summary>A door or a vase of the [scares] section, built with the scares.</summary>
    Prop,
    /// <summary>A step of a flight on the ground floor; the same character on [upper] marks the stairwell over it.</summary>
    Stair,
    /// <summary>A shelf, bed, wardrobe, crate or pillar that fills its cell: it blocks the way and hides what stands behind it.</summary>
    Furniture,
}
