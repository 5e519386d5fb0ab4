using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;
using Raylib_cs;

namespace Gloamer.Visual.Tests;

/// <summary>
/// The one raylib window of the test process (raylib holds a single window), opened at the
/// game's 1280×720 before the first visual test and closed after the last.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly bool _open;

    public GameWindow()
    {
        // xunit makes the fixture even when every test of the collection is skipped, and raylib
        // kills the process without a display.
        _open = TestWindow.Open();
        ScreenshotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(ScreenshotFolder);
    }

    public string ScreenshotFolder { get; }

    /// <summary>Reads the frame just drawn, saves it as NAME.png and returns its pixels.</summary>
    public Screenshot Capture(string name)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var path = Path.Combine(ScreenshotFolder, name + ".png");
            Raylib.ExportImage(image, path);
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Screenshot(image.Width, image.Height, pixels, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The window stays open for the other collections (see <see cref="TestWindow"/>).</summary>
    public void Dispose()
    {
    }
}
