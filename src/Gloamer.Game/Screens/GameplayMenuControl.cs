using System.Collections;
using Gloamer.Menu;
using Gloamer.Player;
using Gloamer.Platform.Routines;

namespace Gloamer.Screens;

/// <summary>
/// The level's variant of the menu control: the HUD is the <c>GUI</c> screen, the pause menu the
/// main screen. When the level starts it shows the HUD, starts the player's health drain and the
/// HUD's low-health pulse, and a second later speaks the tutorial's first line if a tutorial runs.
/// </summary>
public sealed class GameplayMenuControl : MainMenuControl
{
    /// <summary>The HUD's pause button.</summary>
    public PauseButtonScript? PauseButton;

    public LvlMainScript? MS;

    public PlayerScript? player;

    public GameplayHudController? HUD;

    /// <summary>Back to the outcome screen that was left for another (the lose screen when it is the one open).</summary>
    public void ShowScreen() =>
        State = LoseScreenGo is { ActiveSelf: true } ? MainMenuState.LoseScreen : MainMenuState.WinScreen;

    /// <summary>
    /// Plays the tutorial's current line on the tutorial's source at the effect volume. It plays past
    /// the pause's mute of the effects: the first screen pauses the game, and its line must be heard.
    /// </summary>
    public void PlayAudio()
    {
        if (FindObjectOfType<TutorialController>() is not { AS: { Clip: not null } source })
            return;
        source.Volume = Engine.Audio.Sounds.EffectVolume;
        source.Loop = false;
        source.Play();
    }

    protected override void Start()
    {
        HUD = GuiGo?.GetComponent<GameplayHudController>();
        player = FindObjectOfType<PlayerScript>();
        MS = FindObjectOfType<LvlMainScript>();
        PauseButton ??= FindObjectOfType<PauseButtonScript>();
        State = MainMenuState.GUI;
        player?.StartRoutine(player.ConsumeHp());
        HUD?.LowHPFlash();
        StartRoutine(PlayAudioLater());
    }

    protected override void BackKey()
    {
        var current = _currentScreen;
        if (current is null)
            return;
        var paused = MS is { Paused: true };
        if (current == GuiGo)
        {
            if (!paused)
                PauseButton?.Pause();
            State = MainMenuState.MainScreen;
        }
        else if (current == MainScreenGo)
        {
            if (paused)
                PauseButton?.Pause();
            State = MainMenuState.GUI;
        }
        else if (current == SettingsGo)
        {
            SettingsCancelButton?.Cancel();
            State = MainMenuState.MainScreen;
        }
        else if (current == OptionsGo)
            BackFromOptions();
    }

    // The tutorial's state is only known once the items are placed, so it is read when the line is due.
    private IEnumerator PlayAudioLater()
    {
        yield return new WaitSeconds(1f);
        if (FindObjectOfType<TutorialController>() is { State: not TutorialState.None })
            PlayAudio();
    }
}
