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
            ScreensScreenshotTests.Shot(host.Engine, $"comic{panel + 1}_{lang}_{height}", size, 2, Color.Black);
        }
        var skip = comics.Skip.GetComponent<UIWidget>()!.Rect;
        var window = host.Engine.UI.ScreenRect;
        Assert.True(skip.X >= window.X && skip.Right <= window.Right && skip.Y >= window.Y && skip.Top <= window.Top, $"skip button {skip} inside {window}");
    }
}
