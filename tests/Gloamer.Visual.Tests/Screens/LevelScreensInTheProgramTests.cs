using Raylib_cs;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>The tutorial level through the real program: a first play opens on the tutorial, a returning player on the HUD.</summary>
public sealed class LevelScreensInTheProgramTests
{
    [Theory]
    [InlineData("ru", false)]
    [InlineData("en", false)]
    [InlineData("ru", true)]
    [InlineData("en", true)]
    public void TheLevelOpensOnTheTutorialOrTheHud(string lang, bool returning)
    {
        ProgramRunner.RequireDisplay();
        var folder = ProgramRunner.TempFolder();
        if (returning)
            File.WriteAllText(Path.Combine(folder, "save.dat"),
                """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.8,"TutorialCompleted":true}""");
        var shot = Path.Combine(UI.UiWindow.Folder, $"screens_level_{(returning ? "hud" : "tutorial")}_{lang}.png");
        var (code, output) = ProgramRunner.Run("--scene", "Antehall Scene", "--lang", lang, "--screenshot", shot,
            "--frames", "90", "--data-dir", folder);
        Assert.True(code == 0, output);
        var image = Raylib.LoadImage(shot);
        try
        {
            // Light text where the screen puts it: the counters top left, or the page's lines below its picture.
            var (x0, y0, x1, y1) = returning ? (0.0, 0.0, 0.35, 0.3) : (0.15, 0.62, 0.85, 0.75);
            var light = 0;
            for (var y = (int)(y0 * image.Height); y < (int)(y1 * image.Height); y++)
                for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 170 && c.G > 160 && c.B > 130)
                        light++;
                }
            Assert.True(light > 200, $"{shot}: {light} light pixels of text");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
