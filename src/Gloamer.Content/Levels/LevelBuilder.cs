using System.Numerics;
using Gloamer.Content.Monster;
using Gloamer.Content.Scenes;
using Gloamer.LevelGenerator;
using Gloamer.Monster;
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

    private const float FloorThickness = 0.2f;
    private const float ItemHeight = 0.3f;
    private const float DoorHeight = 2.2f;
    private const float LeafThickness = 0.1f;

    private readonly LevelFile _level;
    private readonly Scene _scene;
    private readonly WayPoint?[,] _wayPoints;
    private readonly ItemPoint?[,] _itemPoints;
    private readonly LevelMaterials _materials = new();
    private SceneObject _root = null!;
    private int _lights, _sounds, _scares, _ghosts, _items;

    private LevelBuilder(LevelFile level, Scene scene)
    {
        _level = level;
        _scene = scene;
        _wayPoints = new WayPoint?[level.Width, level.Depth];
        _itemPoints = new ItemPoint?[level.Width, level.Depth];
    }

    private float Cell => _level.Cell;

    private float Height => _level.Height;

    public static void Build(Scene scene, LevelFile level)
    {
        foreach (var _ in BuildInSteps(scene, level))
        {
        }
    }

    /// <summary>The same build in steps, each followed by its progress (0..1), for a loading screen to show.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, LevelFile level) => new LevelBuilder(level, scene).Steps();

    private IEnumerable<float> Steps()
    {
        _root = _scene.CreateObject("Level");
        _root.AddComponent<LevelInfo>().File = _level;
        var atmosphere = _root.AddComponent<LevelAtmosphere>();
        atmosphere.AmbientColor = new Color(_level.AmbientLight.X, _level.AmbientLight.Y, _level.AmbientLight.Z);
        atmosphere.FogDistance = _level.FogDistance;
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
        BuildDoorways(BuildRooms());
        yield return 0.25f;
        LinkWayPoints();
        yield return 0.4f;
        BuildStarts();
        yield return 0.6f;
        LevelScares.Build(_scene, _level, _root);
        yield return 0.8f;
        Screens.LevelUiBuilder.Build(_scene);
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


    private void BuildGeometry()
    {
        var geometry = Child(_root, "Geometry");
        for (var row = 0; row < _level.Depth; row++)
        {
            foreach (var (start, length) in Runs(row, IsOpen))
            {
                var centre = RunCentre(start, length, row);
                var size = new Vector3(length * Cell, FloorThickness, Cell);
                Box(Child(geometry, $"Floor {row}:{start}", centre with { Y = -FloorThickness / 2 }),
                    GeometryKind.Floor, size, _materials.Floor, collider: true);
                Box(Child(geometry, $"Ceiling {row}:{start}", centre with { Y = Height + FloorThickness / 2 }),
                    GeometryKind.Ceiling, size, _materials.Ceiling, collider: true);
            }
            foreach (var (start, length) in Runs(row, IsWallFace))
                Box(Child(geometry, $"Wall {row}:{start}", RunCentre(start, length, row) with { Y = Height / 2 }),
                    GeometryKind.Wall, new Vector3(length * Cell, Height, Cell), _materials.Wall, collider: true);
        }
    }

    /// <summary>Floor, starts, markers and doorways: everything with a floor and a ceiling.</summary>
    private bool IsOpen(int column, int row) =>
        _level.IsWalkable(column, row) || _level.At(column, row) == LevelFile.Doorway;

    /// <summary>A solid cell that some open cell touches, sides or corners: the only solid cells worth building.</summary>
    private bool IsWallFace(int column, int row)
    {
        if (IsOpen(column, row))
            return false;
        for (var dx = -1; dx <= 1; dx++)
        for (var dy = -1; dy <= 1; dy++)
            if (IsOpen(column + dx, row + dy))
                return true;
        return false;
    }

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
            while (column < _level.Width && test(column, row))
                column++;
            yield return (start, column - start);
        }
    }

    private Vector3 RunCentre(int start, int length, int row) =>
        new((start + length / 2f) * Cell, 0f, (_level.Depth - row - 0.5f) * Cell);


    private List<GraphNode> BuildRooms()
    {
        var parent = Child(_root, "Rooms");
        var nodes = new List<GraphNode>();
        for (var room = 0; room < _level.RoomCount; room++)
        {
            var cells = _level.Cells().Where(c => _level.Rooms[c.Column, c.Row] == room).ToList();
            var middle = cells.Aggregate(Vector3.Zero, (sum, c) => sum + _level.CellCentre(c)) / cells.Count;
            var node = Child(parent, $"Room {room}", middle).AddComponent<GraphNode>();
            node.LinkedNodes = new List<GraphNode?>();
            nodes.Add(node);
        }
        foreach (var d in _level.Doorways)
            nodes[d.Room1].AddLink(nodes[d.Room2], true);
        return nodes;
    }

    private void BuildDoorways(List<GraphNode> nodes)
    {
        var parent = Child(_root, "Doorways");
        foreach (var d in _level.Doorways)
        {
            var centre = _level.CellCentre(d.Cell);
            var doorway = Child(parent, $"Doorway {d.Index}", centre);
            // Local X runs along the wall, Z through the doorway.
            doorway.Transform.Rotation = MathX.Euler(0f, d.EastWest ? 90f : 0f, 0f);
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

            var closed = Child(doorway, "Closed", Vector3.Zero, local: true);
            Box(Child(closed, "Leaf", new Vector3(0, DoorHeight / 2, 0), local: true),
                GeometryKind.DoorLeaf, new Vector3(opening, DoorHeight, LeafThickness), _materials.Door, collider: true, isStatic: false);
            var shut = closed.AddComponent<RandomDoorController>();
            shut.Bind(nodes[d.Room1], nodes[d.Room2]);
            shut.DoorClosedThen = EDoorDeletedThen.Visible;
            shut.CuttedWaypoints = d.Cut.Select(c => _wayPoints[c.Column, c.Row]).ToArray();
            shut.CuttedItemPoints = d.Cut.Select(c => _itemPoints[c.Column, c.Row]).Where(p => p is not null).ToArray();

            // The open scenery: the leaf swung back against the wall, and the way point that lets
            // the monster's paths through, which only exists while the doorway is open.
            var open = Child(doorway, "Open", Vector3.Zero, local: true);
            var leaf = Child(open, "Leaf", new Vector3(-opening / 2 + LeafThickness / 2, DoorHeight / 2, Cell / 2 - opening / 2), local: true);
            Box(leaf, GeometryKind.DoorLeaf, new Vector3(LeafThickness, DoorHeight, opening * 0.9f), _materials.Door, collider: true, isStatic: false);
            var ajar = open.AddComponent<RandomDoorController>();
            ajar.Bind(nodes[d.Room1], nodes[d.Room2]);
            ajar.DoorClosedThen = EDoorDeletedThen.Invisible;
            var through = WayPointAt(open, d.Cell, $"Way point {d.Cell.Column}:{d.Cell.Row}");
            _wayPoints[d.Cell.Column, d.Cell.Row] = through;
        }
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
                if (diagonal && !(_level.IsWalkable(c.Column + dx, c.Row) && _level.IsWalkable(c.Column, c.Row + dy)))
                    continue;
                links.Add(to);
            }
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
            switch (e.Kind)
            {
                case MarkerKind.Item:
                {
                    var point = Child(items, $"Item point {_items++}", _level.CellCentre(c, ItemHeight)).AddComponent<ItemPoint>();
                    point.Keys = e.Keys;
                    point.Heals = e.Heals;
                    point.CollectItems = e.Collect;
                    point.RandomYRotation = e.RandomYRotation;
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
                    glass.Material = new Material(Color.Black) { Name = "Bulb", Emissive = light.Color };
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
        player.Transform.Rotation = MathX.Euler(0f, OpenHeading(_level.PlayerCell), 0f);
        player.AddComponent<PlayerStart>();
        PlayerBuilder.Build(_scene, player.Transform.Position, player.Transform.EulerAngles.Y, _root).HpConsumePeriond =
            _level.HpConsumePeriond;
        var monster = Child(_root, "Monster Start", _level.CellCentre(_level.MonsterCell));
        monster.AddComponent<MonsterStart>().Values = _level.Monster;
        MonsterBuilder.Build(_scene, _root.Transform, monster.Transform.Position, _level.Monster);
    }

    /// <summary>The heading (degrees about Y, 0 = +Z, the top of the map) with the longest run of floor ahead.</summary>
    private float OpenHeading(LevelCell c)
    {
        var best = (Heading: 0f, Run: -1);
        foreach (var (dx, dy, heading) in new[] { (0, -1, 0f), (1, 0, 90f), (0, 1, 180f), (-1, 0, 270f) })
        {
            var run = 0;
            while (IsOpen(c.Column + dx * (run + 1), c.Row + dy * (run + 1)))
                run++;
            if (run > best.Run)
                best = (heading, run);
        }
        return best.Heading;
    }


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
        obj.Transform.LocalScale = size;
        var part = obj.AddComponent<GeometryPart>();
        (part.Kind, part.Size) = (kind, size);
        var renderer = obj.AddComponent<MeshRenderer>();
        (renderer.Material, renderer.IsStatic) = (material, isStatic);
        if (collider)
            obj.AddComponent<BoxCollider>();
    }
}
