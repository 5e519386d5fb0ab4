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
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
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
            Raylib.UnloadImage(image);
        }
    }
}
