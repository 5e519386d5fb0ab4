/*
 * Checks what a player gets when the game opens its window: a dim but not empty picture where
 * OpenGL works, and a readable refusal where it does not. Both tests run the game as its own
 * process through ProgramRunner; the first then samples the screenshot it saved, the second points
 * DISPLAY at a private X server that lives only as long as the test.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Gloamer.Visual.Tests.Program;

public class WindowTests
{
    [Fact]
    public void TheWindowShowsADimRoomAndTextNotABlankScreen()
    {
        ProgramRunner.RequireDisplay();
        var folder = ProgramRunner.TempFolder();
        var shot = Path.Combine(folder, "shot.png");
        var (code, output) = ProgramRunner.Run("--scene", "Placeholder", "--screenshot", shot, "--frames", "30", "--data-dir", folder, "--lang", "ru");
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var lumas = new List<int>();
            // Every eighth pixel each way gives 160 by 90 samples, enough for the statistics
            // without reading the whole picture.
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // A whole-number brightness weighted 3:6:1 for red, green and blue: white
                    // gives 255, pure green 153.
                    lumas.Add((c.R * 3 + c.G * 6 + c.B) / 10);
                }
            // Dark overall, as the room should be, but not one flat colour.
            Assert.InRange(lumas.Average(), 2, 60);
            Assert.True(lumas.Distinct().Count() > 10, "The screenshot is flat.");
            // The caption is the brightest thing on screen.
            Assert.True(lumas.Max() > 120, $"No caption: brightest value {lumas.Max()}.");
        }
        finally
        {
            // The pixels lie in native memory that the garbage collector does not free, so they
            // are released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void ADisplayWithoutOpenGlGetsAClearMessageNotACrash()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb"))
            return;
        // An X server of our own without the GLX extension, on a display number it picks itself.
        var start = new ProcessStartInfo("/usr/bin/Xvfb", "-displayfd 1 -extension GLX -screen 0 640x480x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var server = Process.Start(start)!;
        try
        {
            // Blocks until the server reports its display number, so the game is not started
            // before there is a display to connect to; null means the server ended first.
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
            var (code, output) = ProgramRunner.RunWith(new Dictionary<string, string> { ["DISPLAY"] = ":" + number.Trim() },
                "--scene", "Placeholder", "--frames", "5");
            Assert.True(code == 3, output);
            Assert.Contains("has no OpenGL (GLX)", output);
        }
        finally
        {
            server.Kill();
            server.WaitForExit();
        }
    }
}
