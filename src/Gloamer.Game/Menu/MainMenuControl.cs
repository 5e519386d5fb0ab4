using Gloamer.Platform.Audio;
using Gloamer.Platform.Objects;

namespace Gloamer.Menu;

/// <summary>
/// The menu of a scene as a state machine over its screens: requesting a state hides the current
/// screen and shows the new one. Screens switch at once here; their fades come with the menu's own
/// work. A level uses its variant, <c>GameplayMenuControl</c>.
/// </summary>
public class MainMenuControl : Component
{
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

    /// <summary>The gallery's item description panel.</summary>
    public SceneObject? ItemDescriptionFrame;

    /// <summary>Plays the button click of the menu's buttons.</summary>
    public AudioSource? AS;

    protected SceneObject? _currentScreen;
    protected bool _transition;

    /// <summary>The screen shown last (still recorded after a request of <see cref="MainMenuState.None"/>).</summary>
    public SceneObject? CurrentScreen => _currentScreen;

    /// <summary>Requests a state: hides the current screen, then shows the state's screen.</summary>
    public MainMenuState State
    {
        set
        {
            _transition = true;
            SwitchScreen(_currentScreen, false, () =>
            {
                ChangeState(value);
                _transition = false;
            });
        }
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
        if (isEnabled)
        {
            screen.SetActive(true);
            _currentScreen = screen;
            return;
        }
        screen.SetActive(false);
        afterHide?.Invoke();
    }

    /// <summary>Hides a fixed list of screens at once; the promotion screen and the item description hide by their own fades.</summary>
    public void DisableAll()
    {
        foreach (var screen in new[]
                 {
                     CreditsGo, GuiGo, ItemCollectionGo, LevelSelectGo, LoseScreenGo, MainScreenGo, SettingsGo,
                     WinScreenGo, ExitGo, WinComicsGo, RateGo,
                 })
            screen?.SetActive(false);
    }

    protected override void Awake() => Instance = this;

    private SceneObject? ScreenOf(MainMenuState state) => state switch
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
        _ => null,
    };
}
