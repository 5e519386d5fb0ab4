/*
 * Follows a press on a level button through the white flash and the loading screen to the level,
 * and checks the smaller loaders beside it. The constructor boots the menu scene and records in
 * _loaded the name of every scene loaded after that, so a test can check both the route and the
 * number of loads. The target travels in the static LevelLoader.Level, which the loading screen
 * reads once it is open. Time moves only as the tests step frames, 60 to the second.
 */
using Gloamer.Ads;
using Gloamer.Menu;
using Gloamer.Platform.Animation;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Testing;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Game.Tests.Menu;

/// <summary>
/// Level buttons, the loading screen and the scene loader over a small scene list: a menu with one
/// level button, the loading screen, a level and the main menu.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelLoadingTests : IDisposable
{
    private const string Level = "Level A";

    private readonly GameHost _game;
    private readonly HeadlessHost _host;
    private readonly List<string> _loaded = new();

    public LevelLoadingTests()
    {
        var list = new SceneList()
            .Add("Menu", Menu)
            .Add(MainScript.MainMenuScene, _ => { })
            .Add(LevelLoader.LoadScene, scene =>
            {
                var loader = scene.CreateObject("Loader").AddComponent<LevelLoader>();
                loader.Label = scene.CreateObject("Tip").AddComponent<Label>();
            })
            .Add(Level, _ => { });
        _game = new GameHost(new GameHostOptions { Scenes = list, GameSounds = false });
        _host = _game.Host;
        // Subscribed before the boot and cleared after the first frame, so the menu itself is not
        // in the list when a test begins.
        _host.Engine.Scenes.SceneLoaded += scene => _loaded.Add(scene.Name);
        _host.Boot("Menu");
        _host.Step();
        _loaded.Clear();
    }

    /// <summary>
    /// Looked up on every use because each boot of the menu makes a new button. It can only be used
    /// while the menu is the active scene.
    /// </summary>
    private LvlButtonScript Button => _host.Get<LvlButtonScript>();

    private SceneObject White => Button.WhiteScreen!;

    [Fact]
    public void TheFlashRunsWhiteDarkWhiteDarkWhiteDarkThenTheLevelLoadsThroughTheLoadingScreen()
    {
        Assert.False(White.ActiveSelf);
        Button.LoadLevel();
        var white = new List<bool>();
        // The count stops the loop after 120 frames, or 2 s, so a flash that never ends fails the
        // test and does not hang it.
        while (_host.Engine.Scenes.ActiveSceneName == "Menu" && white.Count < 120)
        {
            _host.Step();
            // Asked again because the step may have changed the scene, and the white screen is
            // gone then.
            if (_host.Engine.Scenes.ActiveSceneName == "Menu")
                white.Add(White.ActiveSelf);
        }
        // Runs of frames at 60 a second: 0.1 white, 0.1 dark, then 0.05 white and dark twice.
        var runs = Runs(white);
        Assert.Equal([true, false, true, false, true, false], runs.Select(r => r.White));
        // At 60 frames a second 0.1 s is 6 frames and 0.05 s is 3. One frame either way is
        // allowed, as a wait may end just before or after a frame.
        Assert.Equal([6, 6, 3, 3, 3, 3], runs.Select(r => r.Frames).ToArray(), new Within(1));
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == Level, 10, "the level loads");
        Assert.Equal([LevelLoader.LoadScene, Level], _loaded);
        Assert.Equal(Level, LevelLoader.Level);
    }

    [Fact]
    public void ADoubleTapAsksForTwoVideosAndLoadsOnce()
    {
        Button.LoadLevel();
        _host.Step();
        Button.LoadLevel();
        // The advert is requested on every press, before the guard that keeps a second press from
        // loading again.
        Assert.Equal(2, AdColonyManager.Instance!.Requests);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == Level, 60, "the level loads");
        // Thirty further frames give a late second load the chance to show up in the list.
        _host.Step(30);
        Assert.Equal([LevelLoader.LoadScene, Level], _loaded);
    }

    [Fact]
    public void AnEmptySceneNameFlashesLoadsNothingAndTheButtonWorksAgain()
    {
        Button.SceneName = "";
        // Pressed twice, since a button that stayed active after the first flash would refuse the
        // second press.
        for (var press = 0; press < 2; press++)
        {
            Button.LoadLevel();
            Assert.True(Button.Active);
            var flashed = false;
            // The flash is over by the time the wait ends, so the condition itself has to note
            // whether the white screen was ever on.
            _host.RunUntil(() =>
            {
                flashed |= White.ActiveSelf;
                return !Button.Active;
            }, 60, "the flash ends");
            Assert.True(flashed);
            Assert.False(White.ActiveSelf);
        }
        _host.Step(10);
        Assert.Empty(_loaded);
        Assert.Equal("Menu", _host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void TheLoadingScreenLetsGoOfWhatTheSceneBeforeItHeld()
    {
        // Only a weak reference comes back, so the test itself does not keep the pixels alive.
        var left = Hold(_host.Scene!);
        _host.Engine.Scenes.LoadScene(LevelLoader.LoadScene);
        _host.Step();
        // The test never asks for a collection, so opening the loading screen must both drop the
        // old scene and bring a collection about within this one step.
        Assert.False(left.IsAlive);
    }

    [Fact]
    public void TheLoadingScreenWithNoLevelShowsATipAndStays()
    {
        // Opened directly, without a level being set first, so the loader has nowhere to go on to.
        _host.Engine.Scenes.LoadScene(LevelLoader.LoadScene);
        _host.Step(60);
        Assert.Equal(LevelLoader.LoadScene, _host.Engine.Scenes.ActiveSceneName);
        var loader = _host.Get<LevelLoader>();
        Assert.Contains(loader.TipKey, loader.Text);
        Assert.NotEmpty(loader.Label!.Text);
    }

    [Fact]
    public void ALevelTheGameLacksLandsInTheMainMenuWithAnErrorInTheLog()
    {
        // This name is not in the scene list, so the load fails at the loading screen and not at
        // the button.
        Button.SceneName = "Nowhere Scene";
        Button.LoadLevel();
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == MainScript.MainMenuScene, 90, "the main menu loads");
        Assert.Contains(_host.Engine.Log.History,
            e => e.Level == LogLevel.Error && e.Message.Contains("'Nowhere Scene'", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneLoadWithNoDelayLoadsAtOnce_WithABlackScreenItWaitsForTheFade()
    {
        // Without a delay or a black screen nothing has to be waited for, so the load must happen
        // in the very frame of the press.
        var (load, fade) = Loader(delay: 0f, black: false);
        // Pressed during a frame, as a button is: the loading screen is there when that frame ends.
        load.Object.AddComponent<PressOnce>().Press = load.LoadScene;
        _host.Step();
        Assert.Equal(LevelLoader.LoadScene, _host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(Level, LevelLoader.Level);

        _host.Boot("Menu");
        (load, fade) = Loader(delay: 0.1f, black: true);
        // The second call stands for a double tap and must not start the fade or the load again.
        load.LoadScene();
        load.LoadScene();
        Assert.True(load.Clicked);
        _host.RunSeconds(0.3f);
        Assert.Equal("Menu", _host.Engine.Scenes.ActiveSceneName);
        // The 0.3 s already run are 18 frames, and 10 to 14 more make 28 to 32, about the length
        // of the 0.5 s fade. The 0.1 s delay is therefore not added on top.
        var frames = _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName != "Menu", 60, "the loading screen opens");
        // The half-second fade ran backwards to black before the load.
        Assert.InRange(frames, 10, 14);
    }

    [Fact]
    public void LoadLvlLoadsItsSceneAsSoonAsItStarts()
    {
        _host.Scene!.CreateObject("Loader").AddComponent<LoadLvl>().LvlName = Level;
        _host.Step();
        Assert.Equal(Level, _host.Engine.Scenes.ActiveSceneName);
        // One entry shows that LoadLvl goes directly to its scene, without the loading screen in
        // between.
        Assert.Equal([Level], _loaded);
    }

    public void Dispose() => _game.Dispose();

    private (SceneLoad Load, Animation Fade) Loader(float delay, bool black)
    {
        var obj = _host.Scene!.CreateObject("Scene load");
        var fade = obj.AddComponent<Animation>();
        // Played forwards, alpha falls from 1 to 0 in half a second. Played backwards it rises to
        // full black.
        fade.Clip = new AnimationClip("Fade").Curve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 0.5f, 0f));
        var load = obj.AddComponent<SceneLoad>();
        (load.LevelName, load.Delay, load.UseBlackScreen, load.BlackScreen) = (Level, delay, black, black ? fade : null);
        // One frame lets both components start before the test calls LoadScene.
        _host.Step();
        return (load, fade);
    }

    // Apart, so that no local of the test keeps the buffer alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Hold(Scene scene)
    {
        var holder = scene.CreateObject("Picture holder").AddComponent<Holder>();
        // A megabyte array goes to the large object heap, which the runtime clears only in a full
        // collection, so a quick one would not be enough to pass.
        holder.Pixels = new byte[1 << 20];
        return new WeakReference(holder.Pixels);
    }

    /// <summary>
    /// Calls its action from Update and then drops it, so the press happens inside a single frame,
    /// like a real button's.
    /// </summary>
    private sealed class PressOnce : Component
    {
        public Action? Press;

        protected override void Update()
        {
            Press?.Invoke();
            Press = null;
        }
    }

    private sealed class Holder : Component
    {
        public byte[]? Pixels;
    }

    /// <summary>
    /// Counts equal neighbours: white, white, dark becomes (true, 2), (false, 1). An empty list
    /// gives no runs.
    /// </summary>
    private static List<(bool White, int Frames)> Runs(List<bool> frames)
    {
        var runs = new List<(bool White, int Frames)>();
        foreach (var f in frames)
            if (runs.Count > 0 && runs[^1].White == f)
                runs[^1] = (f, runs[^1].Frames + 1);
            else
                runs.Add((f, 1));
        return runs;
    }

    private static void Menu(Scene scene)
    {
        // The button's advert requests go to this manager, and a test counts them through its
        // static Instance.
        scene.CreateObject("Ads").AddComponent<AdColonyManager>();
        var menuObject = scene.CreateObject("Menu");
        var menu = menuObject.AddComponent<MainMenuControl>();
        menu.MainScreenGo = scene.CreateObject("Main");
        menu.MainScreenGo.AddComponent<UIPanel>();
        // Left switched on here, while the flash test expects it to be off after the first frame.
        var white = scene.CreateObject("White");
        var button = scene.CreateObject("Level button", menu.MainScreenGo.Transform).AddComponent<LvlButtonScript>();
        (button.SceneName, button.WhiteScreen, button.MainMenuControl) = (Level, white, menu);
    }

    private sealed class Within(int tolerance) : IEqualityComparer<int>
    {
        public bool Equals(int a, int b) => Math.Abs(a - b) <= tolerance;

        /// <summary>
        /// Equal values must share a hash code, and with a tolerance of 1 both 5 and 6, and 6 and
        /// 7, are equal. A constant is the one answer that fits such a chain.
        /// </summary>
        public int GetHashCode(int value) => 0;
    }
}
