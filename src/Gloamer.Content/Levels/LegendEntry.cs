using System.Numerics;

namespace Gloamer.Content.Levels;

/// <summary>One legend line: the meaning of a map character that stands for a floor cell with something on it.</summary>
public sealed class LegendEntry
{
    public char Symbol;
    public MarkerKind Kind;
    public int Line;

    // Item points.
    public bool Keys;
    public bool Heals;
    public bool Collect;
    public bool RandomYRotation;

    /// <summary>Belongs to the doorway next to it and leaves play when that doorway stays open.</summary>
    public bool Cut;

    // Lights.
    public Vector3 Colour = Vector3.One;
    public float Range = 6f;
    public float Intensity = 1f;

    /// <summary>How deep the light's flicker dips, 0 (steady) to 1 (out); <see cref="FlickerRate"/> dips a second.</summary>
    public float Flicker;
    public float FlickerRate = 1.5f;

    // Stairs: the grid step towards the top of the flight.
    public (int Dx, int Dy) StairStep;

    // Props that block.
    public string Furniture = "";

    // Ambient sound places.
    public string Sound = "";
    public float Volume = 1f;
    public float Distance = 8f;

    // Scares.
    public string ScareType = "SoundOnly";
    public int Chance = 50;
    public int Times = 1;
    public float Delay;

    // Ghosts.
    public float MaxDistance = 10f;
    public float MinDistance = 3f;
}
