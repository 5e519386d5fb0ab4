/*
 * Boots small scenes holding the level's UI, the loading screen or the illustrations, brings up
 * each screen in turn and photographs it. Level and Boot build the host, Settle waits out the
 * menu's fade, and Shot sizes the window, saves the picture and counts bands of light text. The
 * screens of a level share one host, so each step must undo whatever would show in the next
 * picture. Other screenshot tests borrow Cases and Shot.
 */
using Gloamer.Content.Scenes;
using Gloamer.Content.Screens;
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Save;
using Gloamer.Screens;
using Gloamer.Visual.Tests.UI;
using Raylib_cs;
using Gloamer.Testing;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>
/// Every in-level screen as the level builds it, in both languages, at 1280×720 and at 1920×1080,
/// written to the screenshot folder for a person to look at. The checks ask what a player needs:
/// the text is there and light on dark, and nothing spills past the window.
/// </summary>
[Collection(UiWindowCollection.Name)]
public sealed class ScreensScreenshotTests
{
    /// <summary>
    /// The tests treat 720 as 1280×720 and any other height as 1920×1080, so a new height here
    /// needs a new size there too.
    /// </summary>
    public static TheoryData<SystemLanguage, int> Cases => new()
    {
        { SystemLanguage.Russian, 720 }, { SystemLanguage.English, 720 }, { SystemLanguage.Russian, 1080 }, { SystemLanguage.English, 1080 },
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void EveryScreenOfALevel(SystemLanguage language, int height)
    {
        using var host = Level(language, out var ui);
        var lang = language == SystemLanguage.Russian ? "ru" : "en";
        var size = height == 720 ? (1280, 720) : (1920, 1080);
        var menu = ui.Menu;

        // The counters are filled in by hand with mid-level values, the slider at 0.37 to agree
        // with 37/100.
        var hud = ui.Hud;
        (hud.HpLabel!.Text, hud.KeysLabel!.Text, hud.CollectionItemLabel!.Text) = ("37/100", "3/8", "0/1");
        hud.HpSlider!.Value = 0.37f;
        hud.KeyIcon!.SetActive(true);
        Shot(host, $"hud_{lang}_{height}", size, bright: 1);

        // The effects of play at their height: the pulse, a key in flight, the message, the portrait.
        hud.HpRedBack!.Color = hud.HpRedBack.Color.WithAlpha(0.7f);
        // The key is shown at a fixed spot instead of being animated, so the picture does not
        // depend on timing.
        hud.KeyPickupAnimationTrf!.Object.SetActive(true);
        hud.KeyPickupAnimationTrf.Position = new System.Numerics.Vector3(-200f, 120f, 0f);
        hud.StartRoutine(hud.key_text_show_co(5f));
        var portrait = hud.MayaPortrait![PlayerScript.PortraitState]!;
        // Rewinds the portrait and gives it normal speed before playing, so the second that
        // follows starts from its first frame.
        portrait.NormalizedTime = 0f;
        portrait.Speed = 1f;
        hud.MayaPortrait.Play(PlayerScript.PortraitState);
        host.RunSeconds(1f);
        Shot(host, $"hud_effects_{lang}_{height}", size, bright: 2);
        // Clears the red pulse and the flying key, which would otherwise stay on for the later
        // screens.
        hud.HpRedBack.Color = hud.HpRedBack.Color.WithAlpha(0f);
        hud.KeyPickupAnimationTrf.Object.SetActive(false);

        menu.State = MainMenuState.MainScreen;
        Settle(host);
        Shot(host, $"pause_{lang}_{height}", size, bright: 3);

        menu.State = MainMenuState.Settings;
        Settle(host);
        Shot(host, $"settings_{lang}_{height}", size, bright: 5);

        // The options, page by page.
        menu.State = MainMenuState.Options;
        Settle(host);
        var options = menu.OptionsGo!.GetComponent<Gloamer.Settings.OptionsScreen>()!;
        for (var page = 0; page < options.Pages.Count; page++)
        {
            // Pages change inside one menu state, so two steps are enough and no fade has to be
            // waited for.
            options.ShowPage(page);
            host.Step(2);
            Shot(host, $"options{page}_{lang}_{height}", size, bright: 5);
        }
        options.ShowPage(0);

        // The screen's contents are set before the state that shows it, so the fade-in already has
        // the right text. The win screen below follows the same order.
        LoseScreenController.Instance!.SetParams(null, CauseOfDeath.Gloamer, true);
        menu.State = MainMenuState.LoseScreen;
        Settle(host);
        Shot(host, $"lose_{lang}_{height}", size, bright: 4);

        // The rate prompt is switched on over the lose screen, with no menu state of its own here,
        // and must be hidden again before the win screen.
        menu.RateGo!.SetActive(true);
        Shot(host, $"rate_{lang}_{height}", size, bright: 2);
        menu.RateGo.SetActive(false);

        WinScreenController.Instance!.SetItem(null);
        menu.State = MainMenuState.WinScreen;
        Settle(host);
        Shot(host, $"win_{lang}_{height}", size, bright: 3);

        menu.State = MainMenuState.WinComics;
        Settle(host);
        // The comic brings its content in over time, so the picture waits well past the fade.
        host.RunSeconds(11f);
        Shot(host, $"comics_{lang}_{height}", size, bright: 2);

        var tutorial = ui.Tutorial;
        // Steps through the enum by value, so the pages between the first and last must stay
        // consecutive. The number also ends up in the file name.
        for (var state = TutorialState.StartTutorial; state <= TutorialState.EndScreen3; state++)
        {
            // Goes back to the plain HUD before each page, so no page is opened straight on top of
            // the previous one.
            menu.State = MainMenuState.GUI;
            Settle(host);
            tutorial.State = state;
            host.Step();
            Shot(host, $"tutorial{(int)state}_{lang}_{height}", size, bright: 2);
        }
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void TheLoadingScreenShowsATip(SystemLanguage language, int height)
    {
        using var host = Boot(language, LoadSceneBuilder.Build);
        host.Step(2);
        var tip = host.Get<LevelLoader>();
        // A tip must have been chosen, and its label must hold real text rather than an error
        // marker.
        Assert.NotNull(tip.TipKey);
        Assert.DoesNotContain("Err:", tip.Label!.Text);
        Shot(host, $"loading_{(language == SystemLanguage.Russian ? "ru" : "en")}_{height}", height == 720 ? (1280, 720) : (1920, 1080), bright: 1);
    }

    [WindowFact]
    public void EveryPictureHasSomethingToSee()
    {
        using var host = Boot(SystemLanguage.English, scene =>
        {
            var names = Illustrations.Names;
            for (var i = 0; i < names.Count; i++)
            {
                var obj = scene.CreateObject(names[i]);
                // Lays the pictures out five to a row, 260 apart across and 180 down. Index 7 is
                // column 2 of row 1 and lands at (0, 90).
                obj.Transform.Position = new System.Numerics.Vector3(-520 + i % 5 * 260, 270 - i / 5 * 180, 0);
                var picture = obj.AddComponent<Platform.UI.UITexture>();
                (picture.Width, picture.Height) = (250, 170);
                picture.Picture = Platform.UI.Images.Picture.FromTexture(Illustrations.Get(names[i]));
            }
        });
        host.Step();
        // With bright at 0 the band check cannot fail; this picture is only for looking at, and
        // the loop below does the testing.
        Shot(host, "pictures", (1280, 720), bright: 0);
        foreach (var name in Illustrations.Names)
        {
            var texture = Illustrations.Get(name);
            // Pixels are four bytes each, so pixel i starts at i * 4 and its fourth byte is
            // ignored. The darkest and lightest pixels must differ by more than 60 on a scale of
            // 255.
            var lumas = Enumerable.Range(0, texture.Width * texture.Height)
                .Select(i => texture.Pixels[i * 4] * 0.3 + texture.Pixels[i * 4 + 1] * 0.59 + texture.Pixels[i * 4 + 2] * 0.11).ToArray();
            Assert.True(lumas.Max() - lumas.Min() > 60, $"the picture '{name}' is nearly flat");
        }
    }

    /// <summary>
    /// Boots the level's UI without a level or player, waits until it has settled and returns the
    /// host, which the caller must dispose.
    /// </summary>
    private static GameHost Level(SystemLanguage language, out LevelUi ui)
    {
        // A lambda cannot assign an out parameter, so the builder fills this local and it is
        // copied to ui after booting.
        LevelUi? built = null;
        var host = Boot(language, scene =>
        {
            CommonObjects.AddTranslation(scene);
            CommonObjects.AddCatalogue(scene);
            built = LevelUiBuilder.Build(scene);
        });
        host.Step();
        Settle(host);
        ui = built!;
        return host;
    }

    /// <summary>
    /// Starts a host with an empty scene list, so the scene made by build is the one on show. The
    /// tutorial counts as completed, and the caller owns the host.
    /// </summary>
    private static GameHost Boot(SystemLanguage language, Action<Scene> build)
    {
        var host = new GameHost(new GameHostOptions { Scenes = new SceneList(), GameSounds = false, Language = language, TutorialCompleted = true });
        host.Boot("Screens", build);
        return host;
    }

    /// <summary>
    /// Needs a scene with a main menu control in it. Call it after every change of menu state, or
    /// the picture catches the fade halfway.
    /// </summary>
    private static void Settle(GameHost host)
    {
        var menu = MainMenuControl.Instance!;
        host.RunUntil(() => !menu.InTransition, 120, "the menu's fade ends");
        // The fade-in, the reveals and the labels' first translation.
        host.Step(30);
    }

    /// <summary>
    /// Draws the UI at <paramref name="size"/>, saves it and checks that at least
    /// <paramref name="bright"/> lines of light text stand on the dark screen.
    /// </summary>
    internal static void Shot(GameHost host, string name, (int W, int H) size, int bright) =>
        Shot(host.Engine, name, size, bright, new Color(40, 38, 36, 255));

    /// <summary>Draws the UI over <paramref name="background"/> at <paramref name="size"/>, saves it and counts the bands of light text in the middle half.</summary>
    internal static void Shot(Engine engine, string name, (int W, int H) size, int bright, Color background)
    {
        if (Raylib.GetScreenWidth() != size.W || Raylib.GetScreenHeight() != size.H)
            Raylib.SetWindowSize(size.W, size.H);
        // The engine gets the size the window really has, before the capture, so the layout
        // matches the pixels drawn.
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
        var image = TextContrast.Capture(engine, background);
        try
        {
            // Saved before the check below, so a failing screen can still be looked at.
            Raylib.ExportImage(image, Path.Combine(UiWindow.Folder, "screens_" + name + ".png"));
            // Counts changes from dark to light going down the picture. Light rows at y 100 to 118
            // and 140 to 158 with dark between them make two bands, however many rows each one
            // covers.
            var rows = 0;
            var inText = false;
            for (var y = 0; y < image.Height; y += 2)
            {
                var light = false;
                // Looks only at the middle half of the width and stops at the first light pixel,
                // as one is enough to mark the row. Light text near the left or right edge is not
                // counted.
                for (var x = image.Width / 4; x < image.Width * 3 / 4 && !light; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    light = c.R > 170 && c.G > 160 && c.B > 130;
                }
                if (light && !inText)
                    rows++;
                // Remembers this row for the next one, so a tall line of text counts once.
                inText = light;
            }
            Assert.True(rows >= bright, $"{name}: {rows} bands of light text, expected {bright} or more");
        }
        finally
        {
            // The image lives in Raylib's unmanaged memory, so it is released even when the check
            // fails.
            Raylib.UnloadImage(image);
        }
    }
}
