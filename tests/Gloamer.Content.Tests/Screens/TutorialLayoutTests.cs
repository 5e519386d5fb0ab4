/*
 * Builds the level's interface alone in an otherwise small scene and turns the tutorial's pages by
 * setting the controller's State, without playing the level. Boot fixes language, window size and
 * touch before the scene is built and returns the controller. The layout test then compares the
 * rectangles of what is drawn on each page, with IsPictureOrButton choosing the obstacles and
 * IsAncestor excusing a caption on its own button. The controls test reads one page's text and
 * voice clip instead.
 */
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>
/// The tutorial's pages as they are laid out: the lines of the real text layout never run under a
/// picture, the apparition or a button, in either language, on the window sizes players use; and the
/// page about the controls speaks of what the player holds.
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class TutorialLayoutTests : IDisposable
{
    /// <summary>
    /// Both languages run at 16:9 in two sizes; the narrower 4:3 (1024 by 768) and the much wider
    /// 2560 by 1080 run in one language each.
    /// </summary>
    public static TheoryData<SystemLanguage, int, int> Sizes => new()
    {
        { SystemLanguage.English, 1280, 720 }, { SystemLanguage.Russian, 1280, 720 },
        { SystemLanguage.English, 1920, 1080 }, { SystemLanguage.Russian, 1920, 1080 },
        // Other shapes move the pointers, which keep to the window's corner.
        { SystemLanguage.Russian, 1024, 768 }, { SystemLanguage.English, 2560, 1080 },
    };

    private GameHost? _host;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoLineOfAnyPageMeetsAPictureOrAButton(SystemLanguage language, int width, int height)
    {
        var tutorial = Boot(language, touch: false, width, height);
        // Walks the enum by value, so a page is covered only if its state lies between
        // StartTutorial and EndScreen3.
        for (var state = TutorialState.StartTutorial; state <= TutorialState.EndScreen3; state++)
        {
            tutorial.State = state;
            _host!.Step();
            // Widgets with zero alpha are left out, so hidden ones neither block a text nor count
            // as one.
            var items = _host.Engine.UI.CollectDrawItems().Where(i => i.Alpha > 0f).Select(i => i.Widget).ToList();
            var texts = items.OfType<Label>().Where(l => l.Text.Trim().Length > 0).ToList();
            // This and the texture check below keep a page from passing with nothing to compare:
            // each needs its main text and at least one picture.
            Assert.Contains(texts, l => l.Object.Name == "Text");
            var obstacles = items.Where(IsPictureOrButton).ToList();
            Assert.Contains(obstacles, w => w is UITexture);
            foreach (var label in texts)
            {
                var printed = label.PrintedRect;
                // A label under an obstacle's transform, such as a button's caption, is meant to
                // lie on it and is not compared with it.
                foreach (var obstacle in obstacles.Where(o => !IsAncestor(o.Transform, label.Transform)))
                {
                    // Touching is allowed. A text that ends at x = 300 beside a picture that
                    // starts there overlaps by width 0 and passes; ending at 310 gives width 10,
                    // and fails if the heights overlap too.
                    var overlap = printed.Intersect(obstacle.Rect);
                    Assert.True(overlap.Width <= 0f || overlap.Height <= 0f,
                        $"{state}: the text '{label.Text}' ({printed}) runs under '{obstacle.Object.Name}' ({obstacle.Rect})");
                }
                // A line past the window's edge is cut off as surely as one under a picture.
                var screen = _host.Engine.UI.ScreenRect;
                // Y grows upwards here: Y is the lower edge and Top the upper one. A text may
                // touch the window's edge but not cross it.
                Assert.True(printed.X >= screen.X && printed.Right <= screen.Right && printed.Y >= screen.Y && printed.Top <= screen.Top,
                    $"{state}: the text '{label.Text}' ({printed}) leaves the window ({screen})");
            }
        }
    }

    [Theory]
    [InlineData(false, SystemLanguage.English, "W A S D", "Tutorial06DesktopEng")]
    [InlineData(false, SystemLanguage.Russian, "W A S D", "Tutorial06DesktopRus")]
    [InlineData(true, SystemLanguage.English, "left half of the screen", "Tutorial06Eng")]
    [InlineData(true, SystemLanguage.Russian, "левой половине экрана", "Tutorial06Rus")]
    public void TheControlsPageSpeaksOfTheControlsInUse(bool touch, SystemLanguage language, string words, string clip)
    {
        var tutorial = Boot(language, touch, 1280, 720);
        // No items are placed in this fixture, so the controller has not taken its source yet.
        tutorial.AS = tutorial.GetComponent<Platform.Audio.AudioSource>();
        // Set only after the audio source is in place, since the clip checked below is read from
        // that source.
        tutorial.State = TutorialState.WalkingTutorial;
        _host!.Step(2);
        var text = tutorial.WalkingTutorialScreen!.Transform.Find("Text")!.Object.GetComponent<Label>()!.Text;
        Assert.Contains(words, text);
        // Checks both directions: the desktop text has to name the gamepad, and the touch text
        // must not.
        Assert.Equal(!touch, text.Contains("gamepad", StringComparison.OrdinalIgnoreCase) || text.Contains("Геймпад", StringComparison.Ordinal));
        Assert.Equal(clip, tutorial.AS!.Clip!.Name);
    }

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Screen size and touch are set before Boot so that the interface is built for them. The
    /// controller is handed out through the callback, which has to run before Boot returns, or the
    /// result would be null.
    /// </summary>
    private TutorialController Boot(SystemLanguage language, bool touch, int width, int height)
    {
        _host = new GameHost(new GameHostOptions { Scenes = new SceneList(), Language = language, TutorialCompleted = true });
        (_host.Engine.Screen.Width, _host.Engine.Screen.Height, _host.Engine.Screen.TakesTouches) = (width, height, touch);
        TutorialController? tutorial = null;
        _host.Boot("Tutorial pages", scene =>
        {
            CommonObjects.AddTranslation(scene);
            CommonObjects.AddCatalogue(scene);
            tutorial = LevelUiBuilder.Build(scene).Tutorial;
        });
        _host.Step(2);
        return tutorial!;
    }

    /// <summary>
    /// The name pattern groups as "Frame" or "Pointer" and applies to sprites only. A sprite with
    /// another name and no button, such as a backdrop, is no obstacle, so a new picture made from a
    /// sprite needs one of these names to be checked.
    /// </summary>
    private static bool IsPictureOrButton(UIWidget widget) =>
        widget is UITexture || widget.Object.GetComponent<UIButton>() is not null ||
        (widget is UISprite && widget.Object.Name is "Frame" or "Pointer");

    /// <summary>
    /// The walk starts at the parent, so an object is not its own ancestor, and it ends with false
    /// after the root.
    /// </summary>
    private static bool IsAncestor(Transform candidate, Transform of)
    {
        for (var t = of.Parent; t is not null; t = t.Parent)
            if (t == candidate)
                return true;
        return false;
    }
}
