namespace Gloamer.Content.Levels;

/// <summary>
/// Reads the map rows of a level file and works out its rooms and doorways, reporting every
/// mistake at its map character: unknown characters, missing or repeated starts, doorways that
/// do not sit in a wall between two rooms, parts of the level that no doorway reaches, and too
/// few item points for the level's counts.
/// </summary>
internal static class LevelMapCheck
{
    private static readonly (int, int)[] Sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    public static void Run(LevelFile level, List<(int Line, string Text)> mapLines, Action<int, int, string> error)
    {
        while (mapLines.Count > 0 && mapLines[^1].Text.Trim().Length == 0)
            mapLines.RemoveAt(mapLines.Count - 1);
        while (mapLines.Count > 0 && mapLines[0].Text.Trim().Length == 0)
            mapLines.RemoveAt(0);
        if (mapLines.Count == 0)
        {
            error(Math.Max(level.FirstMapLine - 1, 1), 1, "the map is empty");
            return;
        }
        level.FirstMapLine = mapLines[0].Line;
        var width = mapLines.Max(l => l.Text.Length);
        level.Rows = mapLines.Select(l => l.Text.PadRight(width)).ToList();
        int LineOf(LevelCell c) => mapLines[c.Row].Line;
        void ErrorAt(LevelCell c, string message) => error(LineOf(c), c.Column + 1, message);

        var players = new List<LevelCell>();
        var monsters = new List<LevelCell>();
        var known = true;
        foreach (var cell in level.Cells())
        {
            var ch = level.At(cell);
            switch (ch)
            {
                case LevelFile.Wall or LevelFile.Void or LevelFile.Floor or LevelFile.Doorway:
                    break;
                case LevelFile.PlayerStart:
                    players.Add(cell);
                    break;
                case LevelFile.MonsterStart:
                    monsters.Add(cell);
                    break;
                default:
                    if (!level.Legend.ContainsKey(ch))
                    {
                        ErrorAt(cell, ch == '\t'
                            ? "a tab in the map; use spaces"
                            : $"'{ch}' is not a map character and not in the legend");
                        known = false;
                    }
                    break;
            }
        }
        One(players, "player start 'P'");
        One(monsters, "monster start 'M'");
        if (!known)
            return;

        FindRooms(level);
        FindDoorways(level, ErrorAt);
        // The last door to settle starts the item placement: without doors nothing would be placed.
        if (level.Doorways.Count == 0 && level.RoomCount > 0)
            error(level.FirstMapLine, 1, "the map has no doorway '+'; the items are placed once the doors have settled");
        AssignCuts(level, ErrorAt);
        CheckReach(level, ErrorAt);
        CheckCounts(level, error);

        void One(List<LevelCell> found, string what)
        {
            if (found.Count == 0)
                error(level.FirstMapLine, 1, $"the map has no {what}");
            foreach (var extra in found.Skip(1))
                ErrorAt(extra, $"a second {what}; a level has one");
            if (found.Count > 0)
            {
                if (what.StartsWith("player", StringComparison.Ordinal))
                    level.PlayerCell = found[0];
                else
                    level.MonsterCell = found[0];
            }
        }
    }

    /// <summary>Rooms are the runs of floor that touch side by side; doorways part them.</summary>
    private static void FindRooms(LevelFile level)
    {
        level.Rooms = new int[level.Width, level.Depth];
        foreach (var c in level.Cells())
            level.Rooms[c.Column, c.Row] = -1;
        var queue = new Queue<LevelCell>();
        foreach (var start in level.Cells())
        {
            if (!level.IsWalkable(start.Column, start.Row) || level.Rooms[start.Column, start.Row] >= 0)
                continue;
            var room = level.RoomCount++;
            level.Rooms[start.Column, start.Row] = room;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                foreach (var (dx, dy) in Sides)
                {
                    var (x, y) = (c.Column + dx, c.Row + dy);
                    if (!level.IsWalkable(x, y) || level.Rooms[x, y] >= 0)
                        continue;
                    level.Rooms[x, y] = room;
                    queue.Enqueue(new LevelCell(x, y));
                }
            }
        }
    }

    private static void FindDoorways(LevelFile level, Action<LevelCell, string> errorAt)
    {
        foreach (var c in level.Cells())
        {
            if (level.At(c) != LevelFile.Doorway)
                continue;
            var (x, y) = (c.Column, c.Row);
            bool Solid(int cx, int cy) => level.At(cx, cy) is LevelFile.Wall or LevelFile.Void;
            var eastWest = level.IsWalkable(x - 1, y) && level.IsWalkable(x + 1, y) && Solid(x, y - 1) && Solid(x, y + 1);
            var northSouth = level.IsWalkable(x, y - 1) && level.IsWalkable(x, y + 1) && Solid(x - 1, y) && Solid(x + 1, y);
            if (!eastWest && !northSouth)
            {
                errorAt(c, "a doorway needs floor on two opposite sides and wall on the other two");
                continue;
            }
            var a = eastWest ? level.Rooms[x - 1, y] : level.Rooms[x, y - 1];
            var b = eastWest ? level.Rooms[x + 1, y] : level.Rooms[x, y + 1];
            if (a == b)
            {
                errorAt(c, "this doorway joins a room to itself; a doorway must part two rooms");
                continue;
            }
            level.Doorways.Add(new LevelDoorway
            {
                Index = level.Doorways.Count, Cell = c, EastWest = eastWest, Room1 = Math.Min(a, b), Room2 = Math.Max(a, b),
            });
        }
    }

    /// <summary>A marker with "cut" belongs to the doorway beside it (diagonals included).</summary>
    private static void AssignCuts(LevelFile level, Action<LevelCell, string> errorAt)
    {
        foreach (var c in level.Cells())
        {
            if (!level.Legend.TryGetValue(level.At(c), out var entry) || !entry.Cut)
                continue;
            var door = level.Doorways.FirstOrDefault(d =>
                Math.Abs(d.Cell.Column - c.Column) <= 1 && Math.Abs(d.Cell.Row - c.Row) <= 1);
            if (door is null)
                errorAt(c, $"'{entry.Symbol}' is marked cut but stands next to no doorway");
            else
                door.Cut.Add(c);
        }
    }

    /// <summary>With every doorway open the whole level must be one piece, or no door could ever close.</summary>
    private static void CheckReach(LevelFile level, Action<LevelCell, string> errorAt)
    {
        if (level.RoomCount == 0)
            return;
        var links = new List<int>[level.RoomCount];
        for (var i = 0; i < links.Length; i++)
            links[i] = new List<int>();
        foreach (var d in level.Doorways)
        {
            links[d.Room1].Add(d.Room2);
            links[d.Room2].Add(d.Room1);
        }
        var start = level.Rooms[level.PlayerCell.Column, level.PlayerCell.Row];
        if (start < 0)
            return;
        var seen = new bool[level.RoomCount];
        var queue = new Queue<int>();
        seen[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
            foreach (var next in links[queue.Dequeue()])
                if (!seen[next])
                {
                    seen[next] = true;
                    queue.Enqueue(next);
                }
        for (var room = 0; room < level.RoomCount; room++)
            if (!seen[room])
                errorAt(level.Cells().First(c => level.Rooms[c.Column, c.Row] == room),
                    "this room cannot be reached from the player's start");
    }

    private static void CheckCounts(LevelFile level, Action<int, int, string> error)
    {
        var entries = level.Cells().Select(c => level.Legend.GetValueOrDefault(level.At(c)))
            .Where(e => e is { Kind: MarkerKind.Item, Cut: false }).ToList();
        var keys = entries.Count(e => e!.Keys);
        var heals = entries.Count(e => e!.Heals);
        var line = level.FirstMapLine;
        if (keys < level.KeyCount)
            error(line, 1, $"the map has {keys} key points that always stay in play, fewer than KeyCount = {level.KeyCount}");
        if (heals < level.HealCount)
            error(line, 1, $"the map has {heals} heal points that always stay in play, fewer than HealCount = {level.HealCount}");
        if (!entries.Any(e => e!.Collect))
            error(line, 1, "the map has no item point for the collectible");
    }
}
