/*
 * Covers the back key's pausing and resuming, and the restart button's path through the loading
 * scene. The pause tests use the full screens fixture, where pausing acts at once while the
 * screens change over a fade, so they assert game state first and screens after settling. The
 * restart tests use a smaller host with two scenes: the button asks the video manager for a video,
 * the loading scene opens, and LevelLoader brings back the level named in its static Level.
 */
using Gloamer.Ads;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Screens;

[Collection(GameStatics.Name)]
public sealed class PauseAndRestartTests
{
    [Fact]
    public void BackKeyDuringPlayPausesAfterTheHudFadesAndAgainResumesWithThePulse()
    {
        using var f = new ScreensFixture();
        // Ten health is low enough for the red pulse, which the end of the test needs to see
        // running again.
        f.Player.Extra += (_, p) => p.Player.Hp = 10;
        f.Build();
        var sounds = f.Host.Engine.Audio.Sounds;
        f.Back();
        Assert.True(f.Player.MS.Paused);
        Assert.True(sounds.EffectsMuted);
        Assert.False(f.Player.Controller.Enabled);
        // The HUD is still fading out after 0.45 s, and the pause menu may not appear until that
        // fade is over.
        f.Host.RunSeconds(0.45f);
        Assert.False(f.PauseMenu.ActiveSelf);
        f.Settle();
        Assert.True(f.PauseMenu.ActiveSelf);
        Assert.False(f.Hud.Object.ActiveSelf);

        f.Back();
        Assert.False(f.Player.MS.Paused);
        Assert.False(sounds.EffectsMuted);
        Assert.True(f.Player.Controller.Enabled);
        f.Settle();
        Assert.True(f.Hud.Object.ActiveSelf);
        // Hiding the HUD ended its routines, so the pulse is only seen again if resuming starts it
        // anew.
        f.Host.RunUntil(() => f.RedBack.Color.A > 0.3f, 60, "the pulse runs again");
    }

    [Fact]
    public void BackKeyInTheSettingsRestoresTheSlidersAndReturnsToThePauseMenuStillPaused()
    {
        using var f = new ScreensFixture().Build();
        f.Back();
        f.Settle();
        f.Menu.State = MainMenuState.Settings;
        f.Settle();
        var slider = f.Player.MS.VolumeSliderMusic!;
        // The value is noted before the change because leaving by the back key must discard it, as
        // cancelling does.
        var saved = slider.Value;
        slider.Value = 0.05f;
        f.Back();
        Assert.Equal(saved, slider.Value);
        f.Settle();
        Assert.True(f.PauseMenu.ActiveSelf);
        Assert.True(f.Player.MS.Paused);
    }

    [Fact]
    public void BackKeyDuringTheDeathSequencePausesAndOpensThePauseMenu()
    {
        using var f = new ScreensFixture().Build();
        // State None takes the HUD away without pausing, which is the situation the back key meets
        // while the player is dying.
        f.Menu.State = MainMenuState.None;
        f.Settle();
        Assert.False(f.Hud.Object.ActiveSelf);
        f.Back();
        Assert.True(f.Player.MS.Paused);
        f.Settle();
        Assert.True(f.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void RestartAsksForOneVideoAndReloadsTheLevelThroughTheLoadingScene()
    {
        using var f = new RestartFixture();
        var first = f.Host.Get<RestartButtonScript>();
        // The manager is kept so that it can be compared with the one found after the reload.
        var manager = AdColonyManager.Instance!;
        first.ShowVideo();
        Assert.Equal(1, manager.Requests);
        Assert.Equal("Level", LevelLoader.Level);
        // The loading scene is active without a frame being stepped, so the switch happens inside
        // ShowVideo.
        Assert.Equal(LevelLoader.LoadScene, f.Host.Engine.Scenes.ActiveSceneName);
        var tip = f.Host.Get<LevelLoader>();
        // The loader picks its tip and fills the label once frames run, so both are read after
        // this step.
        f.Host.Step();
        Assert.Contains(tip.TipKey, tip.Text);
        Assert.Equal(tip.TipKey, tip.Label!.Text);
        f.Host.RunUntil(() => f.Host.Engine.Scenes.ActiveSceneName == "Level", 30, "the level loads again");
        f.Host.Step();
        // The button is a new object, but the manager must outlive the scene. The level's builder
        // adds a second manager on the reload, so finding exactly one, and the same one, shows
        // that the duplicate was removed. Its count staying at 1 shows that the reload asked for
        // no further video.
        Assert.NotSame(first, f.Host.Get<RestartButtonScript>());
        Assert.Same(manager, AdColonyManager.Instance);
        Assert.Single(f.Host.Engine.Objects.FindObjectsOfType<AdColonyManager>());
        Assert.Equal(1, manager.Requests);
        Assert.False(f.Host.Get<LvlMainScript>().Paused);
    }

    /// <summary>
    /// LoadLvl overrides the block that an open rate prompt puts on restarting. Without it there is
    /// neither a request nor a scene change.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void RestartWhileTheRatePromptShowsDoesNothingUnlessItMayLoad(bool loadLvl, int requests)
    {
        using var f = new RestartFixture();
        MainMenuControl.Instance!.RateGo!.SetActive(true);
        var button = f.Host.Get<RestartButtonScript>();
        button.LoadLvl = loadLvl;
        button.ShowVideo();
        Assert.Equal(requests, AdColonyManager.Instance!.Requests);
        Assert.Equal(loadLvl ? LevelLoader.LoadScene : "Level", f.Host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheLoadingSceneWithNoLevelShowsATipAndStays()
    {
        // The level is not booted, so no restart has named a level for the loader to open.
        using var f = new RestartFixture(boot: false);
        f.Host.Boot(LevelLoader.LoadScene);
        f.Host.Step(10);
        Assert.Equal(LevelLoader.LoadScene, f.Host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(f.Host.Get<LevelLoader>().TipKey);
    }

    /// <summary>A level with a menu, a rate prompt, the video manager and the restart button, and the loading scene.</summary>
    private sealed class RestartFixture : IDisposable
    {
        /// <summary>
        /// With boot true the level is started and stepped once, so its components have begun
        /// before a test uses them. With false the caller chooses the scene to boot.
        /// </summary>
        public RestartFixture(bool boot = true)
        {
            var scenes = new SceneList()
                .Add(LevelLoader.LoadScene, scene =>
                {
                    Translation(scene);
                    var label = scene.CreateObject("Tip").AddComponent<Label>();
                    scene.CreateObject("Loader").AddComponent<LevelLoader>().Label = label;
                })
                .Add("Level", scene =>
                {
                    Translation(scene);
                    var root = scene.CreateObject("Level");
                    root.AddComponent<LvlMainScript>();
                    var menu = root.AddComponent<GameplayMenuControl>();
                    menu.RateGo = scene.CreateObject("Rate");
                    // The prompt starts hidden because an open one blocks the restart button.
                    menu.RateGo.SetActive(false);
                    scene.CreateObject("Ads").AddComponent<AdColonyManager>();
                    scene.CreateObject("Restart").AddComponent<RestartButtonScript>();
                });
            _game = new GameHost(new GameHostOptions { Scenes = scenes, GameSounds = false });
            if (!boot)
                return;
            Host.Boot("Level");
            Host.Step();
        }

        private readonly GameHost _game;

        public HeadlessHost Host => _game.Host;

        public void Dispose() => _game.Dispose();

        private static void Translation(Scene scene)
        {
            // A throwaway LevelLoader supplies the list of tip keys, and each key is its own
            // English text, so a label can be compared directly with TipKey. The document is set
            // before the initializer is added.
            var obj = scene.CreateObject("Translation");
            obj.AddComponent<TranslationManager>().XmlFile = "<t>" + string.Concat(new LevelLoader().Text.Select(k =>
                $"<e key=\"{k}\"><x lang=\"English\">{k}</x></e>")) + "</t>";
            obj.AddComponent<TranslationInitializer>();
        }
    }
}
