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
}
