using System.Numerics;

namespace Gloamer.Content.Levels;

/// <summary>
/// A level as its file describes it: the header values, the legend and the map, with the map's
/// rooms and doorways worked out. Made by <see cref="LevelParser"/>; read by <see cref="LevelBuilder"/>.
/// </summary>
public sealed class LevelFile
{
    public const char Wall = '#';
    public const char Void = ' ';
    public const char Floor = '.';
    public const char Doorway = '+';
    public const char PlayerStart = 'P';
    public const char MonsterStart = 'M';

    public string File = "";

    // [level]
    public string Name = "";
    public float Cell = 2f;
    public float Height = 3f;
    public int KeyCount = 1;
    public int HealCount = 1;
    public float KeyRange = 2f;
    public float HealRange = 1.5f;
    public int edgesToRemove = -1;
    public Vector3 AmbientLight = new(0.04f, 0.04f, 0.05f);
    public float FogDistance = 14f;
    /// <summary>Seconds per point of the player's health drain.</summary>
    public float HpConsumePeriond = 1f;

    public MonsterValues Monster = new();

    public Dictionary<char, LegendEntry> Legend = new();

    /// <summary>The [scares] section's lines; each also stands in <see cref="Legend"/>.</summary>
    public Dictionary<char, ScareEntry> Scares = new();

    /// <summary>Map rows as written, padded with void to the widest row.</summary>
    public List<string> Rows = new();

    /// <summary>File line of the first map row.</summary>
    public int FirstMapLine;

    /// <summary>Room number of every walkable cell (doorways excluded), -1 elsewhere.</summary>
    public int[,] Rooms = new int[0, 0];

    public int RoomCount;

    public List<LevelDoorway> Doorways = new();

    public LevelCell PlayerCell;
    public LevelCell MonsterCell;

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;

    public int Depth => Rows.Count;

    public char At(LevelCell c) => At(c.Column, c.Row);

    public char At(int column, int row) =>
        row < 0 || row >= Rows.Count || column < 0 || column >= Rows[row].Length ? Void : Rows[row][column];

    /// <summary>Floor of any kind: plain floor, the starts and the legend's markers.</summary>
    public bool IsWalkable(int column, int row)
    {
        var c = At(column, row);
        return c == Floor || c == PlayerStart || c == MonsterStart || Legend.ContainsKey(c);
    }

    /// <summary>The centre of a cell on the floor, in world units: columns run along +X, rows towards -Z.</summary>
    public Vector3 CellCentre(LevelCell c, float height = 0f) =>
        new((c.Column + 0.5f) * Cell, height, (Depth - c.Row - 0.5f) * Cell);

    /// <summary>The cell that holds a world position, for checks on a built level.</summary>
    public LevelCell CellAt(Vector3 p) => new((int)MathF.Floor(p.X / Cell), Depth - 1 - (int)MathF.Floor(p.Z / Cell));

    public IEnumerable<LevelCell> Cells()
    {
        for (var row = 0; row < Depth; row++)
        for (var column = 0; column < Width; column++)
            yield return new LevelCell(column, row);
    }
}
