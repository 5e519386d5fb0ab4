using System.Collections;
using Gloamer.Ads;
using Gloamer.Platform.Objects;
using Gloamer.Settings;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>
/// A level button of the level selection: a rewarded video, then a white flash, then the level
/// through the loading screen. A second tap while the first is under way asks for another video
/// but loads nothing more. With an empty <see cref="SceneName"/> the flash runs and the button
/// stays usable.
/// </summary>
public sealed class LvlButtonScript : Component
{
    public const float FlashSeconds = 0.1f;
    public const float BlinkSeconds = 0.05f;

    /// <summary>The level's scene; empty disables loading.</summary>
    public string SceneName = "";

    /// <summary>A full-screen white image flashed before loading; without one the level loads at once.</summary>
    public SceneObject? WhiteScreen;

    /// <summary>The menu whose state is set to <see cref="MainMenuState.None"/> before loading.</summary>
    public MainMenuControl? MainMenuControl;

    private bool _active;
    private IEnumerator? _loadEnumerator;

    /// <summary>A flash is running or loading has begun.</summary>
    public bool Active => _active;

    /// <summary>The button's press handler.</summary>
    public void LoadLevel()
    {
        // A scene without a video manager still starts the level.
        if (AdColonyManager.Instance is { } videos)
            videos.PlayV4VCAd(OnVideoStart, OnVideoEnd);
        else
            StartLoading();
    }

    public void OnVideoStart() => Engine.Audio.Sounds.MuteAll();

    /// <summary>A video that failed or was skipped leads to the level all the same.</summary>
    public void OnVideoEnd(bool success)
    {
        Engine.Audio.Sounds.UnmuteAll();
        StartLoading();
    }

    public void StartLoading()
    {
        if (WhiteScreen is null)
        {
            LevelLoader.Level = SceneName;
            Engine.Scenes.LoadScene(LevelLoader.LoadScene);
            return;
        }
        if (_active)
            return;
        _active = true;
        _loadEnumerator = Flash();
    }

    protected override void Start() => WhiteScreen?.SetActive(false);

    // The button steps its flash itself, one step a frame, so the flash never outlives the button.
    protected override void Update()
    {
        if (_loadEnumerator is not null && !_loadEnumerator.MoveNext())
            _loadEnumerator = null;
    }

    private IEnumerator Flash()
    {
        var clock = Engine.Clock;
        WhiteScreen!.SetActive(true);
        var time = clock.Time;
        if (MainMenuControl.Instance?.AS is { } click)
            Engine.Audio.Sounds.PlayEffect(click, "button");
        if (SoftFlash.On)
        {
            foreach (var step in SoftFlashSteps(time))
                yield return step;
        }
        else
        {
            foreach (var step in FullFlash(time))
                yield return step;
        }
        if (!string.IsNullOrEmpty(SceneName))
        {
            if (MainMenuControl is not null)
                MainMenuControl.State = MainMenuState.None;
            LevelLoader.Level = SceneName;
            Engine.Scenes.LoadScene(LevelLoader.LoadScene);
        }
        else
            _active = false;
    }

    // "Reduce flashing": one dim rise and fall of the white over the same screen, then the level.
    private IEnumerable<object?> SoftFlashSteps(float time)
    {
        var clock = Engine.Clock;
        // The white is dimmed through a panel of its own, made here if the screen has none.
        var panel = WhiteScreen!.GetComponent<UIPanel>() ?? WhiteScreen.AddComponent<UIPanel>();
        while (clock.Time - time < SoftFlash.Seconds)
        {
            panel.Alpha = SoftFlash.AlphaAt(clock.Time - time);
            yield return null;
        }
        WhiteScreen.SetActive(false);
        panel.Alpha = 1f;
    }

    private IEnumerable<object?> FullFlash(float time)
    {
        var clock = Engine.Clock;
        while (clock.Time - time < FlashSeconds)
            yield return null;
        WhiteScreen!.SetActive(false);
        time = clock.Time;
        while (clock.Time - time < FlashSeconds)
            yield return null;
        for (var i = 0; i < 2; i++)
        {
            WhiteScreen.SetActive(true);
            time = clock.Time;
            while (clock.Time - time < BlinkSeconds)
                yield return null;
            WhiteScreen.SetActive(false);
            time = clock.Time;
            while (clock.Time - time < BlinkSeconds)
                yield return null;
        }
    }
}
