using BenchmarkDotNet.Attributes;
using Gloamer.LevelGenerator;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Bench;

/// <summary>
/// The level generator on levels of 10 to 10,000 nodes: a random spanning tree plus about 1.5
/// links per node beyond it (0.75 extra doorways per node). "Grid" levels are rooms on a square
/// grid joined to their neighbours, like real levels; "Scattered" joins random pairs, the hard
/// case for the short-cut search. Each run restores the links and generates with every doorway
/// tried once (edgesToRemove = -1).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class LevelGenerationBench
{
    private HeadlessHost _host = null!;
    private GraphNodeManager _manager = null!;
    private List<GraphNode> _nodes = null!;
    private List<GraphNode?>[] _links = null!;

    [Params(10, 100, 1_000, 10_000)]
    public int Nodes;

    [Params("Grid", "Scattered")]
    public string Layout = "Grid";

    /// <summary>Doorways of the level, so that the time per removal attempt can be read off.</summary>
    public int Doorways { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new SceneList(), new EngineOptions { LogToConsole = false, Seed = 5, DataFolder = Path.GetTempPath() });
        var pairs = Layout == "Grid" ? GridLinks(Nodes, new Random(Nodes)) : ScatteredLinks(Nodes, new Random(Nodes));
        Doorways = pairs.Count;
        _host.Boot("Bench", scene =>
        {
            _manager = scene.CreateObject("Level").AddComponent<GraphNodeManager>();
            _manager.Enabled = false;
            _nodes = Enumerable.Range(0, Nodes).Select(i => scene.CreateObject("Node " + i).AddComponent<GraphNode>()).ToList();
            foreach (var n in _nodes)
                n.LinkedNodes = new List<GraphNode?>();
            foreach (var (a, b) in pairs)
            {
                _nodes[a].LinkedNodes!.Add(_nodes[b]);
                _nodes[b].LinkedNodes!.Add(_nodes[a]);
            }
        });
        _links = _nodes.Select(n => n.LinkedNodes!.ToList()).ToArray();
        Console.WriteLine($"// {Layout} {Nodes}: {Doorways} doorways");
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark]
    public int Generate()
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            var list = _nodes[i].LinkedNodes!;
            list.Clear();
            list.AddRange(_links[i]);
        }
        _host.Engine.Random.Reseed(11);
        _manager.GenerateRandomGraph(-1);
        return _manager.EdgesList.Count;
    }

    /// <summary>Rooms on a square grid: a random spanning tree over neighbours plus neighbouring doorways.</summary>
    private static List<(int, int)> GridLinks(int n, Random random)
    {
        var side = (int)Math.Ceiling(Math.Sqrt(n));
        var candidates = new List<(int, int)>();
        for (var i = 0; i < n; i++)
        {
            if ((i + 1) % side != 0 && i + 1 < n)
                candidates.Add((i, i + 1));
            if (i + side < n)
                candidates.Add((i, i + side));
        }
        Shuffle(candidates, random);
        var parent = Enumerable.Range(0, n).ToArray();
        int Root(int x) => parent[x] == x ? x : parent[x] = Root(parent[x]);
        var tree = new List<(int, int)>();
        var rest = new List<(int, int)>();
        foreach (var (a, b) in candidates)
        {
            if (Root(a) != Root(b))
            {
                parent[Root(a)] = Root(b);
                tree.Add((a, b));
            }
            else
            {
                rest.Add((a, b));
            }
        }
        tree.AddRange(rest.Take((int)(n * 0.75)));
        return tree;
    }

    private static List<(int, int)> ScatteredLinks(int n, Random random)
    {
        var links = new HashSet<(int, int)>();
        for (var i = 1; i < n; i++)
            links.Add((random.Next(i), i));
        var extra = (int)(n * 0.75);
        while (extra > 0 && n > 2)
        {
            var a = random.Next(n);
            var b = random.Next(n);
            if (a != b && links.Add((Math.Min(a, b), Math.Max(a, b))))
                extra--;
        }
        return links.ToList();
    }

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (var n = list.Count; n > 1;)
        {
            var k = random.Next(n--);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
