using Gloamer.LevelGenerator;
using Gloamer.Localisation;
using Gloamer.Player;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>
/// The tutorial: thirteen explanation screens over the paused level, each with a spoken line, that
/// reveal the HUD's parts one by one; then the hand-over to play. Every level carries one; where the
/// tutorial was completed it only hands over, as soon as the items are placed.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>Spoken lines: Russian for states 1 to 13, then English for states 1 to 13.</summary>
    public const int LineCount = 26;

    public GameplayHudController? HudController;

    public SceneObject? HpPanel;
    public SceneObject? LocketFrame;
    public SceneObject? KeyFrame;
    public SceneObject? PauseButton;

    /// <summary>Root of all the tutorial's screens.</summary>
    public SceneObject? TutorialContainer;

    public SceneObject? StartScreen;
    public SceneObject? StartScreen1;
    public SceneObject? StartScreen2;
    public SceneObject? StartScreen3;
    public SceneObject? StartScreen4;
    public SceneObject? WalkingTutorialScreen;
    public SceneObject? HpTutorial;
    public SceneObject? KeysTutorial;
    public SceneObject? CollectionTutorial;
    public SceneObject? Collection2Tutorial;
    public SceneObject? EndScreen1;
    public SceneObject? EndScreen2;
    public SceneObject? EndScreen3;

    /// <summary>An apparition shown from the third screen on; may be empty.</summary>
    public SceneObject? MayaGhost;

    public List<AudioClip> AC = new();

    /// <summary>Plays the lines; taken from the controller's own object when the tutorial begins.</summary>
    public AudioSource? AS;

    public LvlMainScript? MS;

    private TutorialState _state = TutorialState.None;

    /// <summary>The current state; writing it enters the state.</summary>
    public TutorialState State
    {
        get => _state;
        set
        {
            _state = value;
            ChangeState();
        }
    }

    /// <summary>The screens in the order of the states they show, state 1 first.</summary>
    public SceneObject?[] Screens =>
    [
        StartScreen, StartScreen1, StartScreen2, StartScreen3, StartScreen4, WalkingTutorialScreen, HpTutorial,
        KeysTutorial, CollectionTutorial, Collection2Tutorial, EndScreen1, EndScreen2, EndScreen3,
    ];

    /// <summary>Enters the current state: its line, its extra action, its screen.</summary>
    public void ChangeState()
    {
        if (_state != TutorialState.None)
        {
            ChooseLine((int)_state);
            AS?.Mute = false;
        }
        else
            HandOver();

        if (_state == TutorialState.StartTutorial)
        {
            if (MS is { Paused: false })
                FindPauseButton()?.Pause();
            Controller?.Enabled = false;
            HpPanel?.SetActive(false);
            LocketFrame?.SetActive(false);
            KeyFrame?.SetActive(false);
            PauseButton?.SetActive(false);
        }
        else if (_state == TutorialState.StartTutorial2)
            MayaGhost?.SetActive(true);
        else if (_state == TutorialState.HpTutorial)
            HpPanel?.SetActive(true);
        else if (_state == TutorialState.KeysTutorial)
            KeyFrame?.SetActive(true);
        else if (_state == TutorialState.Collection2Tutorial)
            LocketFrame?.SetActive(true);
        else if (_state == TutorialState.EndScreen3)
        {
            SaveManager.TutorialCompleted = true;
            SaveManager.Save();
        }

        TutorialContainer?.SetActive(_state != TutorialState.None);
        var screens = Screens;
        for (var i = 0; i < screens.Length; i++)
            screens[i]?.SetActive(i == (int)_state - 1);
    }

    private PlayerMovementController? Controller => FindObjectOfType<PlayerMovementController>();

    protected override void Awake()
    {
        if (FindObjectOfType<ItemManager>() is { } items)
            items.OnGeneratedAll += OnGeneratedAll;
        MS = FindObjectOfType<LvlMainScript>();
        HudController ??= FindObjectOfType<GameplayHudController>();
    }

    protected override void OnDestroy()
    {
        if (FindObjectOfType<ItemManager>() is { } items)
            items.OnGeneratedAll -= OnGeneratedAll;
    }

    private void OnGeneratedAll()
    {
        AS = GetComponent<AudioSource>();
        _state = SaveManager.TutorialCompleted ? TutorialState.None : TutorialState.StartTutorial;
        ChangeState();
        MayaGhost?.SetActive(false);
    }

    private void HandOver()
    {
        var player = FindObjectOfType<PlayerScript>();
        player?.StartRoutine(player.GGPhrases());
        AS?.Stop();
        AC = new List<AudioClip>();
        // The spoken lines are released with the list.
        Engine.Scenes.UnloadUnusedAssets();
        HpPanel?.SetActive(true);
        LocketFrame?.SetActive(true);
        KeyFrame?.SetActive(true);
        PauseButton?.SetActive(true);
        HudController?.Init();
        Controller?.Enabled = true;
        MayaGhost?.SetActive(false);
        if (MS is { Paused: true })
            FindPauseButton()?.Pause();
    }

    /// <summary>The line of state <paramref name="s"/> in the current language; played at once except on the first screen.</summary>
    private void ChooseLine(int s)
    {
        var index = TranslationManager.CurrentLanguage == SystemLanguage.Russian ? s - 1 : s + 12;
        if (AS is null || index < 0 || index >= AC.Count)
        {
            // Silent, not stuck: the screens still explain and move on without their lines.
            Engine.Log.Info($"Tutorial: no spoken line {index} for state {(TutorialState)s} ({AC.Count} lines, source {(AS is null ? "missing" : "set")}).");
            return;
        }
        var sounds = Engine.Audio.Sounds;
        AS.Volume = sounds.EffectVolume;
        AS.Clip = AC[index];
        // The first screen's line waits for the level menu: entering that screen pauses and mutes.
        if (s == (int)TutorialState.StartTutorial)
            return;
        sounds.UnmuteEffects();
        sounds.PlayEffect(AS, AC[index]);
    }

    private PauseButtonScript? FindPauseButton() =>
        PauseButton?.GetComponent<PauseButtonScript>() ?? FindObjectOfType<PauseButtonScript>();
}
