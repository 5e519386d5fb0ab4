using System.Collections;
using Gloamer.Platform.Animation;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Menu;

/// <summary>
/// Runs the intro comic while the next scene loads behind it: the main menu once the tutorial is
/// done, else the tutorial level through the loading screen. The switch is held until the comic has
/// finished (by time or by its last screen) or been skipped, and skipping is offered only once the
/// load has gone far enough that the switch can follow at once.
/// </summary>
public sealed class ComicsController : Component
{
    public const string MainMenuScene = "MainMenu";
    public const string TutorialScene = "Antehall Scene";

    /// <summary>A held load stops at this progress.</summary>
    private const float HeldProgress = 0.9f;

    /// <summary>Narration volume taken off per frame when the comic is skipped.</summary>
    private const float FadeOutStep = 0.04f;

    private int _screen;
    private SceneLoadOperation? _menuLoader;
    private bool _menuLoaded;
    private bool _comicsFinished;
    private bool _comicsSkipped;
    private float _startTime;
    private bool _turning;

    /// <summary>Seconds of the comic; after them it counts as finished.</summary>
    public float Duration = 40f;

    /// <summary>The loading indicator, shown until the skip button may appear.</summary>
    public SceneObject? Loading;

    /// <summary>The skip button.</summary>
    public SceneObject? Skip;

    /// <summary>The comic screens in order; the first is shown by the scene itself.</summary>
    public Comic1ScreenController[] Screens = [];

    /// <summary>Plays the skip click.</summary>
    public AudioSource? AS;

    /// <summary>The fade to black played on skip.</summary>
    public Animation? BlackScreen;

    /// <summary>Index of the current comic screen.</summary>
    public int CurrentScreen => _screen;

    public SceneLoadOperation? MenuLoader => _menuLoader;

    public bool MenuLoaded => _menuLoaded;

    public bool ComicsFinished => _comicsFinished;

    public bool ComicsSkipped => _comicsSkipped;

    /// <summary>A screen is fading out or the next one in; the page-turning input waits for it.</summary>
    public bool Turning => _turning;

    protected override void Start()
    {
        AS = GetComponent<AudioSource>();
        Engine.Audio.Sounds.EffectVolume = SaveManager.VolumeSfx;
        Engine.Audio.Sounds.MusicVolume = SaveManager.VolumeMusic;
        _startTime = Engine.Clock.Time;
        Loading?.SetActive(true);
        Skip?.SetActive(false);
        StartRoutine(LoadMenu());
        StartRoutine(LoadProgress());
    }

    private IEnumerator LoadMenu()
    {
        if (SaveManager.TutorialCompleted)
            _menuLoader = Engine.Scenes.LoadSceneAsync(MainMenuScene);
        else
        {
            LevelLoader.Level = TutorialScene;
            _menuLoader = Engine.Scenes.LoadSceneAsync(LevelLoader.LoadScene);
        }
        _menuLoader?.AllowSceneActivation = false;
        yield break;
    }

    private IEnumerator LoadProgress()
    {
        // A load the build could not start (logged by the scene manager) never progresses.
        while (_menuLoader is null || HeldProgress - _menuLoader.Progress > 0.01f)
            yield return null;
        _menuLoaded = true;
        Loading?.SetActive(false);
        Skip?.SetActive(true);
    }

    protected override void Update()
    {
        if (Duration <= Engine.Clock.Time - _startTime)
            _comicsFinished = true;
        if (_menuLoaded && (_comicsFinished || _comicsSkipped))
            _menuLoader!.AllowSceneActivation = true;
    }

    /// <summary>Moves to the next comic screen; past the last one the comic is finished, and further calls do nothing.</summary>
    public void ShowNext()
    {
        _screen++;
        var n = Screens.Length;
        if (_screen >= 1)
        {
            if (_screen > n)
                return;
            var next = _screen;
            _turning = true;
            Screens[next - 1].Hide(() =>
            {
                if (next < n)
                    Screens[next].Show(EndTurn);
                else
                {
                    _comicsFinished = true;
                    EndTurn();
                }
            });
        }
        else if (_screen < n)
            Screens[_screen].Show(null);
        else
            _comicsFinished = true;
    }

    private void EndTurn() => _turning = false;

    /// <summary>Fades to black, clicks, fades the narration out, then lets the next scene take over.</summary>
    public void SkipComics()
    {
        BlackScreen?.Play();
        StartRoutine(SkipRoutine());
        if (FindObjectOfType<Comic1ScreenController>() is { AS: { } narration })
            StartRoutine(FadeOut(narration, FadeOutStep));
    }

    private IEnumerator SkipRoutine()
    {
        if (AS is { Clip: { } clip } && clip.Name != "button")
            Engine.Audio.Sounds.PlayEffect(AS, "button");
        while (AS is { IsPlaying: true })
            yield return null;
        _comicsSkipped = true;
    }

    private IEnumerator FadeOut(AudioSource source, float step)
    {
        while (true)
        {
            if (source.Volume < 0f)
                yield break;
            source.Volume -= step;
            if (source.Volume <= 0.002f)
            {
                source.Volume = 0f;
                Engine.Audio.Sounds.StopEffect(source);
                source.Stop();
                yield break;
            }
            yield return null;
        }
    }
}
