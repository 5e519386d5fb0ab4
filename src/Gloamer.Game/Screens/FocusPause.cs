using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Platform.Objects;

namespace Gloamer.Screens;

/// <summary>
/// Opens the pause menu when the window loses its focus during play, as the back key would: a player
/// who looks away from the game must not come back to a dead character. Only while the HUD is the
/// screen and the game runs (not paused, no death or win under way); a screen change that is fading
/// is waited for. Once per loss of focus. Checked every frame after the input phase.
/// </summary>
public sealed class FocusPause : Component
{
    public GameplayMenuControl? Menu;

    // This loss of focus has been answered (or began outside play); set again when the focus comes back.
    private bool _answered;
    private GloamerAI? _ai;

    protected override void Start()
    {
        Menu ??= FindObjectOfType<GameplayMenuControl>();
        _ai = FindObjectOfType<GloamerAI>();
        // A window already in the background when the level opens pauses nothing until it has been seen.
        _answered = !Engine.App.HasFocus;
    }

    protected override void Update()
    {
        if (Engine.App.HasFocus)
        {
            _answered = false;
            return;
        }
        if (_answered || Menu is not { } menu)
            return;
        // A screen change still fading (Continue pressed just before the window went away) is waited for.
        if (menu.InTransition)
            return;
        _answered = true;
        if (menu.CurrentScreen is null || menu.CurrentScreen != menu.GuiGo || menu.MS is { Paused: true } || _ai is { bKilling: true })
            return;
        menu.PauseButton?.Pause();
        menu.State = MainMenuState.MainScreen;
    }
}
