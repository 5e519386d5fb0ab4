using System.Runtime.InteropServices;

namespace Gloamer.Platform.Hosting;

/// <summary>
/// Whether a window can be opened. Without a usable X display the windowing library kills the
/// process before it can report anything, so the program asks first.
/// </summary>
public static partial class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
            return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                reason = "WAYLAND_DISPLAY is set but DISPLAY is not: start the game under XWayland.";
            else
                reason = "No display: DISPLAY is not set. Run with --headless, or under xvfb-run.";
            return false;
        }
        try
        {
            // A busy X server can refuse a connection for a moment: ask again before giving up.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    try
                    {
                        return HasOpenGl(display, out reason);
                    }
                    finally
                    {
                        XCloseDisplay(display);
                    }
                }
                Thread.Sleep(100 * (attempt + 1));
            }
            reason = $"The X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened.";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// The window library needs GLX 1.3 on the display; without it, it dies inside its first GL call
    /// instead of saying so.
    /// </summary>
    private static bool HasOpenGl(IntPtr display, out string reason)
    {
        reason = "";
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            if (!glXQueryExtension(display, out _, out _))
            {
                reason = $"The X display '{name}' has no OpenGL (GLX): the game needs OpenGL 3.3 to draw.";
                return false;
            }
            if (!glXQueryVersion(display, out var major, out var minor) || major < 1 || (major == 1 && minor < 3))
            {
                reason = $"The X display '{name}' offers GLX {major}.{minor}; the game needs GLX 1.3 or later.";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libGL (OpenGL) is not installed: " + e.Message;
            return false;
        }
    }

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
