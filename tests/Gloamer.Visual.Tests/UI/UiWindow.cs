using System.Runtime.InteropServices;
using Gloamer.Platform.Hosting;
using Raylib_cs;

namespace Gloamer.Visual.Tests.UI;

/// <summary>
/// The one raylib window of the UI screenshot tests. Opened only when an X display answers,
/// since raylib kills the process when it finds none; reused if a window is open already.
/// </summary>
public sealed class UiWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public UiWindow()
    {
        if (DisplayAvailable())
            TestWindow.Open();
    }

    public static string Folder { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    /// <summary>
    /// Draws the host's UI over a plain background and reads the frame back before it is shown;
    /// the picture is also written to <see cref="Folder"/> for a person to look at.
    /// </summary>
    public Image Shot(HeadlessHost host, string name, Color background)
    {
        // The checks read pixels at canvas positions of a 1280×720 window (one pixel per unit).
        if (Raylib.GetScreenWidth() != Width || Raylib.GetScreenHeight() != Height)
            Raylib.SetWindowSize(Width, Height);
        host.Engine.Screen.Width = Raylib.GetScreenWidth();
        host.Engine.Screen.Height = Raylib.GetScreenHeight();
        Image image = default;
        // The first frame uploads textures and glyphs; the second is the one kept.
        for (var frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            host.Engine.UI.Draw();
            if (frame == 1)
            {
                Rlgl.DrawRenderBatchActive();
                image = Raylib.LoadImageFromScreen();
            }
            Raylib.EndDrawing();
        }
        Raylib.ExportImage(image, Path.Combine(Folder, name + ".png"));
        return image;
    }

    /// <summary>The window stays open for the other collections (see <see cref="TestWindow"/>).</summary>
    public void Dispose()
    {
    }

    private static readonly Lazy<bool> Display = new(ProbeDisplay);

    /// <summary>Whether an X display answers; asked once per process.</summary>
    public static bool DisplayAvailable() => Display.Value;

    private static bool ProbeDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux())
            return false;
        try
        {
            // A server that xvfb-run has just started may take a moment to accept connections.
            return SpinWait.SpinUntil(() =>
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero)
                    return false;
                XCloseDisplay(display);
                return true;
            }, TimeSpan.FromSeconds(3));
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
