namespace Gloamer.Content.Levels;

/// <summary>A straight flight of stairs on the ground floor, climbing one storey towards <see cref="Heading"/>.</summary>
public sealed class StairFlight
{
    /// <summary>Ground-floor cells from the bottom step to the top one.</summary>
    public List<LevelCell> Cells = new();

    /// <summary>The upper-storey cell the top step leads onto.</summary>
    public LevelCell Landing;

    /// <summary>Grid step from one stair cell to the next one up: (1, 0) east, (0, -1) north.</summary>
    public (int Dx, int Dy) Step;
}
