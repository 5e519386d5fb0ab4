/*
 * Plays the main menu without a window through its buttons: opening and leaving each screen,
 * starting a level and coming back, the gallery, settings, credits, rating and quitting. BootMenu
 * brings a test to a settled menu, Click presses a button and runs a frame, Settle waits for the
 * fade, and Shown names the screens that are up. Hosts made in one test share a data folder, so a
 * second host finds what the first one saved. Links are recorded in a list and not launched.
 */
using Gloamer.Ads;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Player;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Screens;

/// <summary>The main menu scene as built, played through its buttons, and the way there and back from a level.</summary>
[Collection(ContentStatics.Name)]
public sealed class MainMenuSceneTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Links _links = new();
    /// <summary>
    /// Not readonly: tests that need another language or a restart dispose of this host and put a
    /// new one in its place.
    /// </summary>
    private GameHost _host;

    public MainMenuSceneTests() => _host = NewHost(SystemLanguage.English);

    /// <summary>
    /// Looked up on each use, because loading a scene replaces the menu; inside a level it is a
    /// GameplayMenuControl.
    /// </summary>
    private MainMenuControl Menu => MainMenuControl.Instance!;

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void EveryButtonOfTheMainScreenOpensItsScreenAndTheWayBackLeadsToTheMainScreen(SystemLanguage language)
    {
        // The constructor has already made an English host. It is ended before the next one
        // starts, since both use the same folder and the game's static state.
        _host.Dispose();
        _host = NewHost(language);
        BootMenu();
        Assert.Equal(["Main screen"], Shown());
        (string Button, string Screen, string? Back)[] rows =
        [
            ("Play button", "Level select", null),
            ("Gallery button", "Gallery", null),
            ("Settings button", "Settings", null),
            ("Credits button", "Credits", null),
            ("More games button", "More games", null),
            ("Rate button", "Rate", "Later"),
            ("Exit button", "Exit", "Stay button"),
        ];
        // Each row starts and ends on the main screen. A null Back means the back key closes the
        // screen; otherwise the named button does, such as "Later" on the rate screen.
        foreach (var (button, screen, back) in rows)
        {
            Click(Menu.MainScreenGo!, button);
            Settle();
            Assert.Equal([screen], Shown());
            var shown = Menu.CurrentScreen!;
            Assert.DoesNotContain("Err:", Texts(shown));
            // Keys and the pad reach every button of the screen.
            var reachable = shown.GetComponentsInChildren<UIFocusOrder>(includeInactive: true).SelectMany(o => o.Buttons).ToHashSet();
            // Inactive buttons and focus orders are counted too, so a button that is hidden for
            // now must also be listed in a focus order.
            Assert.All(shown.GetComponentsInChildren<UIButton>(includeInactive: true), b => Assert.Contains(b, reachable));
            if (back is null)
            {
                _host.Input.PressBack();
                _host.Step();
            }
            else
                Click(shown, back);
            Settle();
            Assert.Equal(["Main screen"], Shown());
        }
    }

    [Theory]
    [InlineData("Pause")]
    [InlineData("Lose")]
    [InlineData("Win")]
    public void ALevelStartedFromTheMenuLeadsBackToTheLevelSelection(string way)
    {
        SaveManager.TutorialCompleted = true;
        BootMenu();
        Click(Menu.MainScreenGo!, "Play button");
        Settle();
        // A level's card carries the scene name as its object name, which is how Click finds it.
        Click(Menu.LevelSelectGo!, GameScenes.Antehall);
        // Starting the level makes the first ad request and leaving it makes the second, checked
        // below.
        Assert.Equal(1, AdColonyManager.Instance!.Requests);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == GameScenes.Antehall, 120, "the level loads");
        _host.Step(5);
        // The cast holds only now that the level is loaded; in the main menu scene the instance is
        // the menu's own control.
        var level = (GameplayMenuControl)Menu;
        var player = _host.Get<PlayerScript>();
        SceneObject screen;
        switch (way)
        {
            case "Pause":
                _host.Input.PressBack();
                _host.Step();
                screen = level.MainScreenGo!;
                break;
            case "Lose":
                player.Lose(CauseOfDeath.Insane);
                screen = level.LoseScreenGo!;
                break;
            default:
                // The win is set straight on the menu's state, without playing the level to its
                // end.
                level.State = MainMenuState.WinScreen;
                screen = level.WinScreenGo!;
                break;
        }
        // The rate prompt may come with an outcome; the way out waits until it is answered.
        level.RateGo!.SetActive(false);
        Settle();
        Assert.True(screen.ActiveSelf);
        Click(screen, "Menu button");
        Assert.Equal(2, AdColonyManager.Instance.Requests);
        _host.RunUntil(() => _host.Engine.Scenes.ActiveSceneName == MainScript.MainMenuScene, 180, "the main menu loads");
        _host.Step();
        Settle();
        // The way back from a level opens the level selection and not the main screen, whichever
        // way the level was left.
        Assert.Equal(["Level select"], Shown());
        Assert.Equal("Main Menu", _host.Engine.Audio.Sounds.CurrentPlaylist);
    }

    [Fact]
    public void TheGalleryShowsAKeepsakeWonInALevel_LookingAtItSavesThatItWasSeen()
    {
        // Saved before the menu boots, so the gallery finds the locket already won when it builds
        // its tiles.
        SaveManager.AddItem("Locket");
        BootMenu();
        Click(Menu.MainScreenGo!, "Gallery button");
        Settle();
        // The grid is built when the screen first starts, the frame after it shows.
        _host.Step();
        var gallery = Menu.ItemCollectionController!;
        Assert.Equal(CollectionManagerBase.Items!.Count, gallery.Tiles.Count);
        var locket = gallery.Tiles.Single(t => t.Item!.ItemId == "Locket");
        Assert.Equal(locket.Item!.Sprite, locket.Sprite!.SpriteName);
        // The star marks an item that has not been looked at yet; opening its description clears
        // it and writes true for it in the save file.
        Assert.True(locket.Star!.ActiveSelf);
        Assert.All(gallery.Tiles.Where(t => t != locket), t => Assert.Equal("unknownItem", t.Sprite!.SpriteName));

        locket.GetComponent<UIButton>()!.Click();
        _host.Step(20);
        var description = Menu.ItemDescriptionFrame!.GetComponent<MainMenuCollectionItemDescription>()!;
        Assert.Equal(TranslationManager.Instance!.GetTranslation("Item_Locket_Name"), description.NameLabel!.Text);
        Assert.False(locket.Star.ActiveSelf);
        Assert.Contains("\"Locket\":true", File.ReadAllText(SaveManager.FilePath!));

        _host.Input.PressBack();
        _host.Step();
        _host.RunUntil(() => !Menu.ItemDescriptionFrame.ActiveSelf, 30, "the description closes");
        // The back key closes only the description, so the gallery underneath must still be the
        // one screen shown.
        Assert.Equal(["Gallery"], Shown());
    }

    [Fact]
    public void SettingsAppliedInTheMenuSurviveARestart()
    {
        BootMenu();
        Click(Menu.MainScreenGo!, "Settings button");
        Settle();
        // Index 1 takes the second "Less" arrow on the screen. Two presses move the music volume
        // off its starting value, so a restart that fell back to the default would show.
        Click(Menu.SettingsGo!, "Less", index: 1);
        Click(Menu.SettingsGo!, "Less", index: 1);
        var music = _host.Get<MainScript>().VolumeSliderMusic!.Value;
        Click(Menu.SettingsGo!, "Apply button");

        // The first host is ended before the second one opens the same folder, so the volume read
        // afterwards has come from the saved file.
        _host.Dispose();
        _host = NewHost(SystemLanguage.English);
        BootMenu();
        Assert.Equal(music, _host.Get<MainScript>().VolumeSliderMusic!.Value, 4);
        Assert.Equal(music, _host.Engine.Audio.Sounds.MusicVolume, 4);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian)]
    public void TheCreditsLinesNeitherOverlapNorReachTheBackButton(SystemLanguage language)
    {
        _host.Dispose();
        _host = NewHost(language);
        BootMenu();
        Click(Menu.MainScreenGo!, "Credits button");
        Settle();
        _host.Step();
        var back = Menu.CreditsGo!.Transform.Find("Back button")!.Object.GetComponent<UISprite>()!.Rect;
        var columns = Menu.CreditsGo.GetComponentsInChildren<LabelColumn>();
        Assert.Equal(2, columns.Count);
        foreach (var column in columns)
        {
            // Printed is the height the text really takes up, which can exceed the label's
            // rectangle when a long translation wraps.
            var lines = column.Object.GetComponentsInChildren<Label>().Select(l => (l.Text, Rect: l.Rect, Printed: l.PrintedSize.Y)).ToList();
            for (var i = 0; i < lines.Count; i++)
            {
                Assert.True(lines[i].Printed <= lines[i].Rect.Height + 0.5f, $"'{lines[i].Text}' is taller than its place");
                // Y grows upwards and Rect.Y is the lower edge, so a line's top may touch the
                // bottom of the line above but not pass it: with that bottom at 100, a top of 100
                // passes and 101 fails.
                if (i > 0)
                    Assert.True(lines[i].Rect.Top <= lines[i - 1].Rect.Y, $"'{lines[i].Text}' runs into the line above");
            }
            // The last line is the lowest one, so checking it alone keeps the whole column above
            // the back button.
            Assert.True(lines[^1].Rect.Y > back.Top, $"'{lines[^1].Text}' reaches the back button");
        }
    }

    [Fact]
    public void TheRateButtonRemembersTheRatingAndOpensTheStorePage()
    {
        BootMenu();
        Click(Menu.MainScreenGo!, "Rate button");
        Settle();
        Click(Menu.RateGo!, "Rate");
        Assert.True(SaveManager.Rated);
        Assert.Contains("\"Rated\":true", File.ReadAllText(SaveManager.FilePath!));
        // Comparing the whole list shows that exactly one link was opened, and that it was the
        // desktop store page.
        Assert.Equal([new Uri(StoreLinks.Desktop)], _links.Opened);
        Settle();
        Assert.Equal(["Main screen"], Shown());
    }

    [Fact]
    public void LeavingOnTheExitScreenQuitsTheGame()
    {
        BootMenu();
        Click(Menu.MainScreenGo!, "Exit button");
        Settle();
        // Checked before the click, so the request must come from "Leave button" and not from
        // opening the exit screen.
        Assert.False(_host.Engine.App.QuitRequested);
        Click(Menu.ExitGo!, "Leave button");
        Assert.True(_host.Engine.App.QuitRequested);
    }

    public void Dispose()
    {
        // The host goes first because it works in the folder that is removed next.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheMainScreenShowsTheBuildsVersionInItsBottomRightCorner()
    {
        BootMenu();
        var version = Menu.MainScreenGo!.GetComponentsInChildren<Label>().Single(l => l.Object.Name == "Version");

        Assert.Equal("v" + BuildVersion.Text, version.Text);
        Assert.True(version.IsActiveAndEnabled);
        var screen = _host.Engine.UI.ScreenRect;
        // The label has to end inside the screen and within 60 units of its right edge: on a
        // screen whose right edge is 640, anything above 580 and up to 640 passes.
        Assert.True(version.Rect.Right <= screen.Right && version.Rect.Right > screen.Right - 60f && version.Rect.Y < screen.Y + 60f,
            $"{version.Rect} in {screen}");
    }

    // One data folder for the test, so a second start finds the first one's save.
    private GameHost NewHost(SystemLanguage language) =>
        new(new GameHostOptions { Seed = 7, Language = language, DataFolder = _folder.Path, Links = _links });

    /// <summary>
    /// Opens the menu and waits out its first fade, so a test can press buttons straight away.
    /// </summary>
    private void BootMenu()
    {
        _host.Boot(MainScript.MainMenuScene);
        _host.Step();
        Settle();
    }

    /// <summary>
    /// Names come in the order of this array, not in the order of opening. Null and inactive
    /// screens are left out, so comparing with a single name also proves that the other listed
    /// screens are closed.
    /// </summary>
    private string[] Shown() =>
        new[]
            {
                Menu.MainScreenGo, Menu.LevelSelectGo, Menu.ItemCollectionGo, Menu.SettingsGo, Menu.CreditsGo, Menu.MoreGloamerGo,
                Menu.ExitGo, Menu.RateGo,
            }
            .Where(s => s is { ActiveSelf: true }).Select(s => s!.Name).ToArray();

    private void Settle() => _host.RunUntil(() => !Menu.InTransition, 120, "the menu's fade ends");

    /// <summary>
    /// The button is clicked directly and one frame is run. Index tells apart buttons that share a
    /// name, and the assertion refuses one that a player could not press.
    /// </summary>
    private void Click(SceneObject screen, string name, int index = 0)
    {
        var button = screen.GetComponentsInChildren<UIButton>().Where(b => b.Object.Name == name).ElementAt(index);
        Assert.True(button.IsActiveAndEnabled, $"{name} can be pressed");
        button.Click();
        _host.Step();
    }

    // Tests never open a browser: links are only written down.
    private sealed class Links : ILinkLauncher
    {
        public List<Uri> Opened { get; } = new();

        public void Launch(Uri link) => Opened.Add(link);
    }

    private static string Texts(SceneObject screen) =>
        string.Join("\n", screen.GetComponentsInChildren<Label>().Select(l => l.Text));
}
