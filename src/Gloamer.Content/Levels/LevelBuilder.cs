/*
 * Builds a playable level in a scene from a parsed map. Steps is the spine: it makes the root
 * object, runs the Build methods in a fixed order and yields progress between them, while Build
 * drains those steps in one go. Earlier methods hand results to later ones through fields: the way
 * point and item point grids, the closed door sceneries and the doorway guide. Two coordinate
 * systems meet here, map cells and world units, with row 0 at the greatest Z and the upstairs
 * columns shifted back over the ground floor.
 */
using System.Numerics;
using Gloamer.Content.Monster;
using Gloamer.Content.Scenes;
using Gloamer.LevelGenerator;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// Turns a parsed level file into a level scene: geometry with colliders, a graph node per room,
/// two door sceneries per doorway, way points with their links, item points, lights, sound
/// places, scares, ghosts, the item templates and the two starts.
/// </summary>
public sealed class LevelBuilder
{
    public const string WayPointTag = "WayPoint";

    private const float FloorThickness = LevelFile.FloorThickness;
    /// <summary>
    /// Also sets the lower edge of the portal between yards in BuildVisibility, so a change here
    /// moves what can be seen over the fences.
    /// </summary>
    private const float FenceHeight = 2.3f;
    /// <summary>Below the player's step offset, so the capsule walks up without a jump.</summary>
    private const float StepRise = 0.25f;
    private const float ItemHeight = 0.3f;
    /// <summary>
    /// The lintel fills the gap from here up to the level's Height, so Height has to be greater
    /// than this.
    /// </summary>
    private const float DoorHeight = 2.2f;
    private const float LeafThickness = 0.1f;

    private readonly LevelFile _level;
    private readonly Scene _scene;
    /// <summary>
    /// Indexed by column, then row; null where a cell has no way point. BuildWayPoints fills the
    /// walkable cells and BuildDoorways adds the doorway cells.
    /// </summary>
    private readonly WayPoint?[,] _wayPoints;
    /// <summary>
    /// Same indexing as the way points; BuildMarkers fills it and BuildDoorways looks up the points
    /// that a doorway cuts.
    /// </summary>
    private readonly ItemPoint?[,] _itemPoints;
    private readonly LevelMaterials _materials;
    /// <summary>
    /// Unset until the first step runs, since the constructor leaves the scene untouched.
    /// </summary>
    private SceneObject _root = null!;
    /// <summary>
    /// Written by BuildDoorways and read by BuildVisibility, which needs an entry for every
    /// doorway.
    /// </summary>
    private readonly Dictionary<LevelDoorway, SceneObject> _closedDoors = new();

    /// <summary>
    /// Made in BuildDoorways and given to the player's movement in BuildStarts, so the doorways
    /// must come first.
    /// </summary>
    private DoorwayGuide _doorwayGuide = null!;
    /// <summary>
    /// Running numbers that keep the names of marker objects apart; the light count also seeds the
    /// flicker.
    /// </summary>
    private int _lights, _sounds, _scares, _ghosts, _items;

    /// <summary>
    /// Private because a builder holds the state of a single build; BuildInSteps makes a fresh one
    /// for each call.
    /// </summary>
    private LevelBuilder(LevelFile level, Scene scene)
    {
        _level = level;
        _scene = scene;
        _wayPoints = new WayPoint?[level.Width, level.Depth];
        _itemPoints = new ItemPoint?[level.Width, level.Depth];
        _materials = new LevelMaterials(level.Palette);
    }

    private float Cell => _level.Cell;

    private float Height => _level.Height;

    public static void Build(Scene scene, LevelFile level)
    {
        // The steps are an iterator, so nothing is built until someone enumerates them; the empty
        // loop is what does the work.
        foreach (var _ in BuildInSteps(scene, level))
        {
        }
    }

    /// <summary>The same build in steps, each followed by its progress (0..1), for a loading screen to show.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, LevelFile level) => new LevelBuilder(level, scene).Steps();

    /// <summary>
    /// A caller that stops early leaves a half-built level: the code after a yield runs only when
    /// the next value is asked for.
    /// </summary>
    private IEnumerable<float> Steps()
    {
        _root = _scene.CreateObject("Level");
        _root.AddComponent<LevelInfo>().File = _level;
        var atmosphere = _root.AddComponent<LevelAtmosphere>();
        atmosphere.AmbientColor = new Color(_level.AmbientLight.X, _level.AmbientLight.Y, _level.AmbientLight.Z);
        atmosphere.FogDistance = _level.FogDistance;
        if (_level.Playlist.Length > 0)
            _root.AddComponent<LevelMusic>().Playlist = _level.Playlist;
        CommonObjects.AddTranslation(_scene);
        CommonObjects.AddCatalogue(_scene);
        var generator = _root.AddComponent<GraphNodeManager>();
        generator.edgesToRemove = _level.edgesToRemove;
        // Links are authored cell by cell; the doorways' own way points come and go with their doors.
        _root.AddComponent<PathGraph>().LinkByLineOfSight = false;
        BuildItemManager();
        BuildGeometry();
        yield return 0.1f;
        // Way points and item points first: the doorways take the ones they cut.
        BuildWayPoints();
        BuildMarkers();
        // BuildRooms runs first, as the argument, because both door controllers of a doorway bind
        // to the room nodes it returns.
        BuildDoorways(BuildRooms());
        BuildVisibility();
        yield return 0.25f;
        // Waits for BuildDoorways, so that the doorways' way points are in the grid and get linked
        // like the rest.
        LinkWayPoints();
        yield return 0.4f;
        BuildStarts();
        yield return 0.6f;
        LevelScares.Build(_scene, _level, _root);
        yield return 0.8f;
        Screens.LevelUiBuilder.Build(_scene, _level.Comic.Length > 0 ? new Screens.WinComic(_level.Comic, _level.ComicPictures) : null);
        // Walls, floors, ceilings and frames never change: one mesh per material draws them.
        StaticBatcher.Combine(_root);
        yield return 1f;
    }

    private void BuildItemManager()
    {
        var items = _root.AddComponent<ItemManager>();
        items.KeyCount = _level.KeyCount;
        items.HealCount = _level.HealCount;
        items.KeyRange = _level.KeyRange;
        items.HealRange = _level.HealRange;
        items.Keys.Add(PickupTemplates.Key(_scene));
        items.Heals.Add(PickupTemplates.Heal(_scene));
        items.CollectItem = PickupTemplates.Locket(_scene);
    }


    /// <summary>
    /// Sweeps the map row by row and merges neighbouring cells of a kind into one long box, which
    /// keeps the number of objects and colliders down. Fences, stairs and furniture have shapes of
    /// their own and follow after the sweep.
    /// </summary>
    private void BuildGeometry()
    {
        var geometry = Child(_root, "Geometry");
        // Centre of the slab between the storeys: its underside lies at Height, where the walls of
        // the ground floor end.
        var lowerTop = Height + FloorThickness / 2;
        var upperBase = _level.StoreyHeight;
        for (var row = 0; row < _level.Depth; row++)
        {
            // Centred half a thickness below zero, so that the walking surface is exactly at Y =
            // 0.
            Slabs(geometry, row, "Floor", c => IsOpen(c, row) && !_level.IsUpper(c) && !Outdoor(c, row), -FloorThickness / 2,
                GeometryKind.Floor, _materials.Floor);
            Slabs(geometry, row, "Ground", c => IsOpen(c, row) && Outdoor(c, row) && !_level.Stairwell.Contains(new LevelCell(c, row)),
                -FloorThickness / 2, GeometryKind.Floor, _materials.Ground);
            // The slab over a ground-floor room is the floor of the room above it, built once.
            Slabs(geometry, row, "Ceiling", c => IsOpen(c, row) && !_level.IsUpper(c) && !Outdoor(c, row) &&
                                               !_level.StairFloor.ContainsKey(new LevelCell(c, row)) && !UpperFloor(c + _level.UpperColumn, row),
                lowerTop, GeometryKind.Ceiling, _materials.Ceiling);
            // UpperFloor leaves out the stairwell, which keeps a hole open for the flight coming
            // up.
            Slabs(geometry, row, "Upper floor", c => UpperFloor(c, row) && !Outdoor(c, row), lowerTop, GeometryKind.Floor, _materials.Floor);
            // Tests IsOpen instead of UpperFloor, so the stairwell gets a ceiling although it has
            // no floor.
            Slabs(geometry, row, "Upper ceiling", c => IsOpen(c, row) && _level.IsUpper(c) && !Outdoor(c, row),
                upperBase + Height + FloorThickness / 2, GeometryKind.Ceiling, _materials.Ceiling);
            // Fences count as solid cells too, so they are taken out here; otherwise a full wall
            // would swallow the thin board.
            foreach (var (start, length) in Runs(row, (c, r) => IsWallFace(c, r) && _level.At(c, r) != LevelFile.Fence))
            {
                // Upper walls reach down over the slab between the storeys.
                var (bottom, top) = _level.IsUpper(start) ? (Height, upperBase + Height) : (0f, Height);
                Box(Child(geometry, $"Wall {row}:{start}", RunCentre(start, length, row) with { Y = (bottom + top) / 2 }),
                    GeometryKind.Wall, new Vector3(length * Cell, top - bottom, Cell), _materials.Wall, collider: true);
            }
        }
        BuildFences(geometry);
        foreach (var flight in _level.Flights)
            BuildStairs(geometry, flight);
        var props = Child(_root, "Furniture");
        foreach (var c in _level.Cells())
            if (_level.Legend.TryGetValue(_level.At(c), out var e) && e.Kind == MarkerKind.Furniture)
                FurnitureBuilder.Build(_scene, props.Transform, _level, c, e.Furniture, _materials.Prop);
    }

    /// <summary>
    /// Fences are thin boards down the middle of their cells, laid along the way the fence runs:
    /// east-west runs along a row, north-south runs down a column, so that no fence has gaps to
    /// slip through. Ground lies under every fence cell, so that nothing that squeezes past a
    /// board's end drops out of the level.
    /// </summary>
    private void BuildFences(SceneObject geometry)
    {
        // The bounds test makes cells off the map no fence, which also ends the length count
        // further down at the last row. Fence cells that touch no open cell are not built.
        bool IsFence(int c, int r) => c >= 0 && r >= 0 && c < _level.Width && r < _level.Depth &&
                                      IsWallFace(c, r) && _level.At(c, r) == LevelFile.Fence;
        // Off the map counts as solid, so a fence at the edge is judged as if it stood against a
        // wall.
        bool Solid(int c, int r) => c < 0 || r < 0 || c >= _level.Width || r >= _level.Depth || !IsOpen(c, r);
        // A lone fence cell stands across the gap it closes: north-south when open ground lies east and west of it.
        bool AcrossRows(int c, int r) => !IsFence(c - 1, r) && !IsFence(c + 1, r) && (IsFence(c, r - 1) || IsFence(c, r + 1) ||
                                         !Solid(c - 1, r) && !Solid(c + 1, r) && (Solid(c, r - 1) || Solid(c, r + 1)));
        var thin = Cell * 0.25f;
        // First pass, east-west boards. A corner cell has a fence beside it, so it is not across
        // the rows and belongs to this pass even when another board leaves it downwards.
        for (var row = 0; row < _level.Depth; row++)
            foreach (var (start, length) in Runs(row, (c, r) => IsFence(c, r) && !AcrossRows(c, r)))
                Box(Child(geometry, $"Fence {row}:{start}", RunCentre(start, length, row) with { Y = FenceBottom(start) + FenceHeight / 2 }),
                    GeometryKind.Fence, new Vector3(length * Cell, FenceHeight, thin), _materials.Fence, collider: true);
        for (var column = 0; column < _level.Width; column++)
            for (var row = 0; row < _level.Depth; row++)
            {
                // Second pass, north-south boards. It takes cells that lie across the rows or have
                // a fence above or below. With fences at 2:3, 3:3 and 2:4 (column:row), the first
                // pass lays 2:3 to 3:3 and this one 2:3 to 2:4, so the boards meet in the corner
                // cell; 3:3 is skipped here.
                if (!IsFence(column, row) || !AcrossRows(column, row) && !IsFence(column, row - 1) && !IsFence(column, row + 1))
                    continue;
                var length = 1;
                while (IsFence(column, row + length))
                    length++;
                var centre = RunCentre(column, 1, row) with { Y = FenceBottom(column) + FenceHeight / 2 };
                // RunCentre gave the middle of the top cell. Z falls as rows grow, so the middle
                // of the whole run lies lower: three cells of size 2 move it by (3 - 1) * 2 / 2 =
                // 2.
                centre.Z -= (length - 1) * Cell / 2;
                Box(Child(geometry, $"Fence {row}:{column} down", centre),
                    GeometryKind.Fence, new Vector3(thin, FenceHeight, length * Cell), _materials.Fence, collider: true);
                // Jumps to the last cell covered, and the loop's own step leaves it. Without this
                // the next cell, having a fence above, would start a shorter board inside this
                // one.
                row += length - 1;
            }
        for (var row = 0; row < _level.Depth; row++)
            Slabs(geometry, row, "Ground under fence", c => IsFence(c, row) && !_level.IsUpper(c), -FloorThickness / 2,
                GeometryKind.Floor, _materials.Ground);
    }

    /// <summary>
    /// Fences stand on the floor of their own storey, which the column alone decides.
    /// </summary>
    private float FenceBottom(int column) => _level.IsUpper(column) ? _level.StoreyHeight : 0f;

    /// <summary>
    /// Lays one slab for each run of cells in the row that pass the test. The given y is the slab's
    /// centre, not its surface, and the test gets only the column because the caller's lambda
    /// already holds the row.
    /// </summary>
    private void Slabs(SceneObject parent, int row, string name, Func<int, bool> test, float y, GeometryKind kind, Material material)
    {
        foreach (var (start, length) in Runs(row, (c, _) => test(c)))
            Box(Child(parent, $"{name} {row}:{start}", RunCentre(start, length, row) with { Y = y }),
                kind, new Vector3(length * Cell, FloorThickness, Cell), material, collider: true);
    }

    /// <summary>Steps of <see cref="StepRise"/> or less from the ground floor up to the landing's floor, each a solid block.</summary>
    private void BuildStairs(SceneObject parent, StairFlight flight)
    {
        var obj = Child(parent, $"Stairs {flight.Cells[0].Column}:{flight.Cells[0].Row}");
        // Rounding up keeps the rise within StepRise: a storey of 3.1 gives 12.4, so 13 steps of
        // about 0.238 each.
        var steps = (int)MathF.Ceiling(_level.StoreyHeight / StepRise);
        var rise = _level.StoreyHeight / steps;
        var length = flight.Cells.Count * Cell;
        // Rows grow down the map while Z grows up it, hence the minus sign.
        var along = new Vector3(flight.Step.Dx, 0f, -flight.Step.Dy);
        // Steps back half a cell from the first cell's centre to its near edge, so the first cell
        // of the flight has to be the one at the foot.
        var start = _level.CellCentre(flight.Cells[0]) with { Y = 0f } - along * (Cell / 2);
        for (var k = 1; k <= steps; k++)
        {
            var depth = length / steps;
            // Blocks reach down to the ground, so the centre is half their height: with a rise of
            // 0.25, step 3 fills 0 to 0.75 around 0.375. The last block's top meets StoreyHeight.
            var centre = start + along * (depth * (k - 0.5f)) + new Vector3(0f, k * rise / 2, 0f);
            var size = flight.Step.Dx != 0 ? new Vector3(depth, k * rise, Cell) : new Vector3(Cell, k * rise, depth);
            Box(Child(obj, $"Step {k}", centre), GeometryKind.Stair, size, _materials.Floor, collider: true);
        }
    }

    private bool IsOpen(int column, int row) => _level.IsOpen(column, row);

    /// <summary>A solid cell that some open cell touches, sides or corners: the only solid cells worth building.</summary>
    private bool IsWallFace(int column, int row)
    {
        if (IsOpen(column, row))
            return false;
        // Corners count as well, or the outer corner of a room would be left without a wall block.
        // The search reads one cell beyond the map's edge and relies on IsOpen answering there.
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
            if (IsOpen(column + dx, row + dy))
                return true;
        return false;
    }

    private bool Outdoor(int column, int row) => _level.OutdoorCells.Contains(new LevelCell(column, row));

    /// <summary>An upper-storey cell with a floor: open, and not over the stairs.</summary>
    private bool UpperFloor(int column, int row) =>
        _level.IsUpper(column) && IsOpen(column, row) && !_level.Stairwell.Contains(new LevelCell(column, row));

    /// <summary>
    /// Yields the longest stretches of columns that pass the test, left to right. If columns 2, 3
    /// and 5 pass, the results are (2, 2) and (5, 1).
    /// </summary>
    private IEnumerable<(int Start, int Length)> Runs(int row, Func<int, int, bool> test)
    {
        var column = 0;
        while (column < _level.Width)
        {
            if (!test(column, row))
            {
                column++;
                continue;
            }
            var start = column;
            // The test has just passed for the start column, so this moves on by at least one and
            // a run is never empty.
            while (column < _level.Width && test(column, row))
                column++;
            yield return (start, column - start);
        }
    }

    /// <summary>
    /// World centre of a run, with Y left at 0 for the caller to fill in. Start 2, length 3 and
    /// cell size 2 give X = (2 + 1.5) * 2 = 7; row 0 of 10 gives Z = 19. The first column alone
    /// decides the storey for the whole run.
    /// </summary>
    private Vector3 RunCentre(int start, int length, int row) =>
        new((start - (_level.IsUpper(start) ? _level.UpperColumn : 0) + length / 2f) * Cell, 0f, (_level.Depth - row - 0.5f) * Cell);


    /// <summary>
    /// Makes one graph node per room, at the mean of its cells' centres. A node's place in the list
    /// is its room number, which is how the doorways find their two nodes.
    /// </summary>
    private List<GraphNode> BuildRooms()
    {
        var parent = Child(_root, "Rooms");
        var nodes = new List<GraphNode>();
        for (var room = 0; room < _level.RoomCount; room++)
        {
            var cells = _level.Cells().Where(c => _level.Rooms[c.Column, c.Row] == room).ToList();
            // Divides by the cell count, so a room number without cells would give a node with no
            // valid position.
            var middle = cells.Aggregate(Vector3.Zero, (sum, c) => sum + _level.CellCentre(c)) / cells.Count;
            var node = Child(parent, $"Room {room}", middle).AddComponent<GraphNode>();
            node.LinkedNodes = new List<GraphNode?>();
            nodes.Add(node);
        }
        foreach (var d in _level.Doorways)
            nodes[d.Room1].AddLink(nodes[d.Room2], true);
        return nodes;
    }

    /// <summary>
    /// Builds both outcomes of each doorway under one frame. The closed and the open scenery bind
    /// to the same two rooms with opposite DoorClosedThen values.
    /// </summary>
    private void BuildDoorways(List<GraphNode> nodes)
    {
        var parent = Child(_root, "Doorways");
        // The opening less the open leaf standing against one side, the posts, and the passage a cell deep.
        _doorwayGuide = new DoorwayGuide(Cell * 0.3f - LeafThickness, Cell * 0.5f, Cell / 2);
        foreach (var d in _level.Doorways)
        {
            var centre = _level.CellCentre(d.Cell);
            var doorway = Child(parent, $"Doorway {d.Index}", centre);
            // Local X runs along the wall, Z through the doorway.
            doorway.Transform.Rotation = MathX.Euler(0f, d.EastWest ? 90f : 0f, 0f);
            // A post takes a fifth of the cell on either side: a cell of 2 has posts of 0.4 and an
            // opening of 1.2. The 0.3 in the guide above is half that opening, so change them
            // together.
            var post = Cell * 0.2f;
            var opening = Cell - 2 * post;
            var lintel = Height - DoorHeight;
            var frame = new Vector3(post, Height, Cell);
            Box(Child(doorway, "Post L", new Vector3(-(opening + post) / 2, Height / 2, 0), local: true),
                GeometryKind.DoorFrame, frame, _materials.Frame, collider: true);
            Box(Child(doorway, "Post R", new Vector3((opening + post) / 2, Height / 2, 0), local: true),
                GeometryKind.DoorFrame, frame, _materials.Frame, collider: true);
            Box(Child(doorway, "Lintel", new Vector3(0, DoorHeight + lintel / 2, 0), local: true),
                GeometryKind.DoorFrame, new Vector3(opening, lintel, Cell), _materials.Frame, collider: true);

            // The local flag matters under the turned doorway: without it, zero would mean the
            // world's origin.
            var closed = Child(doorway, "Closed", Vector3.Zero, local: true);
            _closedDoors[d] = closed;
            _doorwayGuide.Add(doorway.Transform, closed);
            // Not static, since a leaf merged into the level's fixed mesh could not come and go
            // with its scenery.
            Box(Child(closed, "Leaf", new Vector3(0, DoorHeight / 2, 0), local: true),
                GeometryKind.DoorLeaf, new Vector3(opening, DoorHeight, LeafThickness), _materials.Door, collider: true, isStatic: false);
            var shut = closed.AddComponent<RandomDoorController>();
            shut.Bind(nodes[d.Room1], nodes[d.Room2]);
            shut.DoorClosedThen = EDoorDeletedThen.Visible;
            shut.CuttedWaypoints = d.Cut.Select(c => _wayPoints[c.Column, c.Row]).ToArray();
            // Cut cells need not hold an item point, so the empty grid entries are dropped.
            shut.CuttedItemPoints = d.Cut.Select(c => _itemPoints[c.Column, c.Row]).Where(p => p is not null).ToArray();

            // The open scenery: the leaf swung back against the wall, and the way point that lets
            // the monster's paths through, which only exists while the doorway is open.
            var open = Child(doorway, "Open", Vector3.Zero, local: true);
            // Lies flat against the left post, turned along the passage. With a cell of 2 it is
            // 1.08 long around Z = 0.4, so it ends at 0.94, just inside the cell's edge at 1.
            var leaf = Child(open, "Leaf", new Vector3(-opening / 2 + LeafThickness / 2, DoorHeight / 2, Cell / 2 - opening / 2), local: true);
            Box(leaf, GeometryKind.DoorLeaf, new Vector3(LeafThickness, DoorHeight, opening * 0.9f), _materials.Door, collider: true, isStatic: false);
            var ajar = open.AddComponent<RandomDoorController>();
            ajar.Bind(nodes[d.Room1], nodes[d.Room2]);
            ajar.DoorClosedThen = EDoorDeletedThen.Invisible;
            var through = WayPointAt(open, d.Cell, $"Way point {d.Cell.Column}:{d.Cell.Row}");
            // Being in the grid is what lets LinkWayPoints join this point to the floor on both
            // sides.
            _wayPoints[d.Cell.Column, d.Cell.Row] = through;
        }
    }

    /// <summary>
    /// The rooms cell by cell and the doorways between them, so the renderer skips what lies
    /// behind a closed door; a doorway's "Closed" scenery being active is what shuts it.
    /// </summary>
    private void BuildVisibility()
    {
        var rooms = _root.AddComponent<RoomVisibility>();
        // Boxes and portals refer to rooms by the level's own numbers, so the rooms are added
        // first, in that order.
        for (var room = 0; room < _level.RoomCount; room++)
            rooms.AddRoom();
        foreach (var c in _level.Cells())
            if (RoomOf(c) is var room and >= 0)
            {
                var (min, max) = CellBox(c);
                rooms.AddBox(room, min, max);
            }
        foreach (var d in _level.Doorways)
        {
            var (min, max) = CellBox(d.Cell);
            // The closed scenery goes along as the portal's shutter; the portals between yards
            // pass null, as nothing shuts them.
            rooms.AddPortal(d.Room1, d.Room2, min, max, _closedDoors[d]);
        }
        // Yards see one another over their fences: the sky above them is one open portal.
        var yards = _level.OutdoorCells.Select(c => _level.Rooms[c.Column, c.Row]).Where(r => r >= 0).Distinct().Order().ToList();
        if (yards.Count < 2)
            return;
        var boxes = _level.OutdoorCells.Select(CellBox).ToList();
        var low = new Vector3(boxes.Min(b => b.Min.X), FenceHeight - 0.5f, boxes.Min(b => b.Min.Z));
        var high = new Vector3(boxes.Max(b => b.Max.X), Height + 4f, boxes.Max(b => b.Max.Z));
        // Takes each pair once: yards 0, 2 and 5 give 0-2, 0-5 and 2-5.
        for (var i = 0; i < yards.Count; i++)
        for (var j = i + 1; j < yards.Count; j++)
            rooms.AddPortal(yards[i], yards[j], low, high, null);
    }

    /// <summary>
    /// The room a cell is seen with: its own, or for a prop the room it stands in, and for the
    /// stairwell upstairs the stairs' room below it; -1 for walls and doorways.
    /// </summary>
    private int RoomOf(LevelCell c)
    {
        if (_level.Rooms[c.Column, c.Row] is var own and >= 0)
            return own;
        if (_level.Stairwell.Contains(c))
            return _level.Rooms[c.Column - _level.UpperColumn, c.Row];
        if (!_level.IsFurniture(c.Column, c.Row))
            return -1;
        // The first side neighbour with a room wins, looking east, west, south, then north. A prop
        // shut in by walls and other props ends up with -1 and gets no box.
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            if (c.Column + dx >= 0 && c.Row + dy >= 0 && c.Column + dx < _level.Width && c.Row + dy < _level.Depth &&
                _level.Rooms[c.Column + dx, c.Row + dy] is var next and >= 0)
                return next;
        return -1;
    }

    /// <summary>A cell's space from below its floor to above its ceiling; the stairs reach both storeys.</summary>
    private (Vector3 Min, Vector3 Max) CellBox(LevelCell c)
    {
        var centre = _level.CellCentre(c);
        var upper = _level.IsUpper(c.Column);
        var stairs = _level.Stairwell.Contains(c);
        // With Height 3 and StoreyHeight 3.2, a ground cell spans 0 to 3, an upstairs cell 3.2 to
        // 6.2 and a stairwell cell 0 to 6.2, plus a floor thickness at either end.
        var bottom = (upper && !stairs ? _level.StoreyHeight : 0f) - FloorThickness;
        var top = (upper || stairs ? _level.StoreyHeight : 0f) + Height + FloorThickness;
        return (new Vector3(centre.X - Cell / 2, bottom, centre.Z - Cell / 2), new Vector3(centre.X + Cell / 2, top, centre.Z + Cell / 2));
    }

    private void BuildWayPoints()
    {
        var parent = Child(_root, "Way points");
        foreach (var c in _level.Cells())
            if (_level.IsWalkable(c.Column, c.Row))
                _wayPoints[c.Column, c.Row] = WayPointAt(parent, c, $"Way point {c.Column}:{c.Row}");
    }

    private WayPoint WayPointAt(SceneObject parent, LevelCell c, string name)
    {
        var obj = Child(parent, name, _level.CellCentre(c));
        obj.Tag = WayPointTag;
        return obj.AddComponent<WayPoint>();
    }

    /// <summary>Neighbours side by side, and corner to corner where both sides between them are open.</summary>
    private void LinkWayPoints()
    {
        foreach (var c in _level.Cells())
        {
            var from = _wayPoints[c.Column, c.Row];
            if (from is null)
                continue;
            // Links are added in one direction only; the way back is added when the loop reaches
            // the neighbour.
            var links = from.Links;
            for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0)
                    continue;
                var (x, y) = (c.Column + dx, c.Row + dy);
                if (x < 0 || y < 0 || x >= _level.Width || y >= _level.Depth || _wayPoints[x, y] is not { } to)
                    continue;
                var diagonal = dx != 0 && dy != 0;
                // Going from 2:2 to 3:3 needs both 3:2 and 2:3 walkable, so that no path clips the
                // corner of a wall or prop.
                if (diagonal && !(_level.IsWalkable(c.Column + dx, c.Row) && _level.IsWalkable(c.Column, c.Row + dy)))
                    continue;
                links.Add(to);
            }
        }
        // The storeys lie apart on the map, so the neighbour search cannot join them. Both cells
        // of a pair must have a way point, or the build fails here.
        foreach (var (lower, upper) in _level.StairLinks())
        {
            _wayPoints[lower.Column, lower.Row]!.Links.Add(_wayPoints[upper.Column, upper.Row]!);
            _wayPoints[upper.Column, upper.Row]!.Links.Add(_wayPoints[lower.Column, lower.Row]!);
        }
    }


    private void BuildMarkers()
    {
        var items = Child(_root, "Item points");
        var lights = Child(_root, "Lights");
        var sounds = Child(_root, "Ambient sounds");
        var scares = Child(_root, "Scares");
        var ghosts = Child(_root, "Ghosts");
        foreach (var c in _level.Cells())
        {
            if (!_level.Legend.TryGetValue(_level.At(c), out var e))
                continue;
            // Kinds without a case are passed over; furniture, for one, was already built by
            // BuildGeometry.
            switch (e.Kind)
            {
                case MarkerKind.Item:
                {
                    var point = Child(items, $"Item point {_items++}", _level.CellCentre(c, ItemHeight)).AddComponent<ItemPoint>();
                    point.Keys = e.Keys;
                    point.Heals = e.Heals;
                    point.CollectItems = e.Collect;
                    point.RandomYRotation = e.RandomYRotation;
                    // Kept by cell so that a doorway can claim the points it cuts.
                    _itemPoints[c.Column, c.Row] = point;
                    break;
                }
                case MarkerKind.Light:
                {
                    var obj = Child(lights, $"Light {_lights++}", _level.CellCentre(c, Height - 0.35f));
                    var light = obj.AddComponent<Light>();
                    light.Color = new Color(e.Colour.X, e.Colour.Y, e.Colour.Z);
                    (light.Range, light.Intensity) = (e.Range, e.Intensity);
                    var bulb = Child(obj, "Bulb", obj.Transform.Position);
                    bulb.Transform.LocalScale = new Vector3(0.14f);
                    var glass = bulb.AddComponent<MeshRenderer>();
                    glass.Mesh = PrimitiveType.Sphere;
                    // A new material for each lamp, because the flicker is handed it and must not
                    // affect the other bulbs.
                    glass.Material = new Material(Color.Black) { Name = "Bulb", Emissive = light.Color };
                    if (e.Flicker > 0f)
                    {
                        // The count has already moved on, so light 0 gets seed 1; no two lamps
                        // share a seed.
                        var flicker = obj.AddComponent<LightFlicker>();
                        (flicker.Depth, flicker.Rate, flicker.Seed, flicker.Bulb) = (e.Flicker, e.FlickerRate, _lights, glass.Material);
                    }
                    // Outdoors there is no ceiling to hang from. At Height 3 the lamp is at 2.65
                    // and the post 2.55 tall, centred at half that so it stands on the ground.
                    if (Outdoor(c.Column, c.Row))
                        Box(Child(obj, "Post", _level.CellCentre(c, (Height - 0.45f) / 2)), GeometryKind.Prop,
                            new Vector3(0.08f, Height - 0.45f, 0.08f), _materials.Fence, collider: false);
                    break;
                }
                case MarkerKind.Ambient:
                {
                    var sound = Child(sounds, $"Ambient {_sounds++} ({e.Sound})", _level.CellCentre(c, 1.5f)).AddComponent<AmbientSoundPlace>();
                    (sound.Sound, sound.Volume, sound.Distance) = (e.Sound, e.Volume, e.Distance);
                    break;
                }
                case MarkerKind.Scare:
                {
                    var obj = Child(scares, $"Scare {_scares++} ({e.ScareType})", _level.CellCentre(c, Height / 2));
                    // The object keeps its scale of 1, so the zone's size is given in world units,
                    // unlike Box, where the scale does it. Centred at half the height, it fills
                    // the cell from floor to ceiling.
                    var zone = obj.AddComponent<BoxCollider>();
                    zone.IsTrigger = true;
                    zone.Size = new Vector3(Cell, Height, Cell);
                    var scare = obj.AddComponent<ScarePlace>();
                    (scare.Type, scare.Chance, scare.Times, scare.CustomDelay) = (e.ScareType, e.Chance, e.Times, e.Delay);
                    break;
                }
                case MarkerKind.Ghost:
                {
                    var ghost = Child(ghosts, $"Ghost {_ghosts++}", _level.CellCentre(c, 1.6f)).AddComponent<GhostPlace>();
                    (ghost.MaxDistance, ghost.MinDistance) = (e.MaxDistance, e.MinDistance);
                    break;
                }
            }
        }
    }

    private void BuildStarts()
    {
        var player = Child(_root, "Player Start", _level.CellCentre(_level.PlayerCell));
        // Turned before PlayerBuilder runs, which is given this heading along with the position.
        player.Transform.Rotation = MathX.Euler(0f, OpenHeading(_level.PlayerCell), 0f);
        player.AddComponent<PlayerStart>();
        var state = PlayerBuilder.Build(_scene, player.Transform.Position, player.Transform.EulerAngles.Y, _root);
        state.HpConsumePeriond = _level.HpConsumePeriond;
        state.GetComponent<PlayerMovementController>()!.Doorways = _doorwayGuide;
        var monster = Child(_root, "Monster Start", _level.CellCentre(_level.MonsterCell));
        monster.AddComponent<MonsterStart>().Values = _level.Monster;
        MonsterBuilder.Build(_scene, _root.Transform, monster.Transform.Position, _level.Monster);
    }

    /// <summary>The heading (degrees about Y, 0 = +Z, the top of the map) with the longest run of floor ahead.</summary>
    private float OpenHeading(LevelCell c)
    {
        // Starting at -1 lets north win even when it is blocked, and the strict comparison below
        // keeps the earlier heading on a tie.
        var best = (Heading: 0f, Run: -1);
        foreach (var (dx, dy, heading) in new[] { (0, -1, 0f), (1, 0, 90f), (0, 1, 180f), (-1, 0, 270f) })
        {
            var run = 0;
            // Doorways count as floor ahead, whether or not they end up closed. The walk ends only
            // if cells off the map are neither walkable nor doorways.
            while (_level.IsWalkable(c.Column + dx * (run + 1), c.Row + dy * (run + 1)) ||
                   _level.At(c.Column + dx * (run + 1), c.Row + dy * (run + 1)) == LevelFile.Doorway)
                run++;
            if (run > best.Run)
                best = (heading, run);
        }
        return best.Heading;
    }


    /// <summary>
    /// The position is in world units unless local is set, so a group made without one sits at the
    /// world's origin, whatever its parent.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name, Vector3 position = default, bool local = false)
    {
        var obj = _scene.CreateObject(name, parent.Transform);
        if (local)
            obj.Transform.LocalPosition = position;
        else
            obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A box of <paramref name="size"/>: the object's scale sizes both the unit mesh and the unit collider.</summary>
    private static void Box(SceneObject obj, GeometryKind kind, Vector3 size, Material material, bool collider, bool isStatic = true)
    {
        // Children would inherit this scale, so a boxed object should have none; groups such as a
        // doorway or a flight of stairs stay unscaled.
        obj.Transform.LocalScale = size;
        var part = obj.AddComponent<GeometryPart>();
        (part.Kind, part.Size) = (kind, size);
        var renderer = obj.AddComponent<MeshRenderer>();
        (renderer.Material, renderer.IsStatic) = (material, isStatic);
        if (collider)
            obj.AddComponent<BoxCollider>();
    }
}
