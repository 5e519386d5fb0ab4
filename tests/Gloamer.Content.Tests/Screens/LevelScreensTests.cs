/*
 * Plays the tutorial level without a window by pressing the buttons of its screens: the tutorial
 * pages, the pause menu with settings and restart, and the lose screen's save. Each test boots the
 * level, and those that need no tutorial set the static SaveManager flag before that. Click
 * presses a button and runs one frame, and Settle then waits out the menu's fade before the next
 * screen is checked.
 */
using Gloamer.Ads;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Save;
using Gloamer.Screens;

namespace Gloamer.Content.Tests.Screens;

/// <summary>The tutorial level with its screens as built, played through its buttons.</summary>
[Collection(ContentStatics.Name)]
public sealed class LevelScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own host and Dispose ends
    /// it.
    /// </summary>
    private readonly GameHost _host = new(seed: 4);

    [Fact]
    public void AFirstPlayWalksThroughTheThirteenPagesAndThenPlays()
    {
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var tutorial = _host.Get<TutorialController>();
        var lvl = _host.Get<LvlMainScript>();
        Assert.Equal(TutorialState.StartTutorial, tutorial.State);
        Assert.Equal(TutorialController.LineCount, tutorial.AC.Count);
        Assert.True(lvl.Paused);
        // The page states are numbered from 1 while Screens counts from 0: state 1 shows
        // Screens[0] and state 13 shows Screens[12]. The last Next leads to None.
        for (var page = 1; page <= 13; page++)
        {
            Assert.Equal((TutorialState)page, tutorial.State);
            Assert.DoesNotContain("Err:", Texts(tutorial.Screens[page - 1]!));
            Click(tutorial.Screens[page - 1]!, "Next");
        }
        Assert.Equal(TutorialState.None, tutorial.State);
        Assert.True(SaveManager.TutorialCompleted);
        Assert.False(lvl.Paused);
        Assert.True(_host.Get<PlayerMovementController>().Enabled);
        Assert.False(tutorial.TutorialContainer!.ActiveSelf);
    }

    [Fact]
    public void PauseChangeASettingAndRestartThroughTheButtons()
    {
        // Must be set before the boot; otherwise the level opens paused on the first tutorial
        // page.
        SaveManager.TutorialCompleted = true;
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var menu = (GameplayMenuControl)MainMenuControl.Instance!;
        var lvl = _host.Get<LvlMainScript>();

        Click(menu.GuiGo!, "Pause button");
        Settle(menu);
        Assert.True(lvl.Paused);
        Assert.True(menu.MainScreenGo!.ActiveSelf);
        Assert.DoesNotContain("Err:", Texts(menu.MainScreenGo));

        Click(menu.MainScreenGo, "Settings button");
        Settle(menu);
        Assert.True(menu.SettingsGo!.ActiveSelf);
        Click(menu.SettingsGo, "More", index: 1);
        // Read after the arrow but before Apply, so the saved volume and the playing volume are
        // both compared with what the slider showed.
        var music = lvl.VolumeSliderMusic!.Value;
        Click(menu.SettingsGo, "Apply button");
        Assert.Equal(music, SaveManager.VolumeMusic, 4);
        Assert.Equal(music, _host.Engine.Audio.Sounds.MusicVolume, 4);
        Settle(menu);
        Assert.True(menu.MainScreenGo.ActiveSelf);

        Click(menu.MainScreenGo, "Continue button");
        Settle(menu);
        Assert.False(lvl.Paused);
        Assert.True(menu.GuiGo!.ActiveSelf);

        var player = _host.Get<PlayerScript>();
        // Lowered on purpose, so that full health after the restart can only belong to a new
        // player.
        player.Hp = 50;
        _host.Input.PressBack();
        _host.Step();
        Settle(menu);
        Click(menu.MainScreenGo, "Restart button");
        Assert.Equal(1, AdColonyManager.Instance!.Requests);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == GameScenes.Antehall, 60, "the level loads again");
        _host.Step(3);
        // The level reloads under the same scene name, so a different player object is what proves
        // that it was built again.
        Assert.NotSame(player, _host.Get<PlayerScript>());
        Assert.InRange(_host.Get<PlayerScript>().Hp, 99, 100);
        Assert.False(_host.Get<LvlMainScript>().Paused);
    }

    [Fact]
    public void ALostLevelKeepsTheCollectibleFoundThroughTheSaveButton()
    {
        SaveManager.TutorialCompleted = true;
        _host.Boot(GameScenes.Antehall);
        _host.Step(5);
        var player = _host.Get<PlayerScript>();
        var locket = _host.Engine.Objects.FindObjectsOfType<CollectItemScript>().First();
        // Put into the player's hands directly, in place of walking to the locket and taking it.
        player.GetCollectItem = locket;
        player.Lose(CauseOfDeath.Gloamer);
        var menu = MainMenuControl.Instance!;
        // The rate prompt can come up with a loss, so it is put away before the lose screen is
        // used.
        menu.RateGo!.SetActive(false);
        Settle(menu);
        _host.Step(60);
        Assert.True(menu.LoseScreenGo!.ActiveSelf);
        Assert.DoesNotContain("Err:", Texts(menu.LoseScreenGo));
        Click(menu.LoseScreenGo, "Save button");
        Assert.True(SaveManager.CollectedItems.ContainsKey(locket.ItemId));
        Assert.Contains(locket.ItemId, File.ReadAllText(SaveManager.FilePath!));
        // Once the find is saved the button is disabled, so it cannot be pressed a second time.
        Assert.False(menu.LoseScreenGo.Transform.Find("Save button")!.Object.GetComponent<UIButton>()!.Enabled);
    }

    public void Dispose() => _host.Dispose();

    private void Settle(MainMenuControl menu) => _host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");

    /// <summary>
    /// Calls the button's click directly, without a pointer. Index chooses among buttons of the
    /// same name in the order they are found, and ElementAt throws when there are too few.
    /// </summary>
    private void Click(SceneObject screen, string name, int index = 0)
    {
        var button = screen.GetComponentsInChildren<UIButton>().Where(b => b.Object.Name == name).ElementAt(index);
        Assert.True(button.IsActiveAndEnabled, $"{name} can be pressed");
        button.Click();
        _host.Step();
    }

    private static string Texts(SceneObject screen) =>
        string.Join("\n", screen.GetComponentsInChildren<Label>().Select(l => l.Text));
}
