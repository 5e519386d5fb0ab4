namespace Gloamer.Testing;

/// <summary>
/// What the calling thread allocates over a span (a frame), from the runtime's own count. That count
/// has one blind spot: when a background collection ends, the runtime counts the unused rest of each
/// thread's allocation context as allocated, up to one context (8 KB), though the thread made nothing;
/// a thread asleep in a native call shows it (blocking collections count right). A span that a background
/// collection ended in, with a count within that, is therefore not the span's own allocation.
/// </summary>
public readonly struct AllocationCount
{
    /// <summary>The most the runtime miscounts at a collection: one allocation context.</summary>
    public const long ContextBytes = 8 * 1024;

    private readonly long _bytes;
    private readonly long _background;

    private AllocationCount(long bytes, long background)
    {
        _bytes = bytes;
        _background = background;
    }

    /// <summary>Starts a count on the calling thread; what this and <see cref="Stop"/> allocate falls outside it.</summary>
    public static AllocationCount Start()
    {
        var background = LastBackgroundCollection();
        return new AllocationCount(GC.GetAllocatedBytesForCurrentThread(), background);
    }

    private static long LastBackgroundCollection() => GC.GetGCMemoryInfo(GCKind.Background).Index;

    /// <summary>
    /// The bytes the span allocated on this thread; 0 when a background collection ended during it
    /// and the count is within <see cref="ContextBytes"/>, which is then told by
    /// <paramref name="miscounted"/> (with the runtime's figure in <paramref name="counted"/>).
    /// </summary>
    public long Stop(out bool miscounted, out long counted)
    {
        counted = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        miscounted = counted is > 0 and <= ContextBytes && LastBackgroundCollection() != _background;
        return miscounted ? 0 : counted;
    }

    /// <inheritdoc cref="Stop(out bool, out long)"/>
    public long Stop() => Stop(out _, out _);
}
