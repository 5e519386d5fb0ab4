/*
 * Turns the raw text rows of a level's one or two storeys into a single character grid on the
 * LevelFile, then derives flights, rooms, doorways and sky-covered cells from it. Run drives the
 * passes, which share no state but that LevelFile. Their order matters: flights come before rooms
 * because stairs join rooms across storeys, and rooms come before doorways, outdoor cells and the
 * reach check, which read room numbers. An empty map, an unknown character or a malformed stair
 * ends the run early; other mistakes are reported through the error callback and checking goes on.
 */
namespace Gloamer.Content.Levels;

/// <summary>
/// Reads the map rows of a level file and works out its rooms and doorways, reporting every
/// mistake at its map character: unknown characters, missing or repeated starts, doorways that
/// do not sit in a wall between two rooms, parts of the level that no doorway reaches, and too
/// few item points for the level's counts.
/// </summary>
internal static class LevelMapCheck
{
    /// <summary>
    /// Column and row offsets of the four side neighbours; diagonals are left out, so cells
    /// touching only at a corner don't join a room.
    /// </summary>
    private static readonly (int, int)[] Sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// The legend and the header values must already be in the level, as the passes look up
    /// characters, cell size and counts there. Null upperLines means a one-storey level, while a
    /// list with only blank rows is a mistake. Both lists are trimmed in place, and the callback
    /// takes a file line and column counted from 1, then the message.
    /// </summary>
    public static void Run(LevelFile level, List<(int Line, string Text)> mapLines, List<(int Line, string Text)>? upperLines,
        Action<int, int, string> error)
    {
        Trim(mapLines);
        if (mapLines.Count == 0)
        {
            // With no row left to point at, the message goes to the line before the first map row;
            // Max keeps it at 1 or more.
            error(Math.Max(level.FirstMapLine - 1, 1), 1, "the map is empty");
            return;
        }
        // Trimming may have dropped leading blank rows, and errors about the map as a whole are
        // reported at this line.
        level.FirstMapLine = mapLines[0].Line;
        if (upperLines is not null)
        {
            // Leading blank lines stay: row for row, the upper map lies over the ground floor's.
            while (upperLines.Count > 0 && upperLines[^1].Text.Trim().Length == 0)
                upperLines.RemoveAt(upperLines.Count - 1);
            if (upperLines.Count == 0)
            {
                error(Math.Max(level.FirstUpperLine - 1, 1), 1, "the [upper] map is empty");
                return;
            }
        }
        // Both storeys are padded to one width and depth, so that all rows of the grid are equally
        // long; LevelFile.Width reads only the first row and relies on that.
        var width = mapLines.Concat(upperLines ?? []).Max(l => l.Text.Length);
        var depth = Math.Max(mapLines.Count, upperLines?.Count ?? 0);
        string RowOf(List<(int Line, string Text)> lines, int row) => (row < lines.Count ? lines[row].Text : "").PadRight(width);
        if (upperLines is null)
            level.Rows = mapLines.Select(l => l.Text.PadRight(width)).ToList();
        else
        {
            // Two void columns keep the storeys from touching in the grid.
            level.UpperColumn = width + 2;
            // With a width of 10, UpperColumn is 12 and each row has 22 characters, so column 3 of
            // the upper map becomes grid column 15.
            level.Rows = Enumerable.Range(0, depth).Select(r => RowOf(mapLines, r) + "  " + RowOf(upperLines, r)).ToList();
        }
        // Each row keeps its own file line, so a cell maps back through its storey's list. A cell
        // in a row added to deepen the shorter storey is reported at that storey's last written
        // line.
        int LineOf(LevelCell c)
        {
            var lines = level.IsUpper(c.Column) ? upperLines! : mapLines;
            return c.Row < lines.Count ? lines[c.Row].Line : lines[^1].Line;
        }
        // Turns a grid column back into a file column: with UpperColumn 12, grid column 15 is
        // reported as column 4.
        void ErrorAt(LevelCell c, string message) =>
            error(LineOf(c), c.Column - (level.IsUpper(c.Column) ? level.UpperColumn : 0) + 1, message);

        var players = new List<LevelCell>();
        var monsters = new List<LevelCell>();
        var known = true;
        foreach (var cell in level.Cells())
        {
            var ch = level.At(cell);
            switch (ch)
            {
                case LevelFile.Wall or LevelFile.Void or LevelFile.Floor or LevelFile.Doorway or LevelFile.Outdoor or LevelFile.Fence:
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
        // The starts are checked before the return below, so that a missing or second start is
        // reported together with unknown characters.
        One(players, "player start 'P'");
        One(monsters, "monster start 'M'");
        // An unknown character counts as not walkable, so the later passes would add misleading
        // errors about rooms and doorways around it.
        if (!known)
            return;

        if (!FindFlights(level, ErrorAt))
            return;
        FindRooms(level);
        FindDoorways(level, ErrorAt);
        FindOutdoors(level, ErrorAt);
        // The last door to settle starts the item placement: without doors nothing would be placed.
        if (level.Doorways.Count == 0 && level.RoomCount > 0)
            error(level.FirstMapLine, 1, "the map has no doorway '+'; the items are placed once the doors have settled");
        AssignCuts(level, ErrorAt);
        CheckWallProps(level, ErrorAt);
        CheckReach(level, ErrorAt);
        CheckCounts(level, error);

        // Keeps the first start in map order, top row first, and reports each further one. The
        // text of what also chooses the field to set, so the player's wording must go on starting
        // with "player". With none found the cell stays at (0, 0).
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
        // A new array holds 0, which is a valid room number, so every cell must be set to -1
        // before the fill.
        foreach (var c in level.Cells())
            level.Rooms[c.Column, c.Row] = -1;
        var queue = new Queue<LevelCell>();
        // Links the top of each flight and its landing in both directions, as these are not
        // neighbours in the grid. The floors at both ends of a flight therefore share one room
        // number.
        var jumps = new Dictionary<LevelCell, LevelCell>();
        foreach (var (lower, upper) in level.StairLinks())
            (jumps[lower], jumps[upper]) = (upper, lower);
        foreach (var start in level.Cells())
        {
            if (!level.IsWalkable(start.Column, start.Row) || level.Rooms[start.Column, start.Row] >= 0)
                continue;
            var room = level.RoomCount++;
            // A cell gets its number when it is queued, not when it is taken out, so it can't
            // enter the queue twice.
            level.Rooms[start.Column, start.Row] = room;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var c = queue.Dequeue();
                var next = Sides.Select(s => new LevelCell(c.Column + s.Item1, c.Row + s.Item2));
                if (jumps.TryGetValue(c, out var across))
                    next = next.Append(across);
                foreach (var n in next)
                {
                    // IsWalkable is false outside the grid, so it has to be tested before Rooms is
                    // indexed.
                    if (!level.IsWalkable(n.Column, n.Row) || level.Rooms[n.Column, n.Row] >= 0)
                        continue;
                    level.Rooms[n.Column, n.Row] = room;
                    queue.Enqueue(n);
                }
            }
        }
    }

    /// <summary>
    /// Judges each '+' by its four side neighbours and the room numbers beyond it. Rejected
    /// doorways are not added, so Index always equals the position in the list.
    /// </summary>
    private static void FindDoorways(LevelFile level, Action<LevelCell, string> errorAt)
    {
        foreach (var c in level.Cells())
        {
            if (level.At(c) != LevelFile.Doorway)
                continue;
            var (x, y) = (c.Column, c.Row);
            // Beyond the grid At gives void, so a doorway on the map's edge can still count the
            // outside as one of its solid sides.
            bool Solid(int cx, int cy) => level.At(cx, cy) is LevelFile.Wall or LevelFile.Void or LevelFile.Fence;
            // The row ".+." with '#' above and below the '+' is east-west. Both directions can't
            // hold at once, since each needs floor where the other needs something solid.
            var eastWest = level.IsWalkable(x - 1, y) && level.IsWalkable(x + 1, y) && Solid(x, y - 1) && Solid(x, y + 1);
            var northSouth = level.IsWalkable(x, y - 1) && level.IsWalkable(x, y + 1) && Solid(x - 1, y) && Solid(x + 1, y);
            // Only chooses the clearer message once neither direction fits; void beside a valid
            // doorway is allowed.
            var intoNothing = (level.IsWalkable(x - 1, y) && level.At(x + 1, y) == LevelFile.Void) ||
                              (level.IsWalkable(x + 1, y) && level.At(x - 1, y) == LevelFile.Void) ||
                              (level.IsWalkable(x, y - 1) && level.At(x, y + 1) == LevelFile.Void) ||
                              (level.IsWalkable(x, y + 1) && level.At(x, y - 1) == LevelFile.Void);
            if (!eastWest && !northSouth && intoNothing)
            {
                errorAt(c, "this doorway opens into nothing: put floor or ground on its far side");
                continue;
            }
            if (!eastWest && !northSouth)
            {
                errorAt(c, "a doorway needs floor on two opposite sides and wall on the other two");
                continue;
            }
            var a = eastWest ? level.Rooms[x - 1, y] : level.Rooms[x, y - 1];
            var b = eastWest ? level.Rooms[x + 1, y] : level.Rooms[x, y + 1];
            // Equal numbers mean that the two sides already connect some other way, round the wall
            // or over stairs, so closing this doorway would part nothing.
            if (a == b)
            {
                errorAt(c, "this doorway joins a room to itself; a doorway must part two rooms");
                continue;
            }
            // Room1 is the lower number, not a fixed side: room 5 to the west and room 2 to the
            // east give Room1 = 2 and Room2 = 5.
            level.Doorways.Add(new LevelDoorway
            {
                Index = level.Doorways.Count, Cell = c, EastWest = eastWest, Room1 = Math.Min(a, b), Room2 = Math.Max(a, b),
            });
        }
    }

    /// <summary>
    /// Finds every flight of stairs on the ground floor, with its landing and the stairwell over it,
    /// and sets the floor height of each step. False when a stair is malformed.
    /// </summary>
    private static bool FindFlights(LevelFile level, Action<LevelCell, string> errorAt)
    {
        var fine = true;
        // Reports and carries on, so that several stair mistakes show in one run; the cleared flag
        // makes Run stop afterwards.
        void Fail(LevelCell c, string message)
        {
            errorAt(c, message);
            fine = false;
        }
        bool IsStair(int x, int y, char ch) => level.At(x, y) == ch;
        foreach (var c in level.Cells())
        {
            var ch = level.At(c);
            if (!level.Legend.TryGetValue(ch, out var e) || e.Kind != MarkerKind.Stair)
                continue;
            // The step points uphill, as a column and row offset from one stair cell to the next.
            var (dx, dy) = e.StairStep;
            if (level.IsUpper(c.Column))
            {
                // The stairwell is checked from the flight under it.
                if (!IsStair(c.Column - level.UpperColumn, c.Row, ch))
                    Fail(c, $"a stairwell '{ch}' with no stair '{ch}' under it on [map]");
                continue;
            }
            // A cell with the same stair character before it is not the lowest step; its flight is
            // gathered from the bottom cell.
            if (IsStair(c.Column - dx, c.Row - dy, ch))
                continue;
            var flight = new StairFlight { Step = (dx, dy) };
            for (var s = c; IsStair(s.Column, s.Row, ch); s = new LevelCell(s.Column + dx, s.Row + dy))
                flight.Cells.Add(s);
            var top = flight.Cells[^1];
            // Without an upper storey UpperColumn is -1, which would spoil the landing and
            // stairwell columns worked out below.
            if (level.UpperColumn < 0)
            {
                Fail(c, "this stair goes nowhere: the level has no [upper] storey");
                continue;
            }
            if (!level.IsWalkable(c.Column - dx, c.Row - dy) || IsStair(c.Column - dx, c.Row - dy, ch))
                Fail(c, "this stair starts from no floor: its lowest step needs floor before it");
            // One step past the top, moved to the upper storey: a top at (6, 3) with step (1, 0)
            // and UpperColumn 12 lands at (19, 3).
            flight.Landing = new LevelCell(top.Column + dx + level.UpperColumn, top.Row + dy);
            if (!level.IsWalkable(flight.Landing.Column, flight.Landing.Row))
                Fail(top, "this stair goes nowhere: past its top step [upper] has no floor");
            // The run must be at least as long as the climb. With cells of 2 and a storey height
            // of 3.2, one cell is too short and two give 4.
            if (flight.Cells.Count * level.Cell < level.StoreyHeight)
                Fail(c, $"this stair is too steep: climbing {level.StoreyHeight} takes {MathF.Ceiling(level.StoreyHeight / level.Cell)} cells or more");
            foreach (var s in flight.Cells)
            {
                var well = s with { Column = s.Column + level.UpperColumn };
                if (level.At(well) != ch)
                    Fail(well, $"the stairwell over the stairs repeats '{ch}' here on [upper]");
                // Swapping the parts of the step gives the two directions across it: (1, 0) yields
                // (0, 1) and (0, -1). Void is accepted beside the stairwell but not beside the
                // stairs.
                foreach (var side in new[] { (dy, dx), (-dy, -dx) })
                {
                    if (level.At(s.Column + side.Item1, s.Row + side.Item2) is not (LevelFile.Wall or LevelFile.Fence))
                        Fail(s, "a stair needs wall on both sides");
                    if (level.At(well.Column + side.Item1, well.Row + side.Item2) is not (LevelFile.Wall or LevelFile.Fence or LevelFile.Void))
                        Fail(well, "the stairwell needs wall on both sides, or one could fall in from there");
                }
            }
            for (var i = 0; i < flight.Cells.Count; i++)
            {
                // Heights are taken at cell middles, hence the half: two cells climbing 3.2 stand
                // at 0.8 and 2.4, with neither at a storey's own height.
                level.StairFloor[flight.Cells[i]] = level.StoreyHeight * (i + 0.5f) / flight.Cells.Count;
                level.Stairwell.Add(flight.Cells[i] with { Column = flight.Cells[i].Column + level.UpperColumn });
            }
            level.Flights.Add(flight);
        }
        return fine;
    }

    /// <summary>Rooms with outdoor ground lie under the sky, and so do the props in them; a yard must be closed.</summary>
    private static void FindOutdoors(LevelFile level, Action<LevelCell, string> errorAt)
    {
        // A single ',' puts its entire room under the sky, plain floor included.
        var outdoorRooms = new HashSet<int>();
        foreach (var c in level.Cells())
            if (level.At(c) == LevelFile.Outdoor)
                outdoorRooms.Add(level.Rooms[c.Column, c.Row]);
        foreach (var c in level.Cells())
        {
            var room = level.Rooms[c.Column, c.Row];
            // Furniture is not walkable and has no room number, so it goes by the rooms at its
            // sides. At the map's edge the clamp leads back to the prop's own cell, whose -1 is
            // ignored.
            if (room >= 0 && outdoorRooms.Contains(room))
                level.OutdoorCells.Add(c);
            else if (level.IsFurniture(c.Column, c.Row) &&
                     Sides.Any(s => level.Rooms[Math.Clamp(c.Column + s.Item1, 0, level.Width - 1), Math.Clamp(c.Row + s.Item2, 0, level.Depth - 1)] is var r &&
                                    r >= 0 && outdoorRooms.Contains(r)))
                level.OutdoorCells.Add(c);
        }
        // Room numbers run across stairs, so a ',' in a room with a flight also brings that room's
        // upper cells in here, even where [upper] has no ',' itself.
        foreach (var c in level.OutdoorCells.Where(c => level.IsUpper(c.Column)))
            errorAt(c, "outdoor ground lies on the ground floor, not on [upper]");
        foreach (var c in level.OutdoorCells)
        {
            var open = false;
            // Looks at all eight neighbours, so a gap at a corner counts too. Outside the grid
            // reads as void, so a yard cell on the map's edge is reported as well.
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                open |= level.At(c.Column + dx, c.Row + dy) == LevelFile.Void;
            if (open)
                errorAt(c, "the yard ends in nothing here; close it with fence '%' or wall '#'");
        }
    }

    /// <summary>A marker with "cut" belongs to the doorway beside it (diagonals included).</summary>
    private static void AssignCuts(LevelFile level, Action<LevelCell, string> errorAt)
    {
        foreach (var c in level.Cells())
        {
            if (!level.Legend.TryGetValue(level.At(c), out var entry) || !entry.Cut)
                continue;
            // Takes the first match in map order, so a marker between two doorways belongs to only
            // one of them. A marker at (5, 3) matches a doorway at (6, 4) but not one at (7, 3).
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
        // Without a player start PlayerCell is (0, 0), which may lie in no room; the missing start
        // has been reported by then.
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
        // Gives one error per unreached room, at its first cell in map order, rather than one for
        // each cell.
        for (var room = 0; room < level.RoomCount; room++)
            if (!seen[room])
                errorAt(level.Cells().First(c => level.Rooms[c.Column, c.Row] == room),
                    "this room cannot be reached from the player's start");
    }

    /// <summary>A wardrobe or a shelf of the [scares] section stands against a wall; without one it would block the room's doorway.</summary>
    private static void CheckWallProps(LevelFile level, Action<LevelCell, string> errorAt)
    {
        foreach (var c in level.Cells())
            if (level.Legend.TryGetValue(level.At(c), out var e) && e.Kind == MarkerKind.Prop &&
                !Sides.Any(s => level.At(c.Column + s.Item1, c.Row + s.Item2) is LevelFile.Wall or LevelFile.Void or LevelFile.Fence))
                errorAt(c, $"'{e.Symbol}' stands against a wall, and no side of this cell has one");
    }

    /// <summary>
    /// Drops blank rows at both ends only. Those between written rows stay, since a row's position
    /// in the list is its row in the grid.
    /// </summary>
    private static void Trim(List<(int Line, string Text)> lines)
    {
        while (lines.Count > 0 && lines[^1].Text.Trim().Length == 0)
            lines.RemoveAt(lines.Count - 1);
        while (lines.Count > 0 && lines[0].Text.Trim().Length == 0)
            lines.RemoveAt(0);
    }

    /// <summary>
    /// Counts map cells, not legend lines: a character drawn three times gives three points, on
    /// either storey. Cut markers are left out because they can leave play, and a marker for both
    /// keys and heals counts towards both. A shortage belongs to no cell, so it is reported at the
    /// first map row.
    /// </summary>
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
