using Gloamer.Menu;
using Gloamer.Platform.App;
using Gloamer.Save;
using Gloamer.Testing;
using Gloamer.Visual.Tests.UI;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>
/// Every screen of the main menu as the scene builds it, in both languages, at 1280×720 and at
/// 1920×1080, written to the screenshot folder, with keepsakes owned so the gallery and its
/// description show pictures.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class MainMenuScreenshotTests
{
    [WindowTheory]
    [MemberData(nameof(ScreensScreenshotTests.Cases), MemberType = typeof(ScreensScreenshotTests))]
    public void EveryScreenOfTheMainMenu(SystemLanguage language, int height)
    {
        // Every other keepsake, the locket among them: the gallery shows pictures beside placeholders.
        using var host = new GameHost(new GameHostOptions
        {
            Language = language, GameSounds = false,
            Save = () =>
            {
                foreach (var id in new[] { "Ribbon", "Bear", "Photo", "Locket", "Cassette", "Flashlight", "Mirror" })
                    SaveManager.AddItem(id);
            },
        });
        host.Boot(MainScript.MainMenuScene);
        host.Step();
        var menu = MainMenuControl.Instance!;
        var lang = language == SystemLanguage.Russian ? "ru" : "en";
        var size = height == 720 ? (1280, 720) : (1920, 1080);

        (MainMenuState State, string Name, int Bright)[] screens =
        [
            (MainMenuState.MainScreen, "main", 7),
            (MainMenuState.LevelSelect, "levels", 2),
            (MainMenuState.ItemCollection, "gallery", 2),
            (MainMenuState.Settings, "menu_settings", 5),
            (MainMenuState.Credits, "credits", 2),
            (MainMenuState.MoreGloamer, "more_games", 2),
            (MainMenuState.Exit, "exit", 2),
            (MainMenuState.Rate, "menu_rate", 2),
        ];
        foreach (var (state, name, bright) in screens)
        {
            menu.State = state;
            Settle(host, menu);
            ScreensScreenshotTests.Shot(host, $"{name}_{lang}_{height}", size, bright);
        }

        menu.State = MainMenuState.ItemCollection;
        Settle(host, menu);
        menu.ItemCollectionController!.Tiles.Single(t => t.Item!.ItemId == "Locket").ShowItemDescription();
        host.Step(30);
        ScreensScreenshotTests.Shot(host, $"gallery_item_{lang}_{height}", size, 2);
    }

    private static void Settle(GameHost host, MainMenuControl menu)
    {
        host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");
        host.Step(30);
    }
}
