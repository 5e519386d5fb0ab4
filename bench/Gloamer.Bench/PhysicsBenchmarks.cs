using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Navigation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Physics;

namespace Gloamer.Bench;

/// <summary>
/// Ray casts, character-controller moves, idle frames and path requests in a level-sized static
/// world: a 20 × 20 grid of 5 m rooms with doorways (about 2,000 boxes) and a way point per room.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Batch = 1024;
    private const int Rooms = 20;
    private const float RoomSize = 5f;

    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private CharacterController _player = null!;
    private PathGraph _graph = null!;
    private readonly Vector3[] _origins = new Vector3[Batch];
    private readonly Vector3[] _directions = new Vector3[Batch];
    private readonly Vector3[] _moves = new Vector3[Batch];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new SceneList());
        _host.Boot("grid", BuildLevel);
        _host.Step();
        _physics = _host.Engine.Physics;
        _player = _host.Get<CharacterController>();
        _graph = _host.Get<PathGraph>();
        var random = new Random(7);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        for (var i = 0; i < Batch; i++)
        {
            _origins[i] = new Vector3(R(0f, Rooms * RoomSize), R(0.5f, 2.5f), R(0f, Rooms * RoomSize));
            _directions[i] = Vector3.Normalize(new Vector3(R(-1f, 1f), R(-0.3f, 0.3f), R(-1f, 1f)));
            // A frame's walk at 4 m/s (1/60 s) with gravity, in a random direction.
            var heading = R(0f, MathF.Tau);
            _moves[i] = new Vector3(MathF.Cos(heading) * 0.067f, -0.003f, MathF.Sin(heading) * 0.067f);
        }
        Console.WriteLine($"// static bodies: {_physics.BodyCount}, path nodes: {_graph.Nodes.Count}, links: {_graph.LinkCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A 20 m ray among the level's boxes.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public int Raycast20m()
    {
        var hits = 0;
        for (var i = 0; i < Batch; i++)
            if (_physics.Raycast(_origins[i], _directions[i], out _, 20f, ~0))
                hits++;
        return hits;
    }

    /// <summary>One frame's move of the player capsule: push-out, slide sweeps, landing and ground snap.</summary>
    [Benchmark(OperationsPerInvoke = Batch)]
    public Vector3 CharacterMove()
    {
        for (var i = 0; i < Batch; i++)
            _player.Move(_moves[i]);
        return _player.Transform.Position;
    }

    /// <summary>A whole headless frame with the level loaded: sync of the 2,000 bodies and one physics step.</summary>
    [Benchmark]
    public void IdleFrame() => _host.Step();

    /// <summary>The library's step alone, without the sync of object transforms, for comparison with <see cref="IdleFrame"/>.</summary>
    [Benchmark]
    public void LibraryStepOnly() => _physics.World.Step(PhysicsWorld.FixedTimeStep, multiThread: false);

    /// <summary>A path request across the whole level (the search tree is rebuilt each time: the start changes).</summary>
    [Benchmark]
    public int PathAcrossTheLevel()
    {
        var a = _graph.FindPath(new Vector3(2.5f, 1f, 2.5f), new Vector3(97.5f, 1f, 97.5f)).Nodes.Count;
        var b = _graph.FindPath(new Vector3(97.5f, 1f, 2.5f), new Vector3(2.5f, 1f, 97.5f)).Nodes.Count;
        return a + b;
    }

    /// <summary>Two path requests three rooms away, the monster's usual case (different goals: no cache hit).</summary>
    [Benchmark]
    public int PathNearby() =>
        _graph.FindPath(new Vector3(52.5f, 1f, 52.5f), new Vector3(62.5f, 1f, 57.5f)).Nodes.Count +
        _graph.FindPath(new Vector3(52.5f, 1f, 52.5f), new Vector3(57.5f, 1f, 62.5f)).Nodes.Count;

    /// <summary>The same request again, as the monster repeats it while it waits to jump.</summary>
    [Benchmark]
    public int PathRepeated() => _graph.FindPath(new Vector3(52.5f, 1f, 52.5f), new Vector3(67.5f, 1f, 52.5f)).Nodes.Count;

    private static void BuildLevel(Scene scene)
    {
        var root = scene.CreateObject("Level");
        void Box(Vector3 centre, Vector3 size)
        {
            var obj = scene.CreateObject("Box", root.Transform);
            obj.Transform.Position = centre;
            obj.AddComponent<BoxCollider>().Size = size;
        }
        var graph = scene.CreateObject("Graph").AddComponent<PathGraph>();
        graph.LinkByLineOfSight = true;
        graph.MaxLinkDistance = RoomSize * 1.01f;
        const float wall = 0.2f, height = 3f, door = 1.2f;
        var half = (RoomSize - door) / 2f;
        for (var x = 0; x < Rooms; x++)
            for (var z = 0; z < Rooms; z++)
            {
                var corner = new Vector3(x * RoomSize, 0f, z * RoomSize);
                Box(corner + new Vector3(RoomSize / 2f, -0.5f, RoomSize / 2f), new Vector3(RoomSize, 1f, RoomSize));
                // Two wall pieces on the west and two on the south side, a doorway between each pair.
                Box(corner + new Vector3(0f, height / 2f, half / 2f), new Vector3(wall, height, half));
                Box(corner + new Vector3(0f, height / 2f, RoomSize - half / 2f), new Vector3(wall, height, half));
                Box(corner + new Vector3(half / 2f, height / 2f, 0f), new Vector3(half, height, wall));
                Box(corner + new Vector3(RoomSize - half / 2f, height / 2f, 0f), new Vector3(half, height, wall));
                var node = scene.CreateObject("WayPoint", root.Transform);
                node.Transform.Position = corner + new Vector3(RoomSize / 2f, 1f, RoomSize / 2f);
                node.AddComponent<PathNode>();
            }
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(52.5f, 1.05f, 52.5f);
        player.AddComponent<CharacterController>();
    }
}
