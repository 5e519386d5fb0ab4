/*
 * Boots the menu scene through GameHost with a web client and a loopback server that serves the
 * repository's sample content folder, then checks what the menu and a restarted level make of it.
 * Server and client are made for each test before its host; the test then creates the host, either
 * through BootMenu with the server's address or directly with no address. Run drives frames while
 * downloads are under way, and the tests read the results from the scene's objects, the log and
 * the server's hit count.
 */
using Crosspromo;
using Gloamer.Ads;
using Gloamer.Content.Tests.Audio;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Player;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Testing;
using Gloamer.Testing.Net;

namespace Gloamer.Content.Tests.Screens;

/// <summary>The menu and a level as built, against the repository's sample content on a loopback server, and without one.</summary>
[Collection(ContentStatics.Name)]
public sealed class ServicesSceneTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly WebClient _client;
    private GameHost? _host;

    public ServicesSceneTests()
    {
        // The client is built from the server's certificate, so the server has to exist first; as
        // a field initializer it does.
        _client = new WebClient(_server.Certificate);
        _server.Folder(Path.Combine(SoundNameScanner.RepositoryRoot(), "content", "sample"));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Lantern Hollow", "Ashen Orchard")]
    [InlineData(SystemLanguage.Russian, "Фонарная Лощина", "Ashen Orchard")]
    public void MoreGamesShowsTheSampleCatalogueInTheGamesLanguage(SystemLanguage language, string first, string untranslated)
    {
        var panel = BootMenu(language);
        // Content holds icons and banners together, so 3 + 3 = 6 means that both kinds have
        // arrived.
        Run(() => panel.Content.Count == 6, "three icons and three banners");
        var names = panel.icon_panel!.Object.GetComponentsInChildren<GameIcon>(includeInactive: true).Select(i => i.game_name!.Text).ToList();
        Assert.Contains(first, names);
        // Both rows expect the same spelling here: a name without a Russian text is shown as it
        // stands.
        Assert.Contains(untranslated, names);
        Assert.Equal(3, panel.banner_panel!.Object.GetComponentsInChildren<GameBaner>(includeInactive: true).Count());
        Assert.DoesNotContain(_host!.Engine.Log.History, e => e.Level == LogLevel.Error);
        Assert.NotNull(_host.Engine.FindObjectOfType<MoreGloamer>());
    }

    [Fact]
    public void ARestartPlaysTheHouseAdvertThenLoadsTheLevelAgain()
    {
        var panel = BootMenu(SystemLanguage.English);
        Run(() => panel.Content.Count == 6, "the catalogue's pictures");
        _host!.Engine.Scenes.LoadScene(GameScenes.Antehall);
        _host.Step(5);
        var menu = (GameplayMenuControl)MainMenuControl.Instance!;
        _host.Input.PressBack();
        _host.Step();
        _host.RunUntil(() => !menu.InTransition, 120, "the pause menu shows");
        // Kept to recognise the reload: the scene has the same name before and after, but a loaded
        // level has another PlayerScript.
        var player = _host.Get<PlayerScript>();
        menu.MainScreenGo!.GetComponentsInChildren<UIButton>().Single(b => b.Object.Name == "Restart button").Click();
        _host.Step(2);

        var advert = (HouseAdvert)AdColonyManager.Instance!.Service;
        Assert.True(advert.Card!.ActiveSelf);
        Assert.NotEqual("", advert.Link);
        // By now the skip button shows, but it is not pressed; the advert is left to end by
        // itself, which then lets the level load.
        _host.RunSeconds(2.2f);
        Assert.True(advert.SkipButton!.ActiveSelf);
        Assert.Equal(GameScenes.Antehall, _host.Engine.Scenes.ActiveSceneName);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == GameScenes.Antehall && _host.Get<PlayerScript>() != player, 600, "the level loads again");
        Assert.False(advert.Card.ActiveSelf);
        // The count must be exactly one: a second line would mean a second reward for one advert.
        Assert.Equal(1, _host.Engine.Log.Count("Ad Finished. Rewarding player..."));
    }

    [Fact]
    public void WithoutAServerTheMenuIsAsBeforeWithOneLineAndNoRequest()
    {
        // The client is still passed in while ContentUrl is left out, so the absence of hits below
        // comes from the missing address and not from a missing client.
        _host = new GameHost(new GameHostOptions { Web = _client, Save = () => SaveManager.TutorialCompleted = true });
        _host.Boot("MainMenu");
        _host.RunSeconds(6f);
        var panel = MainMenuControl.Instance!.MoreGloamerGo!.GetComponent<CrosspromoUIPanel>()!;
        Assert.Empty(panel.Content);
        Assert.True(panel.EmptyNote!.ActiveSelf);
        Assert.Null(_host.Engine.FindObjectOfType<MoreGloamer>());
        Assert.Equal(0, _server.TotalHits);
        Assert.Equal(1, _host.Engine.Log.Count("Content server: none configured"));
        Assert.DoesNotContain(_host.Engine.Log.History, e => e.Level == LogLevel.Error);

        // No frame is stepped after the call, so the end callback has to run at once, a single
        // time and with true; the null start callback must be accepted.
        var calls = new List<bool>();
        AdColonyManager.Instance!.PlayV4VCAd(null, calls.Add);
        Assert.Equal([true], calls);
    }

    /// <summary>
    /// The host goes first because it uses the client, and the server last because the client talks
    /// to it. The host is null when a test stops before making one.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _client.Dispose();
        _server.Dispose();
    }

    private CrosspromoUIPanel BootMenu(SystemLanguage language)
    {
        _host = new GameHost(new GameHostOptions
        {
            Language = language,
            ContentUrl = _server.BaseAddress.AbsoluteUri,
            Web = _client,
            Save = () => SaveManager.TutorialCompleted = true,
        });
        _host.Boot("MainMenu");
        return MainMenuControl.Instance!.MoreGloamerGo!.GetComponent<CrosspromoUIPanel>()!;
    }

    /// <summary>
    /// Steps one frame at a time and lets the client's requests finish after each, so the limit
    /// counts frames and not network speed. The condition is read again after the loop, so one that
    /// comes true in the 600th step still passes.
    /// </summary>
    private void Run(Func<bool> condition, string description)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            _host!.Step();
            Assert.True(_client.WaitIdle(TimeSpan.FromSeconds(20)));
        }
        Assert.True(condition(), "not within 600 frames: " + description);
    }
}
