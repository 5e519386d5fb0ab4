using System.Runtime.InteropServices;

namespace Gloamer.Platform.Hosting;

/// <summary>
/// Whether a window can be opened. Without a usable X display the windowing library kills the
/// process before it can report anything, so the program asks first.
/// </summary>
public static partial class DisplayCheck
{
    // The check's connection, kept for the life of the process: an X server whose last client leaves
    // resets itself and refuses connections meanwhile (xvfb-run starts one so), and the window
    // library, connecting just after the check had left, then found no display and, going on
    // regardless, died in its first GL call. A resource of the process, not state of any engine.
    private static readonly HeldConnection Held = new();

    public static bool CanOpenWindow(out string reason)
    {
        lock (Held)
            return Check(out reason);
    }

    private static bool Check(out string reason)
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
            if (Held.Display != IntPtr.Zero)
                return HasOpenGl(Held.Display, out reason);
            // A busy (or resetting) X server can refuse a connection for a moment: ask again before giving up.
            for (var attempt = 0; attempt < 5; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    if (HasOpenGl(display, out reason))
                    {
                        Held.Display = display;
                        return true;
                    }
                    XCloseDisplay(display);
                    return false;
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
    /// The window library needs the display's OpenGL extension (GLX); without it, it dies inside its
    /// first GL call instead of saying so. Asked of the X server itself, so no GL driver is loaded here.
    /// </summary>
    private static bool HasOpenGl(IntPtr display, out string reason)
    {
        reason = "";
        if (XQueryExtension(display, "GLX", out _, out _, out _) != 0)
            return true;
        reason = $"The X display '{Environment.GetEnvironmentVariable("DISPLAY")}' has no OpenGL (GLX): the game needs OpenGL 3.3 to draw.";
        return false;
    }

    private sealed class HeldConnection
    {
        public IntPtr Display;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
