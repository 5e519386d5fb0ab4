using Gloamer.Menu;
using Gloamer.Player;

namespace Gloamer.Screens;

/// <summary>
/// The level's settings root. <see cref="Paused"/> is the level's pause flag: the clock runs on
/// while it is set, and every part that must stand still reads it itself.
/// </summary>
public class LvlMainScript : MainScript
{
    /// <summary>The game is paused.</summary>
    public bool Paused;

    /// <summary>The player's movement controller, found when the level starts.</summary>
    public PlayerMovementController? MSPController;

    protected override void Start()
    {
        base.Start();
        MSPController = FindObjectOfType<PlayerMovementController>();
        MSPController?.Sensitivity = SensitivityOfSlider(Sens);
    }
}
