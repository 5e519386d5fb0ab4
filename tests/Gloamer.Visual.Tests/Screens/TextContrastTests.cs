using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Testing;
using Gloamer.Platform.Objects;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Visual.Tests.UI;
using Raylib_cs;
using Xunit.Abstractions;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>
/// Every text of every screen stands out from what lies behind it by at least 4.5:1, measured from
/// the rendered pixels. A new screen is one line of the table: how to build its scene and how to
/// bring it up (returning the object whose texts count, or null for all on screen).
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class TextContrastTests(ITestOutputHelper output)
{
    /// <summary>A dim room: what the HUD stands over during play.</summary>
    private static readonly Color Behind = new(40, 38, 36, 255);

    private static readonly Dictionary<string, (Func<SystemLanguage, GameHost> Boot, Func<GameHost, SceneObject?> Show)> Screens = new()
    {
        ["hud"] = (Level, host => Hud(host, effects: false)),
        ["hud effects"] = (Level, host => Hud(host, effects: true)),
        ["pause"] = (Level, host => Menu(host, MainMenuState.MainScreen)),
        ["settings"] = (Level, host => Menu(host, MainMenuState.Settings)),
        ["lose"] = (Level, host => Lose(host, CauseOfDeath.Gloamer)),
        ["lose insane"] = (Level, host => Lose(host, CauseOfDeath.Insane)),
        ["rate prompt"] = (Level, Rate),
        ["win"] = (Level, Win),
        ["win comics"] = (Level, Comics),
        ["tutorial pages"] = (Level, _ => null),
        ["loading"] = (Built(LoadSceneBuilder.Build), host => { host.Step(2); return null; }),
        ["save notice"] = (Level, FailedSave),
        ["intro comic"] = (Built(ComicsSceneBuilder.Build), host => { host.RunSeconds(5f); return null; }),
        ["main menu"] = (MainMenu, host => Menu(host, MainMenuState.MainScreen)),
        ["level select"] = (MainMenu, host => Menu(host, MainMenuState.LevelSelect)),
        ["gallery"] = (MainMenu, host => Menu(host, MainMenuState.ItemCollection)),
        ["gallery item"] = (MainMenu, GalleryItem),
        ["menu settings"] = (MainMenu, host => Menu(host, MainMenuState.Settings)),
        ["credits"] = (MainMenu, host => Menu(host, MainMenuState.Credits)),
        ["more games"] = (MainMenu, host => Menu(host, MainMenuState.MoreGloamer)),
        ["exit"] = (MainMenu, host => Menu(host, MainMenuState.Exit)),
        ["menu rate prompt"] = (MainMenu, host => Menu(host, MainMenuState.Rate)),
    };

    public static TheoryData<string, SystemLanguage, int> Cases()
    {
        var data = new TheoryData<string, SystemLanguage, int>();
        foreach (var screen in Screens.Keys)
            foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian })
                foreach (var height in new[] { 720, 1080 })
                    data.Add(screen, language, height);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void EveryTextStandsOutFromWhatIsBehindIt(string screen, SystemLanguage language, int height)
    {
        var (boot, show) = Screens[screen];
        var size = (height * 16 / 9, height);
        using var host = boot(language);
        if (screen == "tutorial pages")
        {
            // Each page in turn, as the tutorial shows them over the paused level.
            var tutorial = host.Get<TutorialController>();
            // The HUD's counters show through on the pages that explain them.
            Hud(host, effects: false);
            for (var state = TutorialState.StartTutorial; state <= TutorialState.EndScreen3; state++)
            {
                tutorial.State = state;
                host.Step(3);
                Check($"{state} ({language}, {height})", TextContrast.Measure(host.Engine, size, Behind));
            }
            return;
        }
        var root = show(host);
        Check($"{screen} ({language}, {height})", TextContrast.Measure(host.Engine, size, Behind, root));
    }

    private void Check(string screen, IReadOnlyList<TextContrast.Reading> readings)
    {
        foreach (var reading in readings)
            output.WriteLine($"{screen}: {reading}");
        TextContrast.AssertReadable(screen, readings);
    }

    private static GameHost Level(SystemLanguage language) => Built(scene =>
    {
        CommonObjects.AddTranslation(scene);
        CommonObjects.AddCatalogue(scene);
        LevelUiBuilder.Build(scene);
    })(language);

    /// <summary>A scene of the game's own list, as the program loads it; keepsakes owned, so the gallery shows pictures.</summary>
    private static GameHost MainMenu(SystemLanguage language)
    {
        var host = new GameHost(new GameHostOptions
        {
            Language = language, TutorialCompleted = true,
            Save = () =>
            {
                foreach (var id in new[] { "Ribbon", "Photo", "Locket" })
                    SaveManager.AddItem(id);
            },
        });
        host.Boot(MainScript.MainMenuScene);
        host.Step(2);
        return host;
    }

    private static SceneObject? GalleryItem(GameHost host)
    {
        Menu(host, MainMenuState.ItemCollection);
        var menu = MainMenuControl.Instance!;
        menu.ItemCollectionController!.Tiles.Single(t => t.Item!.ItemId == "Locket").ShowItemDescription();
        host.Step(30);
        // The description lies over the gallery, which steps back behind it: its own texts are the ones to read.
        return menu.ItemDescriptionFrame;
    }

    private static SceneObject? Hud(GameHost host, bool effects)
    {
        var hud = host.Get<GameplayHudController>();
        Menu(host, MainMenuState.GUI);
        // No player in this fixture: the counters show what a player would see mid-level.
        (hud.HpLabel!.Text, hud.KeysLabel!.Text, hud.CollectionItemLabel!.Text) = ("37/100", "3/8", "0/1");
        hud.KeyIcon!.SetActive(true);
        if (effects)
        {
            // The red pulse at its height and the found-key message over it.
            hud.HpRedBack!.Color = hud.HpRedBack.Color.WithAlpha(0.76f);
            hud.StartRoutine(hud.key_text_show_co(5f));
            host.Step(2);
        }
        return hud.Object;
    }

    private static SceneObject? Menu(GameHost host, MainMenuState state)
    {
        var menu = MainMenuControl.Instance!;
        menu.State = state;
        Settle(host);
        return null;
    }

    private static SceneObject? Lose(GameHost host, CauseOfDeath cause)
    {
        LoseScreenController.Instance!.SetParams(null, cause, true);
        return Menu(host, MainMenuState.LoseScreen);
    }

    private static SceneObject? Rate(GameHost host)
    {
        Lose(host, CauseOfDeath.Gloamer);
        var rate = MainMenuControl.Instance!.RateGo!;
        rate.SetActive(true);
        host.Step(2);
        return rate;
    }

    private static SceneObject? Win(GameHost host)
    {
        WinScreenController.Instance!.SetItem(null);
        return Menu(host, MainMenuState.WinScreen);
    }

    private static SceneObject? Comics(GameHost host)
    {
        Menu(host, MainMenuState.WinComics);
        host.RunSeconds(11f);
        return null;
    }

    /// <summary>A save that cannot be written (its temporary file's name is taken by a folder) brings up the notice.</summary>
    private static SceneObject? FailedSave(GameHost host)
    {
        Directory.CreateDirectory(SaveManager.FilePath + ".tmp");
        Assert.False(SaveManager.Save());
        host.Step(5);
        return host.FindObject("Save notice") ?? throw new InvalidOperationException("no save notice was shown");
    }

    /// <summary>A scene made by <paramref name="build"/> alone, outside the game's scene list.</summary>
    private static Func<SystemLanguage, GameHost> Built(Action<Scene> build) => language =>
    {
        var host = new GameHost(new GameHostOptions { Scenes = new SceneList(), Language = language, TutorialCompleted = true });
        host.Boot("Screens", build);
        host.Step(2);
        return host;
    };

    private static void Settle(GameHost host)
    {
        if (MainMenuControl.Instance is { } menu)
            host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");
        // The fade-in, the reveals and the labels' first translation.
        host.Step(30);
    }
}
