namespace Gloamer.Platform.Objects;

/// <summary>
/// Arrays to copy a list into before a walk that may change it, one for each depth of nesting (a
/// handler that starts another such walk), kept and reused for good. Unlike a shared pool, nothing
/// here is let go under memory pressure and made again later in play. Main thread only; arrays
/// are given back in the reverse order they were taken.
/// </summary>
internal sealed class ScratchArrays<T> where T : class
{
    private readonly List<T[]> _byDepth = new();
    private int _depth;

    /// <summary>Makes room ahead for <paramref name="depths"/> nested walks of up to <paramref name="length"/> items.</summary>
    public ScratchArrays(int depths = 4, int length = 16)
    {
        for (var i = 0; i < depths; i++)
            _byDepth.Add(new T[length]);
    }

    /// <summary>Makes every depth's array hold at least <paramref name="length"/> items (when objects are made).</summary>
    public void Reserve(int length)
    {
        for (var i = 0; i < _byDepth.Count; i++)
            if (_byDepth[i].Length < length)
                _byDepth[i] = new T[length];
    }

    /// <summary>An array of at least <paramref name="count"/> items, for this depth of nesting.</summary>
    public T[] Take(int count)
    {
        if (_depth == _byDepth.Count)
            _byDepth.Add(new T[Math.Max(16, count)]);
        var array = _byDepth[_depth];
        if (array.Length < count)
            _byDepth[_depth] = array = new T[Math.Max(count, 2 * array.Length)];
        _depth++;
        return array;
    }

    /// <summary>Gives back the array last taken, cleared of its first <paramref name="count"/> items.</summary>
    public void Give(T[] array, int count)
    {
        Array.Clear(array, 0, count);
        _depth--;
    }
}
