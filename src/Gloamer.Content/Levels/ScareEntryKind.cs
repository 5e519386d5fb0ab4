namespace Gloamer.Content.Levels;

/// <summary>What a [scares] line places on its cells.</summary>
public enum ScareEntryKind
{
    /// <summary>A trigger zone that fires a jump scare.</summary>
    Scare,
    /// <summary>A wardrobe against the nearest wall whose door stands open until a scare slams it.</summary>
    Door,
    /// <summary>A vase on a shelf against the nearest wall, for a scare to push off; it thumps when it lands.</summary>
    Fall,
    /// <summary>A pale apparition that fades as the player comes close.</summary>
    Ghost,
    /// <summary>A distant sound that plays now and then while the player can hear it.</summary>
    Sound,
}
