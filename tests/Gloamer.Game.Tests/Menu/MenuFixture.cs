/*
 * Boots a headless game with one hand-built menu scene and gives tests short ways to drive it. The
 * constructor sets the static start flag, fills the scene in the Boot callback and steps one
 * frame, so a new fixture is normally already in its opening fade. Tests then set Menu.State or
 * call Back(), and call Settle() before they look at the final screen. Disposal clears the static
 * menu and save state for the next test.
 */
using Gloamer.Menu;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Menu;

/// <summary>
/// A main-menu scene built in code: a menu control whose screens fade (a panel with an alpha and a
/// colour tween) unless <see cref="Tweened"/> is false, and a settings screen with its three sliders.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(bool tweened = true, bool loadedOnce = false)
    {
        Tweened = tweened;
        Game = new GameHost(new GameHostOptions { Scenes = new SceneList(), GameSounds = false });
        // Has to be set before the first step, because the menu's start depends on it: false gives
        // the opening fade of the main screen, true ends on the level selection.
        MainMenuControl.loaded_once = loadedOnce;
        var bank = new SoundBank();
        // The bank holds only this clip of 800 zero samples, so a button sound can be found by
        // name but is silent.
        bank.AddClip(new AudioClip("button", new float[800], 8000, 1));
        Host.Engine.Audio.Sounds.Bank = bank;
        Host.Boot("Menu fixture", scene =>
        {
            var root = scene.CreateObject("Menu");
            root.AddComponent<AudioSource>();
            Menu = root.AddComponent<MainMenuControl>();
            Menu.MainScreenGo = Screen(scene, "Main");
            Menu.LevelSelectGo = Screen(scene, "Level select");
            Menu.CreditsGo = Screen(scene, "Credits");
            Menu.ExitGo = Screen(scene, "Exit");
            Menu.ItemCollectionGo = Screen(scene, "Gallery");
            // A child of the gallery, so it can be closed on its own while the gallery stays open.
            Menu.ItemDescriptionFrame = scene.CreateObject("Description", Menu.ItemCollectionGo.Transform);
            Menu.SettingsGo = Screen(scene, "Settings");
            Main = scene.CreateObject("Settings root").AddComponent<MainScript>();
            Main.VolumeSliderSFX = Slider(scene, "Sfx");
            Main.VolumeSliderMusic = Slider(scene, "Music");
            Main.SensSlider = Slider(scene, "Sensitivity");
            Apply = scene.CreateObject("Apply", Menu.SettingsGo.Transform).AddComponent<ApplyButtonScript>();
            Apply.Screen = MainMenuState.MainScreen;
            Menu.SettingsCancelButton = scene.CreateObject("Cancel", Menu.SettingsGo.Transform).AddComponent<CancelButtonScript>();
        });
        // The first frame runs the menu's start.
        Host.Step();
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public bool Tweened { get; }

    public MainMenuControl Menu { get; private set; } = null!;

    public MainScript Main { get; private set; } = null!;

    public ApplyButtonScript Apply { get; private set; } = null!;

    public CancelButtonScript Cancel => Menu.SettingsCancelButton!;

    /// <summary>The names of the menu's screens that are showing.</summary>
    public string[] Shown() =>
        new[] { Menu.MainScreenGo, Menu.LevelSelectGo, Menu.CreditsGo, Menu.ExitGo, Menu.ItemCollectionGo, Menu.SettingsGo }
            .Where(s => s!.ActiveSelf).Select(s => s!.Name).ToArray();

    /// <summary>
    /// Presses the key and runs the single frame that handles it. A fade started by the press is
    /// still running on return, so call Settle() before checking its result.
    /// </summary>
    public void Back()
    {
        Host.Input.PressBack();
        Host.Step();
    }

    /// <summary>
    /// The limit of 120 frames is about four times the length of a 0.5 s fade.
    /// </summary>
    public void Settle() => Host.RunUntil(() => !Menu.InTransition, 120, "the menu's fade ends");

    /// <summary>
    /// The static resets come after the host is gone, so no running scene can write to that state
    /// again.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        SaveManager.Reset();
        MainMenuControl.ResetStatics();
    }

    private SceneObject Screen(Scene scene, string name)
    {
        var screen = scene.CreateObject(name);
        screen.AddComponent<UIPanel>();
        if (Tweened)
        {
            // Both tweens are added disabled, so creating a screen does not start a fade by
            // itself.
            screen.AddComponent<TweenAlpha>().Enabled = false;
            var color = screen.AddComponent<TweenColor>();
            color.Enabled = false;
        }
        scene.CreateObject(name + " text", screen.Transform).AddComponent<Label>().Text = name;
        return screen;
    }

    private static UISlider Slider(Scene scene, string name) => scene.CreateObject(name).AddComponent<UISlider>();
}
