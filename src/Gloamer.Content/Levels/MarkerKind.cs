namespace Gloamer.Content.Levels;

/// <summary>What a legend character puts on its floor cell.</summary>
public enum MarkerKind
{
    Item,
    Light,
    Ambient,
    Scare,
    Ghost,
}
