using Gloamer.Platform.Hosting;
using Raylib_cs;

namespace Gloamer.Visual.Tests;

/// <summary>
/// The test process's one raylib window, opened on first use and left open until the process
/// ends: closing it and opening another in the same process is where the windowing library
/// once brought the whole test host down.
/// </summary>
internal static class TestWindow
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly object Gate = new();
    private static bool? _open;

    /// <summary>Opens the window unless it is open; false where no X display answers.</summary>
    public static bool Open()
    {
        lock (Gate)
        {
            if (_open is { } known)
                return known;
            if (!DisplayCheck.CanOpenWindow(out _))
                return (_open = false).Value;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(Width, Height, "Gloamer visual tests");
            if (!Raylib.IsWindowReady())
                throw new InvalidOperationException("The test window did not open although an X display answered.");
            return (_open = true).Value;
        }
    }
}
