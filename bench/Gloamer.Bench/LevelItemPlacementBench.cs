using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamer.LevelGenerator;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Bench;

/// <summary>
/// Key placement over item points one unit apart on a square floor, a key for every tenth point
/// and a key range of 2, so each key rules out its dozen neighbours. The placed copies are
/// destroyed between runs, outside the measurement (the scene's root list makes that part slow).
/// </summary>
[MemoryDiagnoser]
// One call per iteration (the copies must go between calls), so many warm-up rounds let the JIT settle first.
[SimpleJob(launchCount: 1, warmupCount: 60, iterationCount: 30, invocationCount: 1)]
public class LevelItemPlacementBench
{
    private readonly List<SceneObject> _placed = new();
    private HeadlessHost _host = null!;
    private ItemManager _items = null!;
    private List<ItemPoint> _points = null!;

    [Params(100, 1_000, 10_000)]
    public int Points;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new SceneList(), new EngineOptions { LogToConsole = false, Seed = 5, DataFolder = Path.GetTempPath() });
        var side = (int)Math.Ceiling(Math.Sqrt(Points));
        _host.Boot("Bench", scene =>
        {
            _items = scene.CreateObject("Level").AddComponent<ItemManager>();
            _items.Keys.Add(scene.CreateTemplate("Key"));
            for (var i = 0; i < Points; i++)
            {
                var obj = scene.CreateObject("Point " + i);
                obj.Transform.Position = new Vector3(i % side, 0, i / side);
                obj.AddComponent<ItemPoint>();
            }
        });
        _points = _items.KPoints.ToList();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    private List<ItemPoint> _list = new();

    [IterationSetup]
    public void Reset()
    {
        foreach (var p in _points)
            p.Occupied = false;
        _list = new List<ItemPoint>(_points);
        _host.Engine.Random.Reseed(11);
    }

    [Benchmark]
    public int PlaceKeys()
    {
        _items.GenerateItems(_list, _items.Keys, Points / 10, 2f);
        return _list.Count;
    }

    [IterationCleanup]
    public void RemoveCopies()
    {
        _placed.Clear();
        foreach (var root in _host.Scene!.RootObjects)
            if (root.Name == "Key(Clone)")
                _placed.Add(root);
        foreach (var copy in _placed)
            _host.Engine.Destroy(copy);
    }
}
