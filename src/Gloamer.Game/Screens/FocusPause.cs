using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Platform.Objects;

namespace Gloamer.Screens;

/// <summary>
/// Opens the pause menu when the window loses its focus during play, as the back key would: a player
/// who looks away from the game must not come back to a dead character. Only while the HUD is the
/// screen and the game runs (not paused, no death or win under way, no screen change fading).
/// Checked every frame after the input phase.
/// </summary>
public sealed class FocusPause : Component
{
    public GameplayMenuControl? Menu;

    private bool _hadFocus = true;
    private GloamerAI? _ai;

    protected override void Start()
    {
        Menu ??= FindObjectOfType<GameplayMenuControl>();
        _ai = FindObjectOfType<GloamerAI>();
        _hadFocus = Engine.App.HasFocus;
    }

    protected override void Update()
    {
        var focus = Engine.App.HasFocus;
        var lost = _hadFocus && !focus;
        _hadFocus = focus;
        if (!lost || Menu is not { } menu || menu.InTransition || menu.CurrentScreen is null || menu.CurrentScreen != menu.GuiGo)
            return;
        if (menu.MS is { Paused: true } || _ai is { bKilling: true })
            return;
        menu.PauseButton?.Pause();
        menu.State = MainMenuState.MainScreen;
    }
}
