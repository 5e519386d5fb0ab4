using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer;

/// <summary>
/// The loading screen: shows a random tip while the scene named in <see cref="Level"/> loads in the
/// background. Whoever wants a level stores its name there and loads "LoadScene".
/// </summary>
public sealed class LevelLoader : Component
{
    public const string LoadScene = "LoadScene";

    /// <summary>The scene to load next; set by whoever asks for a level, never cleared.</summary>
    public static string? Level;

    /// <summary>Shows the tip.</summary>
    public Label? Label;

    /// <summary>The tips, as translation keys.</summary>
    public string[] Text =
    [
        "Hint_TakeKeys", "Hint_TakeAids", "Hint_SearchBox", "Hint_SeeNoiseRun", "Hint_CantStop", "Hint_BoastCollection",
        "Hint_DiscoverMystery", "Hint_CanSave", "Hint_Only20", "Hint_8bit", "Hint_AidOnce", "Hint_WantContinue", "Hint_TryPrev",
    ];

    /// <summary>Shows how far the level's build is, 0 to 1; may be null.</summary>
    public UISlider? ProgressBar;

    private SceneLoadOperation? _loading;

    /// <summary>The tip shown, as its key.</summary>
    public string? TipKey { get; private set; }

    public static void ResetStatics() => Level = null;

    protected override void Start()
    {
        // What the previous scene left behind goes before the next load begins.
        Engine.Scenes.UnloadUnusedAssets();
        if (Text.Length > 0)
        {
            TipKey = Text[Engine.Random.Range(0, Text.Length)];
            Label?.Text = TranslationManager.Instance?.GetTranslation(TipKey) ?? TipKey;
        }
        if (string.IsNullOrEmpty(Level))
            return;
        // A name the build lacks would leave the player on this screen for good: back to the menu.
        if (Engine.Scenes.List.IndexOf(Level) < 0)
        {
            Engine.Log.Error($"The scene '{Level}' is not in the game; back to the main menu.");
            _loading = Engine.Scenes.LoadSceneAsync(MainScript.MainMenuScene);
            return;
        }
        _loading = Engine.Scenes.LoadSceneAsync(Level);
    }

    /// <summary>Every frame: the bar follows the build, which takes 0.9 of the load's progress.</summary>
    protected override void Update()
    {
        if (_loading is not null)
            ProgressBar?.Value = Math.Clamp(_loading.Progress / 0.9f, 0f, 1f);
    }
}
