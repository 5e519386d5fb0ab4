using System.Runtime;

namespace Gloamer.Platform.Backend;

/// <summary>
/// The runtime's own heap. A level builds in steps while pictures, sounds and meshes are made on
/// workers; what they leave behind sits in the heap's committed pages, and the large objects
/// among it (samples, pixels, vertex arrays) are not moved by ordinary collections, so tens of
/// megabytes stay resident for nothing. Called between frames by the window host.
/// </summary>
internal static class ManagedHeap
{
    /// <summary>Committed but unused memory worth a full compacting collection (a few milliseconds).</summary>
    public const long SlackBytes = 12L * 1024 * 1024;

    /// <summary>
    /// When the heap holds more than <see cref="SlackBytes"/> it does not use, compacts it, large
    /// objects too, and gives the freed pages back; otherwise does nothing, so a settled level pays
    /// for one collection at most.
    /// </summary>
    public static bool CompactIfSlack()
    {
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        // The figures of the last collection miss what died since (pixels let go after their upload):
        // the runtime's running count of live bytes sees it.
        var slack = Math.Max(Math.Max(info.TotalCommittedBytes - info.HeapSizeBytes, info.FragmentedBytes),
            info.TotalCommittedBytes - GC.GetTotalMemory(forceFullCollection: false));
        if (slack < SlackBytes)
            return false;
        Compact();
        return true;
    }

    /// <summary>
    /// Compacts the heap, large objects too, and gives the freed pages back, whatever it holds: for the
    /// moments a scene becomes active and has drawn its first frames, when what the build and the first
    /// uploads let go has not been counted by any collection yet (the figures above miss it).
    /// </summary>
    public static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
