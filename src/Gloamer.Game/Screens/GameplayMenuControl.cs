using Gloamer.Menu;
using Gloamer.Player;

namespace Gloamer.Screens;

/// <summary>
/// The level's variant of the menu control. When the level starts it shows the HUD and starts the
/// player's health drain; the pause menu and the back key come with the in-level menu's own work.
/// </summary>
public sealed class GameplayMenuControl : MainMenuControl
{
    public LvlMainScript? MS;

    public PlayerScript? player;

    public GameplayHudController? HUD;

    protected override void Start()
    {
        HUD = GuiGo?.GetComponent<GameplayHudController>();
        player = FindObjectOfType<PlayerScript>();
        MS = FindObjectOfType<LvlMainScript>();
        State = MainMenuState.GUI;
        player?.StartRoutine(player.ConsumeHp());
    }
}
