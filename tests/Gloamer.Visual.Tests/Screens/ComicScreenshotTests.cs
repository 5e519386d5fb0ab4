using Gloamer.Content;
using Gloamer.Content.Screens;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.UI;
using Gloamer.Testing;
using Gloamer.Visual.Tests.UI;
using Raylib_cs;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>
/// Every panel of the intro comic as a player sees it, in both languages, at 1280×720 and 1920×1080,
/// written to the screenshot folder: the caption and the narration's subtitle must stand out as light
/// text, and the skip button must lie inside the window.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class ComicScreenshotTests
{
    public static TheoryData<SystemLanguage, int> Cases => new()
    {
        { SystemLanguage.Russian, 720 }, { SystemLanguage.English, 720 }, { SystemLanguage.Russian, 1080 }, { SystemLanguage.English, 1080 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void EveryPanelWithItsCaptionAndTheNarration(SystemLanguage language, int height)
    {
        using var game = new GameHost(new GameHostOptions { Language = language, TutorialCompleted = true, FrameTime = 0.05f });
        var host = game.Host;
        host.Boot(GameScenes.Comics);
        var size = height == 720 ? (1280, 720) : (1920, 1080);
        var lang = language == SystemLanguage.Russian ? "ru" : "en";
        var comics = host.Get<ComicsController>();
        // The first line of the narration is under way; the skip button is offered.
        host.RunSeconds(5f);
        Assert.True(comics.Skip!.ActiveSelf);
        for (var panel = 0; panel < ComicArt.Panels.Count; panel++)
        {
            if (panel > 0)
            {
                comics.ShowNext();
                host.RunUntil(() => !comics.Turning, 100, "the page has turned");
            }
            Assert.All(host.Engine.Objects.FindObjectsOfType<Label>(), l => Assert.DoesNotContain("Err:", l.Text));
            Assert.StartsWith("Voice_Comics", host.Engine.Audio.Sounds.CurrentSubtitleKey);
            Assert.DoesNotContain("Voice_", host.Engine.Audio.Sounds.CurrentSubtitle);
            Shot(host, $"comic{panel + 1}_{lang}_{height}", size, bright: 2);
        }
        var skip = comics.Skip.GetComponent<UIWidget>()!.Rect;
        var window = host.Engine.UI.ScreenRect;
        Assert.True(skip.X >= window.X && skip.Right <= window.Right && skip.Y >= window.Y && skip.Top <= window.Top, $"skip button {skip} inside {window}");
    }

    /// <summary>Draws the UI at <paramref name="size"/>, saves it and counts the bands of light text in the middle half.</summary>
    private static void Shot(HeadlessHost host, string name, (int W, int H) size, int bright)
    {
        if (Raylib.GetScreenWidth() != size.W || Raylib.GetScreenHeight() != size.H)
            Raylib.SetWindowSize(size.W, size.H);
        host.Engine.Screen.Width = Raylib.GetScreenWidth();
        host.Engine.Screen.Height = Raylib.GetScreenHeight();
        Image image = default;
        for (var frame = 0; frame < 2; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            host.Engine.UI.Draw();
            if (frame == 1)
            {
                Rlgl.DrawRenderBatchActive();
                image = Raylib.LoadImageFromScreen();
            }
            Raylib.EndDrawing();
        }
        try
        {
            Raylib.ExportImage(image, Path.Combine(UiWindow.Folder, "screens_" + name + ".png"));
            var rows = 0;
            var inText = false;
            for (var y = 0; y < image.Height; y += 2)
            {
                var light = false;
                for (var x = image.Width / 4; x < image.Width * 3 / 4 && !light; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    light = c.R > 170 && c.G > 160 && c.B > 130;
                }
                if (light && !inText)
                    rows++;
                inText = light;
            }
            Assert.True(rows >= bright, $"{name}: {rows} bands of light text, expected {bright} or more");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
