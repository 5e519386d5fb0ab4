/*
 * Compares the level generator with a slow, literal model of the same rules on random graphs. The
 * test builds a level through LevelFixture, copies its links into index lists, and runs both sides
 * from the same seed. Reference changes the model in place with Remove and Connected, after which
 * each node must list the same neighbours in the same order.
 */
using Gloamer.Platform.App;

namespace Gloamer.Game.Tests.Level;

/// <summary>
/// The generator takes short cuts in its searches; these runs hold it to the plain rules: a
/// literal edge list, shuffle and whole-level breadth-first search over index lists.
/// </summary>
public class GraphGenerationReferenceTests
{
    [Theory]
    [InlineData(1, 12, 10, false)]
    [InlineData(2, 40, 50, false)]
    [InlineData(3, 80, 60, false)]
    [InlineData(4, 30, 40, true)]
    [InlineData(5, 25, 5, false)]
    public void SameClosuresAsThePlainRules(int seed, int nodes, int extraLinks, bool untidy)
    {
        var draw = new Random(seed);
        var links = new List<(int, int)>();
        // Joins each node to an earlier one, which gives a connected tree that names all the nodes
        // before the extra links come in.
        for (var i = 1; i < nodes; i++)
            links.Add((draw.Next(i), i));
        for (var i = 0; i < extraLinks; i++)
            links.Add((draw.Next(nodes), draw.Next(nodes)));
        // Untidy levels have one-way links and a separate island, which the fast search must not hide.
        var oneWay = untidy ? new List<(int, int)> { (draw.Next(nodes), draw.Next(nodes)), (0, nodes - 1) } : new();
        // Putting the smaller end first makes 3-1 and 1-3 equal, so Distinct can drop the repeat.
        // Untidy runs keep repeats, so a node may list the same neighbour twice.
        var tidy = links.Where(l => l.Item1 != l.Item2).Select(l => (Math.Min(l.Item1, l.Item2), Math.Max(l.Item1, l.Item2)));
        var layout = string.Join(' ', (untidy ? links.Where(l => l.Item1 != l.Item2) : tidy.Distinct())
            .Select(l => $"N{l.Item1}-N{l.Item2}"));

        using var level = new LevelFixture { RunGenerator = false }.Links(layout).Build();
        // The fixture makes nodes in first-appearance order, which is also the level's order.
        var order = level.Engine.Objects.FindObjectsOfType<LevelGenerator.GraphNode>();
        // These numbers are positions in first-appearance order, not the N numbers in the names,
        // and just one end receives the link.
        foreach (var (a, b) in oneWay)
            order[a].LinkedNodes!.Add(order[b]);
        var index = order.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i);
        // Copied before the generator runs, because it edits LinkedNodes in place.
        var model = order.Select(n => n.LinkedNodes!.Select(x => index[x!]).ToList()).ToList();

        // Reseeding discards whatever the boot may have drawn, so both shuffles start from the
        // same first number.
        level.Engine.Random.Reseed(seed);
        level.Manager.GenerateRandomGraph(-1);
        Reference(model, new RandomSource(seed));

        for (var i = 0; i < order.Count; i++)
            Assert.Equal(model[i], order[i].LinkedNodes!.Select(x => index[x!]).ToList());
    }

    private static void Reference(List<List<int>> g, RandomSource random)
    {
        var edges = new List<(int A, int B)>();
        // Takes each unordered pair once, from the first node that lists it, so a mutual or
        // repeated link gives one edge.
        for (var a = 0; a < g.Count; a++)
            foreach (var b in g[a])
                if (!edges.Any(e => (e.A == a && e.B == b) || (e.A == b && e.B == a)))
                    edges.Add((a, b));
        // Swaps a random edge into the last open place and shrinks the range. Four edges take
        // three draws, from 4, 3 and 2 choices; one draw more or less would change the order of
        // all that follows.
        for (var n = edges.Count; n > 1;)
        {
            var k = random.Range(0, n);
            n--;
            (edges[k], edges[n]) = (edges[n], edges[k]);
        }
        foreach (var (a, b) in edges)
        {
            // Counts the links as they stand now, so an earlier removal can protect a later edge.
            if (g[a].Count <= 2 || g[b].Count <= 2)
                continue;
            if (!Remove(g, a, b))
                continue;
            if (!Connected(g))
            {
                // Undoing appends at the end of both lists, which changes neighbour order, and a
                // link that was one-way comes back mutual.
                if (!g[b].Contains(a)) g[b].Add(a);
                if (!g[a].Contains(b)) g[a].Add(b);
            }
        }
    }

    private static bool Remove(List<List<int>> g, int a, int b)
    {
        if (!g[a].Contains(b))
            return true;
        if (g[b].Contains(a))
            g[b].Remove(a);
        // Takes out the first match alone, so a neighbour listed twice stays listed once.
        g[a].Remove(b);
        return true;
    }

    private static bool Connected(List<List<int>> g)
    {
        var remaining = Enumerable.Range(0, g.Count).ToList();
        var queue = new Queue<int>();
        queue.Enqueue(remaining[0]);
        remaining.RemoveAt(0);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            // ToList is needed because the filter reads remaining, which shrinks below. Links are
            // followed in their listed direction, starting from node 0.
            var found = g[n].Where(remaining.Contains).ToList();
            foreach (var f in found)
                queue.Enqueue(f);
            remaining.RemoveAll(found.Contains);
        }
        return remaining.Count == 0;
    }
}
