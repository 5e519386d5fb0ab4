/*
 * Starts the game headlessly from the preload scene and follows it through the brightness check
 * and the intro comic into the main menu or the tutorial level. Tests reach the comic through
 * Start, except the brightness test, which builds a host without the saved brightness flag. From
 * there they step frames, feed in taps, keys or focus moves, and wait with RunUntil for the scene
 * name or a comic flag to change. The host lives in one field that must be filled before Host or
 * Scene is read.
 */
using System.Numerics;
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.UI;
using Gloamer.Settings;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>A plain start as the program makes it: "preloadScene", the intro comic, then the menu or the tutorial.</summary>
[Collection(ContentStatics.Name)]
public sealed class BootFlowTests : IDisposable
{
    /// <summary>
    /// Null until a test creates its game; Host dereferences it without a check, while Dispose
    /// accepts null.
    /// </summary>
    private GameHost? _game;

    private HeadlessHost Host => _game!.Host;

    /// <summary>
    /// Leaves the test on the first page of the comic. The Save callback marks the brightness as
    /// already checked, so the preload scene passes straight on to the comic within two frames.
    /// </summary>
    private void Start(bool tutorialCompleted, SystemLanguage language = SystemLanguage.English)
    {
        // Tenths of a second a frame: the comic runs for 43 s of game time.
        _game = new GameHost(new GameHostOptions
        {
            Seed = 3, Language = language, TutorialCompleted = tutorialCompleted, FrameTime = 0.1f,
            Save = () => GameSettings.Set(GameSettings.BrightnessChecked, true),
        });
        Host.Engine.Scenes.LoadScene(PreloadSceneBuilder.Name);
        Host.Step(2);
        Assert.Equal(GameScenes.Comics, Scene);
    }

    /// <summary>
    /// Read afresh on each call, so the conditions given to RunUntil notice a scene change.
    /// </summary>
    private string Scene => Host.Engine.Scenes.ActiveSceneName;

    [Fact]
    public void AFirstStartSetsTheBrightnessBeforeTheComicAndOnlyOnce()
    {
        // No Save callback here: with the brightness flag unset, the preload scene stays active
        // and shows the check.
        _game = new GameHost(new GameHostOptions { Seed = 3, FrameTime = 0.1f });
        Host.Boot(PreloadSceneBuilder.Name);
        Host.Step(3);
        Assert.Equal(PreloadSceneBuilder.Name, Scene);
        var check = Host.Get<BrightnessCheck>();
        Assert.True(check.Object.ActiveInHierarchy);
        // Taken before the gamma changes, as the baseline for the brighter symbol below.
        var symbolAtDefault = check.Symbol!.Color.R;

        // Done has the focus, as the screen's own button; one step back is the brighter arrow, and the
        // symbol follows the gamma curve of the post pass.
        Assert.Equal("Done", Host.FindObject("Brightness")!.GetComponent<UIFocusOrder>()!.Focused?.Object.Name);
        // The focus move gets a frame of its own, so that Submit lands on the arrow and not on
        // Done.
        Host.Input.Navigate(UINavigation.Previous);
        Host.Step();
        Host.Input.Navigate(UINavigation.Submit);
        Host.Step(2);
        Assert.Equal(1.05f, GameSettings.Get(GameSettings.Gamma), 3);
        Assert.True(check.Symbol.Color.R > symbolAtDefault);
        // The expected level comes from the same Apply curve, which ties the symbol to gamma 1.05
        // and not merely to being brighter.
        Assert.Equal(BrightnessCheck.Apply(BrightnessCheck.SymbolLevel, 1.05f), check.Symbol.Color.R, 4);

        Host.FindObject("Brightness/Done")!.GetComponent<UIButton>()!.Click();
        Host.RunUntil(() => Scene == GameScenes.Comics, 10, "the comic follows the brightness screen");
        Assert.True(GameSettings.Get(GameSettings.BrightnessChecked));
        Assert.Contains("\"gamma\": 1.05", File.ReadAllText(Path.Combine(Host.Engine.App.PersistentDataPath, GameSettings.FileName)));

        // The second boot keeps the same host and its settings, so one frame is enough to pass the
        // check and reach the comic.
        Host.Boot(PreloadSceneBuilder.Name);
        Host.Step();
        Assert.Equal(GameScenes.Comics, Scene);
    }

    [Theory]
    [InlineData(true, "MainMenu")]
    [InlineData(false, "LoadScene")]
    public void TheComicRunsItsCourseThenGivesWayToTheMenuOrTheLoadingScreen(bool tutorialCompleted, string next)
    {
        Start(tutorialCompleted);
        var comics = Host.Get<ComicsController>();
        Host.RunUntil(() => comics.MenuLoaded, 10, "the next scene is far enough");
        // Stops one second short of the comic's duration, while its scene is still active and its
        // controller can be asked for the page.
        Host.RunSeconds(ComicsSceneBuilder.Duration - 1f);
        Assert.Equal(GameScenes.Comics, Scene);
        // The pager has turned every page by the end, in step with the narration.
        Assert.Equal(ComicArt.Panels.Count - 1, comics.CurrentScreen);
        Host.RunUntil(() => Scene != GameScenes.Comics, 20, "the comic gives way");
        Assert.Equal(next, Scene);
        // Without a completed tutorial the comic gives way to a loading screen first, and that
        // screen then opens the level named by LevelLoader.Level.
        if (!tutorialCompleted)
        {
            Host.RunUntil(() => Scene == GameScenes.Antehall, 5, "the loading screen opens the tutorial level");
            Assert.Equal(GameScenes.Antehall, LevelLoader.Level);
        }
    }

    [Theory]
    [InlineData(true, "MainMenu")]
    [InlineData(false, "Antehall Scene")]
    public void TheSkipButtonLeadsOnAsSoonAsItsClickHasEnded(bool tutorialCompleted, string next)
    {
        Start(tutorialCompleted);
        var comics = Host.Get<ComicsController>();
        var skip = comics.Skip!;
        Assert.False(skip.ActiveSelf);
        Host.RunUntil(() => skip.ActiveSelf, 10, "the skip button is offered");
        Host.Step();
        Assert.False(comics.Loading!.ActiveSelf);
        Assert.Equal("Skip", skip.GetComponentInChildren<Label>()!.Text);
        Tap(skip.GetComponent<UIWidget>()!);
        // The skip waits for the click sound, so right after the tap either the skip has been
        // taken or the "button" clip is still on the audio source. Both are accepted.
        Assert.True(comics.ComicsSkipped || comics.AS!.Clip?.Name == "button");
        // Only the final scene is awaited; for a first play the loading screen may pass by in
        // between.
        Host.RunUntil(() => Scene == next, 20, $"{next} follows the skip");
    }

    [Fact]
    public void ATapOrEnterTurnsThePageAndTheBackKeySkips()
    {
        Start(tutorialCompleted: true, SystemLanguage.Russian);
        var comics = Host.Get<ComicsController>();
        Host.Step();
        Tap(new Vector2(400, 300));
        Assert.Equal(1, comics.CurrentScreen);
        Assert.All(comics.Screens.SelectMany(s => s.Object.GetComponentsInChildren<Label>()), l => Assert.DoesNotContain("Err:", l.Text));
        // The first turn has to end before Submit is sent, so that the press starts a turn of its
        // own, from page 1 to page 2.
        Host.RunUntil(() => !comics.Turning, 30, "the page has turned");
        // Enter, Space or the pad's A turn the page at the first press.
        Host.Engine.UI.Navigation = UINavigation.Submit;
        Host.Step();
        Assert.Equal(2, comics.CurrentScreen);

        Host.RunUntil(() => comics.Skip!.ActiveSelf, 10, "the skip button is offered");
        Host.Step();
        Assert.Equal("Пропустить", comics.Skip!.GetComponentInChildren<Label>()!.Text);
        Host.Input.PressBack();
        Host.Step();
        Assert.True(comics.BlackScreen!.IsPlaying);
        Host.RunUntil(() => Scene == "MainMenu", 20, "the menu follows the skip");
    }

    [Fact]
    public void TheArrowKeysOrThePadReachTheSkipButton()
    {
        Start(tutorialCompleted: false);
        var comics = Host.Get<ComicsController>();
        Host.RunUntil(() => comics.Skip!.ActiveSelf, 10, "the skip button is offered");
        var skip = comics.Skip!.GetComponent<UIButton>()!;
        // Three presses at most, ending early once the button has the focus; the assertion after
        // the loop reports a button that was not reached.
        for (var press = 0; press < 3 && !skip.IsFocused; press++)
        {
            Host.Engine.UI.Navigation = UINavigation.Next;
            Host.Step();
        }
        Assert.True(skip.IsFocused);
        Host.Engine.UI.Navigation = UINavigation.Submit;
        Host.Step();
        // With the skip button focused, Submit must press it and not turn the page, so the comic
        // is still on page 0.
        Assert.Equal(0, comics.CurrentScreen);
        Host.RunUntil(() => Scene == GameScenes.Antehall, 20, "the tutorial level follows the skip");
    }

    /// <summary>
    /// Input takes screen points while a widget's rectangle is in UI units, hence the conversion.
    /// </summary>
    private void Tap(UIWidget widget) => Tap(Host.Engine.UI.UIToScreen(widget.Rect.Center));

    /// <summary>
    /// Press and release each get their own frame, so the UI sees the pointer go down before it
    /// comes up.
    /// </summary>
    private void Tap(Vector2 screenPoint)
    {
        Host.Input.Press(0, screenPoint);
        Host.Step();
        Host.Input.Release(0);
        Host.Step();
    }

    public void Dispose() => _game?.Dispose();
}
