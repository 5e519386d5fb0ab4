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
    /// <summary>Open ground under the sky: no ceiling, earth underfoot.</summary>
    public const char Outdoor = ',';
    /// <summary>A board fence: solid like a wall but lower, for yards.</summary>
    public const char Fence = '%';

    /// <summary>Floor slab between the storeys (and under the ground floor), in world units.</summary>
    public const float FloorThickness = 0.2f;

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

    /// <summary>The surfaces of [level]'s walls, floors, ceilings, ground, fences and doors.</summary>
    public LevelPalette Palette = new();

    /// <summary>The music playlist of the sound bank that plays through the level; empty for silence.</summary>
    public string Playlist = "";

    /// <summary>Caption keys of the ending comic are "WinComics_{Comic}_Panel1..3"; empty keeps the common ending.</summary>
    public string Comic = "";

    /// <summary>Pictures of the ending comic's three panels; empty keeps the common ones.</summary>
    public List<string> ComicPictures = new();

    public MonsterValues Monster = new();

    public Dictionary<char, LegendEntry> Legend = new();

    /// <summary>The [scares] section's lines; each also stands in <see cref="Legend"/>.</summary>
    public Dictionary<char, ScareEntry> Scares = new();

    /// <summary>Map rows as written, padded with void to the widest row.</summary>
    public List<string> Rows = new();

    /// <summary>File line of the first map row.</summary>
    public int FirstMapLine;

    /// <summary>File line of the first [upper] row; 0 without an upper storey.</summary>
    public int FirstUpperLine;

    /// <summary>Room number of every walkable cell (doorways excluded), -1 elsewhere.</summary>
    public int[,] Rooms = new int[0, 0];

    public int RoomCount;

    public List<LevelDoorway> Doorways = new();

    /// <summary>
    /// First grid column of the upper storey, or -1 for a one-storey level. The [upper] map sits in the
    /// same grid to the right of [map], past two void columns, so that rooms, doorways and the way
    /// point net stay one flat grid; <see cref="CellCentre"/> lifts and shifts it back above the ground floor.
    /// </summary>
    public int UpperColumn = -1;

    /// <summary>Floor height at the middle of every stair cell of the ground floor.</summary>
    public Dictionary<LevelCell, float> StairFloor = new();

    /// <summary>The flights, each from its lowest cell up to its top, with the landing it reaches.</summary>
    public List<StairFlight> Flights = new();

    /// <summary>Upper-storey cells over a flight: no floor, open down to the stairs.</summary>
    public HashSet<LevelCell> Stairwell = new();

    /// <summary>Cells under the sky: the rooms with outdoor ground, and the props standing in them.</summary>
    public HashSet<LevelCell> OutdoorCells = new();

    public LevelCell PlayerCell;
    public LevelCell MonsterCell;

    public int Width => Rows.Count == 0 ? 0 : Rows[0].Length;

    public int Depth => Rows.Count;

    public char At(LevelCell c) => At(c.Column, c.Row);

    public char At(int column, int row) =>
        row < 0 || row >= Rows.Count || column < 0 || column >= Rows[row].Length ? Void : Rows[row][column];

    /// <summary>Height between one storey's floor and the next.</summary>
    public float StoreyHeight => Height + FloorThickness;

    /// <summary>Floor of any kind that one walks on: plain floor, outdoor ground, the starts, the markers and the stairs.</summary>
    public bool IsWalkable(int column, int row)
    {
        var c = At(column, row);
        if (c is Floor or Outdoor or PlayerStart or MonsterStart)
            return true;
        if (!Legend.TryGetValue(c, out var entry) || entry.Kind == MarkerKind.Furniture)
            return false;
        return entry.Kind != MarkerKind.Stair || !IsUpper(column);
    }

    /// <summary>Cells with a floor or a hole above the stairs: walkable cells, doorways, props and the stairwell.</summary>
    public bool IsOpen(int column, int row) =>
        IsWalkable(column, row) || At(column, row) == Doorway || IsFurniture(column, row) ||
        Stairwell.Contains(new LevelCell(column, row));

    public bool IsFurniture(int column, int row) => Legend.TryGetValue(At(column, row), out var e) && e.Kind == MarkerKind.Furniture;

    public bool IsUpper(int column) => UpperColumn >= 0 && column >= UpperColumn;

    /// <summary>Height of the floor at a cell's middle: its storey's, or the stairs' there.</summary>
    public float FloorHeight(LevelCell c) =>
        StairFloor.TryGetValue(c, out var stair) ? stair : IsUpper(c.Column) ? StoreyHeight : 0f;

    /// <summary>The centre of a cell on its floor, in world units: columns run along +X, rows towards -Z.</summary>
    public Vector3 CellCentre(LevelCell c, float height = 0f) =>
        new((c.Column - (IsUpper(c.Column) ? UpperColumn : 0) + 0.5f) * Cell, height + FloorHeight(c), (Depth - c.Row - 0.5f) * Cell);

    /// <summary>
    /// The cell that holds a world position, for checks on a built level and the bot. Anything above
    /// three quarters of a storey stands upstairs, unless it stands over the stairwell: then it is on the stairs.
    /// </summary>
    public LevelCell CellAt(Vector3 p)
    {
        var cell = new LevelCell((int)MathF.Floor(p.X / Cell), Depth - 1 - (int)MathF.Floor(p.Z / Cell));
        if (UpperColumn < 0 || p.Y < StoreyHeight * 0.75f)
            return cell;
        var upper = cell with { Column = cell.Column + UpperColumn };
        return Stairwell.Contains(upper) ? cell : upper;
    }

    /// <summary>Walkable cells joined without being side by side in the grid: the top of each flight and its landing.</summary>
    public IEnumerable<(LevelCell Lower, LevelCell Upper)> StairLinks() => Flights.Select(f => (f.Cells[^1], f.Landing));

    public IEnumerable<LevelCell> Cells()
    {
        for (var row = 0; row < Depth; row++)
        for (var column = 0; column < Width; column++)
            yield return new LevelCell(column, row);
    }
}
