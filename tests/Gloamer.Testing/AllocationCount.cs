namespace Gloamer.Testing;

/// <summary>
/// What the calling thread allocates over a span (a frame), from the runtime's own count. That count
/// has a blind spot: at a collection that suspends the threads while a background collection is under
/// way or ends, the runtime may count the unused rest of a thread's allocation context as allocated, up
/// to one context (8 KB), though the thread made nothing; a thread asleep in a native call shows it, and
/// never with background collections off. A span that a collection paused the threads in, with a count
/// within that, is therefore not taken as the span's own allocation.
/// </summary>
public readonly struct AllocationCount
{
    /// <summary>The most the runtime miscounts at a collection: one allocation context.</summary>
    public const long ContextBytes = 8 * 1024;

    private readonly long _bytes;
    private readonly TimeSpan _paused;

    private AllocationCount(long bytes, TimeSpan paused)
    {
        _bytes = bytes;
        _paused = paused;
    }

    /// <summary>Starts a count on the calling thread; neither this nor <see cref="Stop()"/> allocates.</summary>
    public static AllocationCount Start()
    {
        var paused = GC.GetTotalPauseDuration();
        return new AllocationCount(GC.GetAllocatedBytesForCurrentThread(), paused);
    }

    /// <summary>
    /// The bytes the span allocated on this thread; 0 when a collection paused the threads during it and
    /// the count is within <see cref="ContextBytes"/>, which <paramref name="miscounted"/> then tells (with
    /// the runtime's figure in <paramref name="counted"/>).
    /// </summary>
    public long Stop(out bool miscounted, out long counted)
    {
        counted = GC.GetAllocatedBytesForCurrentThread() - _bytes;
        miscounted = counted is > 0 and <= ContextBytes && GC.GetTotalPauseDuration() != _paused;
        return miscounted ? 0 : counted;
    }

    /// <inheritdoc cref="Stop(out bool, out long)"/>
    public long Stop() => Stop(out _, out _);
}
