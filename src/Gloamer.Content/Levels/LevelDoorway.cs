namespace Gloamer.Content.Levels;

/// <summary>A doorway cell of the map and the two rooms it joins.</summary>
public sealed class LevelDoorway
{
    public int Index;
    public LevelCell Cell;

    /// <summary>True when the rooms lie east and west of it (a doorway in a north–south wall).</summary>
    public bool EastWest;

    public int Room1;
    public int Room2;

    /// <summary>Marker cells whose item point and way point leave play when this doorway stays open.</summary>
    public List<LevelCell> Cut = new();
}
