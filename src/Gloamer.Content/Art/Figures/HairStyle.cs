namespace Gloamer.Content.Art.Figures;

internal enum HairStyle
{
    /// <summary>Straight, past the shoulders, a heavy fringe: Maya's.</summary>
    Long,

    /// <summary>Tied back at the nape, loose strands at the temples: her sister's.</summary>
    Tied,

    /// <summary>Cut at the jaw.</summary>
    Bob,
}
