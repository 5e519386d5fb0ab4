using System.Numerics;
using Gloamer.Content.Levels;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Testing.Play;

/// <summary>
/// The house as the bot knows it: the room layout, which a player soon learns, the doors it has
/// seen open or shut (one not yet seen counts as open), and walking distances over the cells.
/// </summary>
public sealed class BotMap
{
    private static readonly (int Dx, int Dy)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private readonly Dictionary<LevelCell, SceneObject> _doorFrames = new();
    private readonly Dictionary<LevelCell, bool> _doorOpen = new();
    private readonly Dictionary<LevelCell, LevelCell> _stairs = new();

    public BotMap(HeadlessHost host)
    {
        Level = host.Get<LevelInfo>().File ?? throw new InvalidOperationException("The scene has no level file.");
        foreach (var d in Level.Doorways)
            _doorFrames[d.Cell] = host.FindObject($"Level/Doorways/Doorway {d.Index}")!.Transform.Find("Open")!.Object;
        foreach (var (lower, upper) in Level.StairLinks())
            (_stairs[lower], _stairs[upper]) = (upper, lower);
        RoomCentres = new LevelCell[Level.RoomCount];
        for (var room = 0; room < Level.RoomCount; room++)
        {
            var cells = Level.Cells().Where(c => Level.Rooms[c.Column, c.Row] == room).ToList();
            var mean = new Vector2((float)cells.Average(c => c.Column), (float)cells.Average(c => c.Row));
            RoomCentres[room] = cells.MinBy(c => Vector2.DistanceSquared(new Vector2(c.Column, c.Row), mean));
            ScanPoints.AddRange(Cover(cells, RoomCentres[room]).Select(c => (room, c)));
        }
    }

    /// <summary>
    /// Where to stand to look round each room: its middle, and in a big room (a hall, a corridor, a
    /// yard) more places, until every cell of it lies within <see cref="ScanReach"/> cells of one.
    /// </summary>
    public List<(int Room, LevelCell Cell)> ScanPoints { get; } = new();

    private const int ScanReach = 3;

    private List<LevelCell> Cover(List<LevelCell> cells, LevelCell middle)
    {
        var points = new List<LevelCell> { middle };
        bool Covers(LevelCell from, LevelCell c) => Cells(from, c) <= ScanReach && InSight(from, c);
        var open = cells.Where(c => !Covers(middle, c)).ToList();
        while (open.Count > 0)
        {
            var best = open.MaxBy(c => open.Count(o => Covers(c, o)));
            points.Add(best);
            open.RemoveAll(o => Covers(best, o));
        }
        return points;
    }

    /// <summary>A straight look from one cell's middle to another's crosses only floor: no wall, shed or tall prop between.</summary>
    private bool InSight(LevelCell a, LevelCell b)
    {
        var steps = 4 * Cells(a, b);
        for (var i = 1; i < steps; i++)
        {
            var t = (float)i / steps;
            var c = new LevelCell((int)MathF.Round(a.Column + (b.Column - a.Column) * t), (int)MathF.Round(a.Row + (b.Row - a.Row) * t));
            if (!Level.IsWalkable(c.Column, c.Row))
                return false;
        }
        return true;
    }

    public LevelFile Level { get; }

    /// <summary>The floor cell nearest the middle of each room.</summary>
    public LevelCell[] RoomCentres { get; }

    /// <summary>The door of this doorway has been seen: now it is known whether it stands open.</summary>
    public void SawDoor(LevelDoorway doorway) => _doorOpen[doorway.Cell] = _doorFrames[doorway.Cell].ActiveSelf;

    public bool Passable(LevelCell c) =>
        Level.IsWalkable(c.Column, c.Row) || (Level.At(c) == LevelFile.Doorway && _doorOpen.GetValueOrDefault(c, true));

    /// <summary>Doorways of a room not seen shut.</summary>
    public int Exits(int room) => Level.Doorways.Count(d => (d.Room1 == room || d.Room2 == room) && Passable(d.Cell));

    /// <summary>
    /// Walking distances in cells from a cell, side by side and corner to corner where both sides are
    /// open; the cells round <paramref name="danger"/> cost more, so the way goes round it if there is another.
    /// </summary>
    public Dictionary<LevelCell, float> Distances(LevelCell from, LevelCell? danger, out Dictionary<LevelCell, LevelCell> previous)
    {
        var distances = new Dictionary<LevelCell, float> { [from] = 0f };
        previous = new Dictionary<LevelCell, LevelCell>();
        var queue = new PriorityQueue<LevelCell, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out var cell, out var d))
        {
            if (d > distances[cell])
                continue;
            foreach (var (dx, dy) in _stairs.ContainsKey(cell) ? Steps.Append((0, 0)) : Steps)
            {
                // (0, 0) stands for the step from the top of a flight onto its landing, or back.
                var next = (dx, dy) == (0, 0) ? _stairs[cell] : new LevelCell(cell.Column + dx, cell.Row + dy);
                if (!Passable(next))
                    continue;
                if (dx != 0 && dy != 0 && (!Passable(new LevelCell(cell.Column + dx, cell.Row)) || !Passable(new LevelCell(cell.Column, cell.Row + dy))))
                    continue;
                var cost = dx != 0 && dy != 0 ? 1.414f : 1f;
                if (danger is { } m)
                {
                    var near = Cells(next, m);
                    cost += near <= 1 ? 50f : near <= 3 ? 4f : 0f;
                }
                var total = d + cost;
                if (total < distances.GetValueOrDefault(next, float.MaxValue))
                {
                    distances[next] = total;
                    previous[next] = cell;
                    queue.Enqueue(next, total);
                }
            }
        }
        return distances;
    }

    /// <summary>The cells from <paramref name="from"/> to <paramref name="goal"/> found by <see cref="Distances"/>; empty when it cannot be reached.</summary>
    public static List<LevelCell> PathTo(LevelCell from, LevelCell goal, Dictionary<LevelCell, LevelCell> previous)
    {
        var path = new List<LevelCell>();
        if (goal != from && !previous.ContainsKey(goal))
            return path;
        for (var c = goal; ; c = previous[c])
        {
            path.Add(c);
            if (!previous.ContainsKey(c))
                break;
        }
        path.Reverse();
        return path;
    }

    /// <summary>Cells apart, corner steps counting as one.</summary>
    public static int Cells(LevelCell a, LevelCell b) => Math.Max(Math.Abs(a.Column - b.Column), Math.Abs(a.Row - b.Row));
}
