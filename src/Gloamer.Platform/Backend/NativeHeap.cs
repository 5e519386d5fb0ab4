using System.Runtime.InteropServices;

namespace Gloamer.Platform.Backend;

/// <summary>
/// The C heap that the GL driver and the drawing library allocate from. The software GL driver
/// frees tens of megabytes of compile-time buffers while the first frames of a scene draw, and
/// glibc keeps freed memory for reuse unless told to give it back. Linux with glibc only; elsewhere,
/// or without those calls, nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;

    /// <summary>Before the window opens: freed memory above 128 KiB at the top of the heap goes back at once.</summary>
    public static void ReturnFreedMemoryEagerly() => Try(() => mallopt(TrimThreshold, 128 * 1024));

    /// <summary>Gives every free page of every arena back to the system; takes a millisecond or so.</summary>
    public static void Trim() => Try(() => malloc_trim(0));

    private static void Try(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
