using System.Numerics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art.Figures;

/// <summary>
/// A room of the house seen down its length, for <see cref="RoomBackdrop"/>: how deep it runs,
/// where the eye is, what its walls and floor are, and what stands in the far wall.
/// </summary>
internal sealed record Room
{
    /// <summary>The far wall's size as a share of the picture: small is a long corridor, large a shallow room.</summary>
    public float Depth { get; init; } = 0.34f;

    /// <summary>Where the far wall's centre sits, as a share of the picture (0.5, 0.5 is straight ahead).</summary>
    public Vector2 Vanish { get; init; } = new(0.5f, 0.48f);

    public Color Wall { get; init; } = new(0.2f, 0.17f, 0.15f);

    public Color Floor { get; init; } = new(0.16f, 0.1f, 0.07f);

    public Color Ceiling { get; init; } = new(0.08f, 0.075f, 0.075f);

    /// <summary>Striped paper on the walls, or bare plaster.</summary>
    public bool Wallpaper { get; init; } = true;

    /// <summary>A door in the far wall: 0 shut, 1 wide open onto <see cref="Beyond"/>; none if null.</summary>
    public float? DoorOpen { get; init; } = 0f;

    /// <summary>What shows through an open door: dark, or a lit room.</summary>
    public Color Beyond { get; init; } = new(0.01f, 0.01f, 0.012f);

    /// <summary>A window in the left wall, letting in this light; none if null.</summary>
    public Color? Window { get; init; }

    /// <summary>A bare bulb under the ceiling, as bright as this (0: unlit).</summary>
    public float Lamp { get; init; }
}
