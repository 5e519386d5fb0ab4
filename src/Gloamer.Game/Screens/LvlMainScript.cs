using Gloamer.Player;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Objects;
using Gloamer.Save;

namespace Gloamer.Screens;

/// <summary>
/// The level's settings root. <see cref="Paused"/> is the level's pause flag: the clock runs on
/// while it is set, and every part that must stand still reads it itself.
/// </summary>
public class LvlMainScript : Component
{
    /// <summary>The game is paused.</summary>
    public bool Paused;

    /// <summary>The player's movement controller, found when the level starts.</summary>
    public PlayerMovementController? MSPController;

    /// <summary>Finds the player's movement controller and gives it the look sensitivity of the settings.</summary>
    protected override void Start()
    {
        MSPController = FindObjectOfType<PlayerMovementController>();
        var sensSlider = (SaveManager.Sensitivity - 0.1f) / 0.9f;
        MSPController?.Sensitivity = MathX.Lerp(0.1f, 1f, sensSlider);
    }
}
