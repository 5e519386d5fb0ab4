using System.Numerics;

namespace Gloamer.LevelGenerator;

/// <summary>
/// A point list as the placement consumes it: entries are drawn by their index among those left
/// and removed one by one or by distance, and the ones left keep their order. A Fenwick tree over
/// the original order finds the k-th entry left and a grid of the range's size finds the entries
/// near a spot, so a placement costs about log n per step instead of a pass over the list.
/// </summary>
internal sealed class ItemPointDraw
{
    private readonly List<ItemPoint> _source;
    private readonly bool[] _gone;
    private readonly int[] _tree;
    private readonly Vector3[] _positions;
    private Dictionary<(int, int, int), List<int>>? _grid;
    private double _cell;

    public ItemPointDraw(List<ItemPoint> points)
    {
        _source = points;
        var n = points.Count;
        _gone = new bool[n];
        _tree = new int[n + 1];
        _positions = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            _positions[i] = points[i].CachedTransform.Position;
            // Linear build: each slot passes its count on to its parent.
            _tree[i + 1] += 1;
            var parent = i + 1 + ((i + 1) & -(i + 1));
            if (parent <= n)
                _tree[parent] += _tree[i + 1];
        }
        Count = n;
    }

    /// <summary>Entries left.</summary>
    public int Count { get; private set; }

    public ItemPoint this[int k] => _source[IndexOf(k)];

    public void RemoveAt(int k) => Remove(IndexOf(k));

    /// <summary>Removes every entry at a squared distance below <paramref name="range"/>² from <paramref name="position"/>.</summary>
    public void RemoveWithin(Vector3 position, float range)
    {
        var range2 = range * range;
        if (!(range2 > 0f))
            return;
        var grid = GridFor(MathF.Sqrt(range2));
        var (cx, cy, cz) = CellOf(position);
        for (var x = cx - 1; x <= cx + 1; x++)
        for (var y = cy - 1; y <= cy + 1; y++)
        for (var z = cz - 1; z <= cz + 1; z++)
        {
            if (!grid.TryGetValue((x, y, z), out var cell))
                continue;
            cell.RemoveAll(i =>
            {
                if (_gone[i])
                    return true;
                if ((_positions[i] - position).LengthSquared() >= range2)
                    return false;
                Remove(i);
                return true;
            });
        }
    }

    /// <summary>Writes the entries left back into the list, in their order.</summary>
    public void WriteBack()
    {
        var left = new List<ItemPoint>(Count);
        for (var i = 0; i < _gone.Length; i++)
            if (!_gone[i])
                left.Add(_source[i]);
        _source.Clear();
        _source.AddRange(left);
    }

    private void Remove(int index)
    {
        if (_gone[index])
            return;
        _gone[index] = true;
        Count--;
        for (var i = index + 1; i < _tree.Length; i += i & -i)
            _tree[i]--;
    }

    /// <summary>The original index of the k-th entry left (from 0).</summary>
    private int IndexOf(int k)
    {
        if ((uint)k >= (uint)Count)
            throw new ArgumentOutOfRangeException(nameof(k));
        var pos = 0;
        var remaining = k + 1;
        for (var step = HighestBit(_tree.Length - 1); step > 0; step >>= 1)
        {
            var next = pos + step;
            if (next < _tree.Length && _tree[next] < remaining)
            {
                pos = next;
                remaining -= _tree[next];
            }
        }
        return pos;
    }

    private Dictionary<(int, int, int), List<int>> GridFor(float range)
    {
        // A cell a little wider than the range: anything in range is then at most one cell away.
        var cell = range * (1.0 + 1e-6) + 1e-9;
        if (_grid is not null && _cell == cell)
            return _grid;
        _cell = cell;
        _grid = new Dictionary<(int, int, int), List<int>>();
        for (var i = 0; i < _positions.Length; i++)
        {
            if (_gone[i])
                continue;
            var key = CellOf(_positions[i]);
            if (!_grid.TryGetValue(key, out var list))
                _grid[key] = list = new List<int>();
            list.Add(i);
        }
        return _grid;
    }

    private (int, int, int) CellOf(Vector3 p) =>
        (CellIndex(p.X), CellIndex(p.Y), CellIndex(p.Z));

    private int CellIndex(float v) => (int)Math.Clamp(Math.Floor(v / _cell), int.MinValue / 2, int.MaxValue / 2);

    private static int HighestBit(int n)
    {
        var bit = 1;
        while (bit <= n / 2)
            bit <<= 1;
        return n == 0 ? 0 : bit;
    }
}
