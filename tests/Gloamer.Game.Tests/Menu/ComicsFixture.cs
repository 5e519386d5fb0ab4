/*
 * Wires up a playable comic that the tests can step through without any asset files. The
 * constructor makes the scene list, then a bank of silent clips, then boots a scene whose callback
 * creates the controller, its screens and the black cover and joins them together. Static helpers
 * read a screen's alpha and tint from its UIPanel, so tests see what a player would see and not
 * the state of the tweens. The fixture owns the game host and disposes of it.
 */
using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.Animation;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Tweens;
using Gloamer.Testing;
using Animation = Gloamer.Platform.Animation.Animation;

namespace Gloamer.Game.Tests.Menu;

/// <summary>
/// An intro comic built in code, with three screens whose fades take 0.1 s (alpha) and 0.2 s (colour),
/// a 0.5 s click, and the three scenes it can lead to: "MainMenu", "LoadScene" and "Antehall Scene".
/// </summary>
internal sealed class ComicsFixture : IDisposable
{
    /// <summary>
    /// Tests compute their check times from these two constants, so changing one moves the checks
    /// along with the fades.
    /// </summary>
    public const float AlphaSeconds = 0.1f;
    public const float ColorSeconds = 0.2f;

    public ComicsFixture(bool tutorialCompleted = false, float duration = 30f, SystemLanguage language = SystemLanguage.English,
        int screens = 3)
    {
        // The loading screen holds a real LevelLoader, so it moves on to the tutorial level by
        // itself. The other two scenes are empty because only their names are checked.
        var scenes = new SceneList()
            .Add(ComicsController.MainMenuScene, _ => { })
            .Add(LevelLoader.LoadScene, scene => scene.CreateObject("Loader").AddComponent<LevelLoader>())
            .Add(ComicsController.TutorialScene, _ => { });
        Game = new GameHost(new GameHostOptions { Scenes = scenes, GameSounds = false, Language = language, TutorialCompleted = tutorialCompleted });
        var bank = new SoundBank();
        // 4000 samples at 8000 a second in one channel make 0.5 s. The samples are zero because
        // only the length matters.
        bank.AddClip(new AudioClip("button", new float[4000], 8000, 1));
        var wind = new AudioClip("wind", new float[80000], 8000, 1);
        bank.AddClip(wind);
        foreach (var line in new[] { "Comics1Rus", "Comics1Eng", "Comics2Rus", "Comics2Eng" })
            bank.AddClip(new AudioClip(line, new float[8000 * 10], 8000, 1) { SubtitleKey = line });
        // The bank has to be in place before the boot, so that the comic finds its clips by name
        // from its first frame.
        Host.Engine.Audio.Sounds.Bank = bank;

        Host.Boot("Comics fixture", scene =>
        {
            var translation = scene.CreateObject("Translation");
            // A document with no entries still counts as loaded, which is enough because no test
            // here reads a translated text.
            translation.AddComponent<TranslationManager>().XmlFile = "<translations/>";
            translation.AddComponent<TranslationInitializer>();
            var root = scene.CreateObject("Comics");
            var source = root.AddComponent<AudioSource>();
            // The controller's source starts with the wind clip, and a skip puts the button click
            // in its place.
            source.Clip = wind;
            Comics = root.AddComponent<ComicsController>();
            Comics.Duration = duration;
            Comics.Loading = scene.CreateObject("Loading", root.Transform);
            Comics.Skip = scene.CreateObject("Skip", root.Transform);
            Comics.Screens = Enumerable.Range(0, screens).Select(i => Screen(scene, root.Transform, i)).ToArray();
            var black = scene.CreateObject("Black", root.Transform);
            // The cover starts transparent, and its animation takes it to full alpha in 0.3 s.
            black.AddComponent<UIPanel>().Alpha = 0f;
            Comics.BlackScreen = black.AddComponent<Animation>();
            Comics.BlackScreen.Clip = new AnimationClip("Fade to black").Curve("", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 0f, 0.3f, 1f));
        });
    }

    public GameHost Game { get; }

    public HeadlessHost Host => Game.Host;

    /// <summary>
    /// Filled by the callback that the constructor boots with, so it is set before a test can read
    /// it.
    /// </summary>
    public ComicsController Comics { get; private set; } = null!;

    public string SceneName => Host.Engine.Scenes.ActiveSceneName;

    public Comic1ScreenController Screen(int index) => Comics.Screens[index];

    public static float Alpha(Comic1ScreenController screen) => screen.GetComponent<UIPanel>()!.Alpha;

    public static Color Tint(Comic1ScreenController screen) => screen.GetComponent<UIPanel>()!.Tint;

    private static Comic1ScreenController Screen(Scene scene, Transform parent, int index)
    {
        // The first screen carries the name that marks it as the narrated one. The others are
        // numbered from 2, so index 1 becomes "Comic2Panel".
        var obj = scene.CreateObject(index == 0 ? Comic1ScreenController.NarratedScreen : $"Comic{index + 1}Panel", parent);
        obj.AddComponent<UIPanel>();
        obj.AddComponent<AudioSource>();
        // The tweens start disabled so that no fade runs until the comic turns a page.
        var alpha = obj.AddComponent<TweenAlpha>();
        (alpha.From, alpha.To, alpha.Duration, alpha.Enabled) = (0f, 1f, AlphaSeconds, false);
        var color = obj.AddComponent<TweenColor>();
        (color.From, color.To, color.Duration, color.Enabled) = (Color.Black, Color.White, ColorSeconds, false);
        // Sampling at 1 leaves the first screen opaque and white. The others are sampled at 0,
        // transparent and black, where their fade in begins.
        alpha.Sample(index == 0 ? 1f : 0f);
        color.Sample(index == 0 ? 1f : 0f);
        var controller = obj.AddComponent<Comic1ScreenController>();
        (controller.AlphaTweener, controller.ColorTweener) = (alpha, color);
        return controller;
    }

    public void Dispose() => Game.Dispose();
}
