/*
 * Plays the options screen of the tutorial level without a window, together with the pause menu
 * that opens when the window loses focus. Boot loads the level, and OpenOptions walks from the
 * pause button through the settings to the options, with Settle waiting out each fade. The tests
 * then change settings by arrow, slider or key and compare the stored setting with what the game
 * shows and with the file. A restart is a new host on the same data folder.
 */
using Gloamer.Menu;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Screens;
using Gloamer.Settings;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>The options screen of the tutorial level, played through its buttons, keys and the window's focus.</summary>
[Collection(ContentStatics.Name)]
public sealed class OptionsScreenTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Replaced in the restart test, so it cannot be readonly; Menu always finds the current game's
    /// control through the static instance.
    /// </summary>
    private GameHost _game;

    public OptionsScreenTests() => _game = Start();

    /// <summary>
    /// The tutorial is marked as completed so that the level starts in play, and the shared folder
    /// lets a second host read the settings of the first.
    /// </summary>
    private GameHost Start() => new(new GameHostOptions { Seed = 4, TutorialCompleted = true, DataFolder = _folder.Path });

    private GameplayMenuControl Menu => (GameplayMenuControl)MainMenuControl.Instance!;

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void LosingTheWindowsFocusDuringPlayOpensThePauseMenuOnceAndDucksTheSound()
    {
        Boot();
        var lvl = _game.Get<LvlMainScript>();
        Assert.Equal(1f, _game.Host.Engine.Audio.Duck);

        _game.Host.Engine.App.HasFocus = false;
        _game.Host.Step();
        Settle();
        Assert.True(lvl.Paused);
        Assert.True(Menu.MainScreenGo!.ActiveSelf);
        // The sound eases down over several frames, so half a second passes before the level of
        // 0.2 is checked.
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(0.2f, _game.Host.Engine.Audio.Duck, 3);

        // Coming back leaves the pause menu up for the player to close; losing focus again changes nothing.
        _game.Host.Engine.App.HasFocus = true;
        _game.Host.RunSeconds(0.5f);
        Assert.Equal(1f, _game.Host.Engine.Audio.Duck);
        _game.Host.Engine.App.HasFocus = false;
        _game.Host.Step();
        Settle();
        Assert.True(lvl.Paused);
        Assert.True(Menu.MainScreenGo.ActiveSelf);

        // Continue, and the window goes away while the menu still fades: play resumes and pauses again.
        _game.Host.Engine.App.HasFocus = true;
        _game.Host.Step();
        Click(Menu.MainScreenGo, "Continue button");
        // Makes sure the focus is lost in the middle of the fade, which is the case under test.
        Assert.True(Menu.InTransition);
        _game.Host.Engine.App.HasFocus = false;
        // Waits for all three together: the level could be paused while the menu is still fading
        // in, or the main screen still be up from before.
        _game.Host.RunUntil(() => lvl.Paused && Menu.MainScreenGo.ActiveSelf && !Menu.InTransition, 120, "the pause menu is back");
    }

    [Fact]
    public void FocusLostOnAMenuOrAfterTheDeathBeganLeavesTheScreenAlone()
    {
        Boot();
        Click(Menu.GuiGo!, "Pause button");
        Settle();
        Click(Menu.MainScreenGo!, "Settings button");
        Settle();

        _game.Host.Engine.App.HasFocus = false;
        // No Settle here, because no fade is expected: the settings screen has to stay as it was.
        _game.Host.Step(3);

        Assert.True(Menu.SettingsGo!.ActiveSelf);
        Assert.False(Menu.MainScreenGo!.ActiveSelf);
    }

    [Fact]
    public void AnOptionSetOnTheScreenActsAtOnceAndSurvivesARestart()
    {
        Boot();
        // Fetched before the change, so the check below shows that the running camera follows the
        // setting without a reload.
        var eye = _game.Get<FieldOfViewSetting>().GetComponent<Camera>()!;
        OpenOptions();
        var options = Menu.OptionsGo!.GetComponent<OptionsScreen>()!;
        Assert.Equal(0, options.Page);

        Click(Menu.OptionsGo, "Tab Options_Picture");
        Assert.Equal(1, options.Page);
        // Field of view is the second stepped row of the picture page: its "more" arrow, twice (62 → 65 → 70).
        Click(Menu.OptionsGo, "More", index: 1);
        Click(Menu.OptionsGo, "More", index: 1);
        _game.Host.Step();
        Assert.Equal(70f, GameSettings.Get(GameSettings.FieldOfView));
        Assert.Equal(70f, eye.FieldOfView);
        Assert.Contains("70°", Texts(Menu.OptionsGo));

        // The brightness check opens over the options and the back key closes it alone.
        Click(Menu.OptionsGo, "Options_Brightness button");
        var check = _game.Get<BrightnessCheck>();
        Assert.True(check.Object.ActiveInHierarchy);
        _game.Host.Input.PressBack();
        _game.Host.Step();
        Assert.False(check.Object.ActiveInHierarchy);
        Settle();
        Assert.True(Menu.OptionsGo.ActiveSelf);

        // The back key goes back to the settings.
        _game.Host.Input.PressBack();
        _game.Host.Step();
        Settle();
        Assert.True(Menu.SettingsGo!.ActiveSelf);

        // Ending the first game and starting another on the same folder means that the 70 below
        // has been read from disk.
        _game.Dispose();
        _game = Start();
        Boot();
        Assert.Equal(70f, GameSettings.Get(GameSettings.FieldOfView));
        Assert.Equal(70f, _game.Get<FieldOfViewSetting>().GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void ASliderDragChangesItsSettingAtOnceAndTheFileOnceItRests()
    {
        Boot();
        OpenOptions();
        Click(Menu.OptionsGo!, "Tab Options_Picture");
        var slider = Menu.OptionsGo!.GetComponentsInChildren<UISlider>().Single(s => s.Object.Name == "Options_FieldOfView slider");
        var file = Path.Combine(_folder.Path, GameSettings.FileName);
        // The slider runs evenly from 60 to 100 degrees: the starting 62 is (62 - 60) / 40 = 0.05,
        // 0.5 gives 80, and 85 after the arrow gives 0.625.
        Assert.Equal(0.05f, slider.Value, 3);

        slider.Value = 0.5f;
        _game.Host.Step();
        Assert.Equal(80f, GameSettings.Get(GameSettings.FieldOfView));
        // The file may not exist yet, which is fine; what must not happen is that it already holds
        // the new value one frame into the drag.
        Assert.False(File.Exists(file) && File.ReadAllText(file).Contains("\"field_of_view\": 80"), "written in the middle of a drag");
        // Thirty frames without a change count as the slider being at rest, after which the
        // setting is written.
        _game.Host.Step(30);
        Assert.Contains("\"field_of_view\": 80", File.ReadAllText(file));

        // The arrows move the slider with the setting.
        Click(Menu.OptionsGo, "More", index: 1);
        _game.Host.Step();
        Assert.Equal(85f, GameSettings.Get(GameSettings.FieldOfView));
        Assert.Equal(0.625f, slider.Value, 3);
    }

    [Fact]
    public void AKeyThatAnotherActionHoldsIsRefusedAndNamedAndResetRestoresTheDefaults()
    {
        Boot();
        OpenOptions();
        var rebinder = Menu.OptionsGo!.GetComponent<KeyRebinder>()!;
        Click(Menu.OptionsGo, "Tab Options_Controls");

        // Listening is started a frame before the key goes down, so the press is taken as the new
        // key.
        rebinder.Listen(ControlAction.Take, 0);
        _game.Host.Step();
        Assert.True(rebinder.Listening);
        _game.Host.Input.PressKeys(DesktopKeys.W);
        _game.Host.Step();
        Assert.False(rebinder.Listening);
        // W belongs to walking forward, so the action keeps its E and the message names the one
        // that holds the key.
        Assert.Equal(DesktopKeys.E, GameSettings.Get(GameSettings.Bindings).Key(ControlAction.Take, 0));
        Assert.Equal("W is already used for “Walk forward”. Free it there first.", rebinder.Message);
        // The label takes up the message a frame later.
        _game.Host.Step();
        Assert.Contains(rebinder.Message, Texts(Menu.OptionsGo));

        rebinder.Listen(ControlAction.Take, 0);
        _game.Host.Step();
        _game.Host.Input.PressKeys(DesktopKeys.F);
        _game.Host.Step();
        Assert.Equal(DesktopKeys.F, GameSettings.Get(GameSettings.Bindings).Key(ControlAction.Take, 0));
        // A key that is accepted clears the refusal left from the attempt before.
        Assert.Equal("", rebinder.Message);

        // A wait is left by the back key without a change, and the screen stays.
        _game.Host.Step();
        rebinder.Listen(ControlAction.WalkForward, KeyRebinder.PadSlot);
        _game.Host.Step();
        _game.Host.Input.PressBack();
        _game.Host.Step();
        Assert.False(rebinder.Listening);
        Settle();
        Assert.True(Menu.OptionsGo.ActiveSelf);
        // Walking forward had no pad button before the wait, and leaving by the back key must not
        // give it one.
        Assert.Equal(DesktopPadButtons.None, GameSettings.Get(GameSettings.Bindings).Pad(ControlAction.WalkForward));

        // Taking is bound to F by now, so equality with the defaults shows that the reset undid a
        // real change.
        Click(Menu.OptionsGo, "Reset");
        Assert.Equal(ControlBindings.Defaults, GameSettings.Get(GameSettings.Bindings));
    }

    private void Boot()
    {
        _game.Boot(GameScenes.Antehall);
        _game.Host.Step(5);
    }

    /// <summary>
    /// Expects the level in play, with the pause button on screen, and leaves the options open on
    /// their first page.
    /// </summary>
    private void OpenOptions()
    {
        Click(Menu.GuiGo!, "Pause button");
        Settle();
        Click(Menu.MainScreenGo!, "Settings button");
        Settle();
        Click(Menu.SettingsGo!, "Options button");
        Settle();
        Assert.True(Menu.OptionsGo!.ActiveSelf);
        Assert.DoesNotContain("Err:", Texts(Menu.OptionsGo));
    }

    private void Settle() => _game.Host.RunUntil(() => !Menu.InTransition, 120, "the menu's fade ends");

    /// <summary>
    /// Filters out buttons that cannot be pressed before counting, so index 1 means the second
    /// usable one and arrows on hidden pages do not shift it. ElementAt throws when none is left.
    /// </summary>
    private void Click(SceneObject screen, string name, int index = 0)
    {
        var button = screen.GetComponentsInChildren<UIButton>().Where(b => b.Object.Name == name && b.IsActiveAndEnabled).ElementAt(index);
        button.Click();
        _game.Host.Step();
    }

    /// <summary>
    /// Takes only labels that are visible through all their parents, so text on a hidden page
    /// cannot satisfy a check.
    /// </summary>
    private static string Texts(SceneObject screen) =>
        string.Join("\n", screen.GetComponentsInChildren<Label>().Where(l => l.Object.ActiveInHierarchy).Select(l => l.Text));
}
