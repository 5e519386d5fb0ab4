/*
 * Measures how bright the level button's flash gets, once with the reduce-flashing setting off and
 * once with it on. PeakLuma boots a fresh menu for each run, sets the option, opens level select,
 * starts the flash and averages the middle of one captured frame. The setting has to be in place
 * before StartLoading, and the step count after it picks the brightest frame.
 */
using Gloamer.Menu;
using Gloamer.Settings;
using Gloamer.Testing;
using Gloamer.Visual.Tests.UI;
using Raylib_cs;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>The level button's flash at its brightest, as the game shows it and with "reduce flashing" on.</summary>
[Collection(UiWindowCollection.Name)]
public sealed class ReduceFlashingScreenshotTests
{
    [WindowFact]
    public void TheLevelButtonsFlashAtItsPeakIsWhiteOrADimVeil()
    {
        var full = PeakLuma(reduce: false);
        var soft = PeakLuma(reduce: true);
        Assert.True(full > 240, $"the full flash is not white: {full:F0}");
        Assert.True(soft < 110, $"the reduced flash is still bright: {soft:F0}");
    }

    private static double PeakLuma(bool reduce)
    {
        using var host = new GameHost(new GameHostOptions { GameSounds = false });
        host.Boot(MainScript.MainMenuScene);
        host.Step();
        GameSettings.Set(GameSettings.ReduceFlashing, reduce);
        var menu = MainMenuControl.Instance!;
        menu.State = MainMenuState.LevelSelect;
        host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");
        host.Step(30);
        // The window is shared with other tests, which may have left it at another size.
        if (Raylib.GetScreenWidth() != 1280 || Raylib.GetScreenHeight() != 720)
            Raylib.SetWindowSize(1280, 720);

        host.Get<LvlButtonScript>().StartLoading();
        // The full flash is white from its first frame; the soft one is brightest halfway through.
        host.Step(reduce ? (int)(SoftFlash.Seconds / 2 * 60) : 1);
        var image = TextContrast.Capture(host.Engine, new Color(40, 38, 36, 255));
        try
        {
            Raylib.ExportImage(image, Path.Combine(UiWindow.Folder, $"flash_{(reduce ? "reduced" : "full")}.png"));
            double sum = 0;
            var n = 0;
            // Samples every fourth pixel of the middle half, 160 by 90 points at 1280×720. The
            // weights add up to 1, so pure white averages 255.
            for (var y = image.Height / 4; y < image.Height * 3 / 4; y += 4)
                for (var x = image.Width / 4; x < image.Width * 3 / 4; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    sum += 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;
                    n++;
                }
            return sum / n;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
