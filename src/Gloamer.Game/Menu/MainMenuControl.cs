using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI.Tweens;

namespace Gloamer.Menu;

/// <summary>
/// The menu of a scene as a state machine over its screens, at most one shown at a time. A request
/// fades the current screen out (0.5 s when its root carries an alpha tween) and then shows the new
/// one; a request made during a fade replaces the one before, so the last request wins. A level
/// uses its variant, <c>GameplayMenuControl</c>, with its own start and back key.
/// </summary>
public class MainMenuControl : Component
{
    public const float FadeOutSeconds = 0.5f;
    public const float FadeInSeconds = 0.01f;

    /// <summary>The menu control of the current scene; each scene's control takes the place when it is created.</summary>
    public static MainMenuControl? Instance;

    /// <summary>The main menu has already started once in this process.</summary>
    public static bool loaded_once;

    public SceneObject? MainScreenGo;
    public SceneObject? LevelSelectGo;
    public SceneObject? ItemCollectionGo;
    public SceneObject? SettingsGo;
    public SceneObject? CreditsGo;
    public SceneObject? GuiGo;
    public SceneObject? WinScreenGo;
    public SceneObject? LoseScreenGo;
    public SceneObject? MoreGloamerGo;
    public SceneObject? ExitGo;
    public SceneObject? WinComicsGo;
    public SceneObject? RateGo;

    /// <summary>The desktop options screen, opened from the settings; the back key returns there.</summary>
    public SceneObject? OptionsGo;

    /// <summary>The gallery's item description panel, consulted by the back key.</summary>
    public SceneObject? ItemDescriptionFrame;

    /// <summary>The settings screen's cancel button, run by the back key.</summary>
    public CancelButtonScript? SettingsCancelButton;

    /// <summary>The gallery, whose description the back key closes.</summary>
    public MainMenuItemCollectionController? ItemCollectionController;

    /// <summary>Plays the button click of the menu's buttons.</summary>
    public AudioSource? AS;

    protected SceneObject? _currentScreen;
    protected bool _transition;

    /// <summary>The screen shown last (still recorded after a request of <see cref="MainMenuState.None"/>).</summary>
    public SceneObject? CurrentScreen => _currentScreen;

    /// <summary>A state change is fading out the current screen.</summary>
    public bool InTransition => _transition;

    /// <summary>Requests a state: fades out the current screen, then shows the state's screen.</summary>
    public MainMenuState State
    {
        set => SetState(value, null);
    }

    /// <summary>Requests a state as <see cref="State"/> does; <paramref name="then"/> runs once the state's screen shows.</summary>
    public void SetState(MainMenuState value, Action? then)
    {
        _transition = true;
        SwitchScreen(_currentScreen, false, () =>
        {
            ChangeState(value);
            _transition = false;
            then?.Invoke();
        });
    }

    /// <summary>Forgets the statics, as at process start. For tests.</summary>
    public static void ResetStatics()
    {
        Instance = null;
        loaded_once = false;
    }

    /// <summary>Hides every screen and shows the state's screen at once.</summary>
    public void ChangeState(MainMenuState state)
    {
        DisableAll();
        if (ScreenOf(state) is { } screen)
            SwitchScreen(screen, true, null);
    }

    /// <summary>Shows or hides one screen; <paramref name="afterHide"/> runs once it is hidden.</summary>
    public void SwitchScreen(SceneObject? screen, bool isEnabled, Action? afterHide)
    {
        if (screen is null)
        {
            afterHide?.Invoke();
            return;
        }
        var alpha = screen.GetComponent<TweenAlpha>();
        var color = screen.GetComponent<TweenColor>();
        if (isEnabled)
        {
            screen.SetActive(true);
            _currentScreen = screen;
            if (alpha is not null)
            {
                alpha.Duration = FadeInSeconds;
                color?.Duration = FadeInSeconds;
                alpha.ClearOnFinished();
                // A hundredth of a second is less than a frame: the screen stands at full alpha at once,
                // so a request in the same frame still fades it out over the whole half second.
                alpha.Sample(1f);
                color?.Sample(1f);
                alpha.PlayForward();
                color?.PlayForward();
            }
            return;
        }
        // A hidden screen never steps its tween, so its fade would never end: it hides at once.
        if (alpha is null || !screen.ActiveInHierarchy)
        {
            screen.SetActive(false);
            afterHide?.Invoke();
            return;
        }
        alpha.Duration = FadeOutSeconds;
        color?.Duration = FadeOutSeconds;
        alpha.SetOnFinished(() =>
        {
            screen.SetActive(false);
            afterHide?.Invoke();
        });
        alpha.PlayReverse();
        color?.PlayReverse();
    }

    /// <summary>Hides a fixed list of screens at once; the promotion screen and the item description hide by their own fades.</summary>
    public void DisableAll()
    {
        foreach (var screen in new[]
                 {
                     CreditsGo, GuiGo, ItemCollectionGo, LevelSelectGo, LoseScreenGo, MainScreenGo, SettingsGo,
                     WinScreenGo, ExitGo, WinComicsGo, RateGo, OptionsGo,
                 })
            screen?.SetActive(false);
    }

    protected override void Awake() => Instance = this;

    /// <summary>The main menu's start; the level variant has its own.</summary>
    protected override void Start()
    {
        AS = GetComponent<AudioSource>();
        DisableAll();
        State = MainMenuState.MainScreen;
        if (loaded_once)
            State = MainMenuState.LevelSelect;
        else
        {
            State = MainMenuState.MainScreen;
            loaded_once = true;
        }
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressed && !_transition)
            BackKey();
    }

    /// <summary>What the back key does on the current screen; runs only while no state change fades.</summary>
    protected virtual void BackKey()
    {
        var current = _currentScreen;
        if (current is null)
            return;
        if (current == MainScreenGo)
            State = MainMenuState.Exit;
        else if (current == CreditsGo || current == LevelSelectGo || current == MoreGloamerGo)
            State = MainMenuState.MainScreen;
        else if (current == ItemCollectionGo)
        {
            if (ItemDescriptionFrame is { ActiveSelf: true } frame)
            {
                if (ItemCollectionController is not null)
                    ItemCollectionController.HideItemDescription();
                else
                    frame.SetActive(false);
            }
            else
                State = MainMenuState.MainScreen;
        }
        else if (current == SettingsGo)
        {
            SettingsCancelButton?.Cancel();
            State = MainMenuState.MainScreen;
        }
        else if (current == WinComicsGo)
            State = MainMenuState.WinComics;
        else if (current == OptionsGo)
            BackFromOptions();
    }

    /// <summary>The back key on the options screen: a key being rebound takes it first, else back to the settings.</summary>
    protected void BackFromOptions()
    {
        if (OptionsGo?.GetComponent<Settings.OptionsScreen>() is { } options && options.Back())
            return;
        State = MainMenuState.Settings;
    }

    protected SceneObject? ScreenOf(MainMenuState state) => state switch
    {
        MainMenuState.MainScreen => MainScreenGo,
        MainMenuState.LevelSelect => LevelSelectGo,
        MainMenuState.ItemCollection => ItemCollectionGo,
        MainMenuState.Settings => SettingsGo,
        MainMenuState.Credits => CreditsGo,
        MainMenuState.WinScreen => WinScreenGo,
        MainMenuState.LoseScreen => LoseScreenGo,
        MainMenuState.GUI => GuiGo,
        MainMenuState.MoreGloamer => MoreGloamerGo,
        MainMenuState.Exit => ExitGo,
        MainMenuState.WinComics => WinComicsGo,
        MainMenuState.Rate => RateGo,
        MainMenuState.Options => OptionsGo,
        _ => null,
    };
}
