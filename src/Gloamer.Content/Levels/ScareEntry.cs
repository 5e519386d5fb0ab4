using System.Numerics;

namespace Gloamer.Content.Levels;

/// <summary>
/// One line of a level's [scares] section: what frightens on the cells of its map character. The
/// kind's plain values (a scare's kind, chance, times and delay; a ghost's radii; a sound's name
/// and distance) stand in its <see cref="LegendEntry"/>; the rest stands here.
/// </summary>
public sealed class ScareEntry
{
    public char Symbol;
    public ScareEntryKind Kind;
    public int Line;

    // Scares.
    /// <summary>Map character of the prop or ghost the scare acts on; the nearest such cell is taken.</summary>
    public char? Target;
    public string? Audio;
    public float AudioDelay;
    public Vector3? Push;
    public float BandMin = 2f;
    public float BandMax = 5f;
    public float Linger;
    public float FlyIn = 2f;
    public string Ending = "Random";
    public bool Debug;

    // Falling objects: the thump.
    public string HitSound = "thump1";

    // Sounds.
    public float? PauseMin;
    public float? PauseMax;
    public float? Pause;
    public float? StartDelay;
}
