using System.Numerics;
using Gloamer.Ads;
using Gloamer.Content.Audio;
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.UI;
using Gloamer.Save;

namespace Gloamer.Content.Tests.Screens;

/// <summary>A plain start as the program makes it: "preloadScene", the intro comic, then the menu or the tutorial.</summary>
[Collection(ContentStatics.Name)]
public sealed class BootFlowTests : IDisposable
{
    private HeadlessHost _host = null!;

    private void Start(bool tutorialCompleted, SystemLanguage language = SystemLanguage.English)
    {
        SaveManager.Reset();
        TranslationManager.Reset();
        MainMenuControl.ResetStatics();
        AdColonyManager.ResetStatics();
        LevelLoader.ResetStatics();
        // Tenths of a second a frame: the comic runs for 43 s of game time.
        _host = new HeadlessHost(GameScenes.Create(), new EngineOptions
        {
            ThrowComponentErrors = true, LogToConsole = false, Seed = 3, Language = language,
            DataFolder = Path.Combine(Path.GetTempPath(), "gloamer-tests", Guid.NewGuid().ToString("N")),
        }, frameTime: 0.1f);
        SaveManager.Load(_host.Engine);
        SaveManager.TutorialCompleted = tutorialCompleted;
        GameSoundBank.Attach(_host.Engine);
        _host.Boot(PreloadSceneBuilder.Name);
        _host.Step();
        Assert.Equal(GameScenes.Comics, Scene);
    }

    private string Scene => _host.Engine.Scenes.ActiveSceneName;

    [Theory]
    [InlineData(true, "MainMenu")]
    [InlineData(false, "LoadScene")]
    public void TheComicRunsItsCourseThenGivesWayToTheMenuOrTheLoadingScreen(bool tutorialCompleted, string next)
    {
        Start(tutorialCompleted);
        var comics = _host.Get<ComicsController>();
        _host.RunUntil(() => comics.MenuLoaded, 10, "the next scene is far enough");
        _host.RunSeconds(ComicsSceneBuilder.Duration - 1f);
        Assert.Equal(GameScenes.Comics, Scene);
        // The pager has turned every page by the end, in step with the narration.
        Assert.Equal(ComicArt.Panels.Count - 1, comics.CurrentScreen);
        _host.RunUntil(() => Scene != GameScenes.Comics, 20, "the comic gives way");
        Assert.Equal(next, Scene);
        if (!tutorialCompleted)
        {
            _host.RunUntil(() => Scene == GameScenes.Antehall, 5, "the loading screen opens the tutorial level");
            Assert.Equal(GameScenes.Antehall, LevelLoader.Level);
        }
    }

    [Theory]
    [InlineData(true, "MainMenu")]
    [InlineData(false, "Antehall Scene")]
    public void TheSkipButtonLeadsOnAsSoonAsItsClickHasEnded(bool tutorialCompleted, string next)
    {
        Start(tutorialCompleted);
        var comics = _host.Get<ComicsController>();
        var skip = comics.Skip!;
        Assert.False(skip.ActiveSelf);
        _host.RunUntil(() => skip.ActiveSelf, 10, "the skip button is offered");
        _host.Step();
        Assert.False(comics.Loading!.ActiveSelf);
        Assert.Equal("Skip", skip.GetComponentInChildren<Label>()!.Text);
        Tap(skip.GetComponent<UIWidget>()!);
        Assert.True(comics.ComicsSkipped || comics.AS!.Clip?.Name == "button");
        _host.RunUntil(() => Scene == next, 20, $"{next} follows the skip");
    }

    [Fact]
    public void ATapOrEnterTurnsThePageAndTheBackKeySkips()
    {
        Start(tutorialCompleted: true, SystemLanguage.Russian);
        var comics = _host.Get<ComicsController>();
        _host.Step();
        Tap(new Vector2(400, 300));
        Assert.Equal(1, comics.CurrentScreen);
        Assert.All(comics.Screens.SelectMany(s => s.Object.GetComponentsInChildren<Label>()), l => Assert.DoesNotContain("Err:", l.Text));
        _host.RunUntil(() => !comics.Turning, 30, "the page has turned");
        // Enter, Space or the pad's A turn the page at the first press.
        _host.Engine.UI.Navigation = UINavigation.Submit;
        _host.Step();
        Assert.Equal(2, comics.CurrentScreen);

        _host.RunUntil(() => comics.Skip!.ActiveSelf, 10, "the skip button is offered");
        _host.Step();
        Assert.Equal("Пропустить", comics.Skip!.GetComponentInChildren<Label>()!.Text);
        _host.Input.PressBack();
        _host.Step();
        Assert.True(comics.BlackScreen!.IsPlaying);
        _host.RunUntil(() => Scene == "MainMenu", 20, "the menu follows the skip");
    }

    [Fact]
    public void TheArrowKeysOrThePadReachTheSkipButton()
    {
        Start(tutorialCompleted: false);
        var comics = _host.Get<ComicsController>();
        _host.RunUntil(() => comics.Skip!.ActiveSelf, 10, "the skip button is offered");
        var skip = comics.Skip!.GetComponent<UIButton>()!;
        for (var press = 0; press < 3 && !skip.IsFocused; press++)
        {
            _host.Engine.UI.Navigation = UINavigation.Next;
            _host.Step();
        }
        Assert.True(skip.IsFocused);
        _host.Engine.UI.Navigation = UINavigation.Submit;
        _host.Step();
        Assert.Equal(0, comics.CurrentScreen);
        _host.RunUntil(() => Scene == GameScenes.Antehall, 20, "the tutorial level follows the skip");
    }

    private void Tap(UIWidget widget) => Tap(_host.Engine.UI.UIToScreen(widget.Rect.Center));

    private void Tap(Vector2 screenPoint)
    {
        _host.Input.Press(0, screenPoint);
        _host.Step();
        _host.Input.Release(0);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        SaveManager.Reset();
        TranslationManager.Reset();
        MainMenuControl.ResetStatics();
        AdColonyManager.ResetStatics();
        LevelLoader.ResetStatics();
    }
}
