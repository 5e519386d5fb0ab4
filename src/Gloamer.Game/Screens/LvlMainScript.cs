using Gloamer.Player;
using Gloamer.Platform.Objects;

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

    protected override void Start() => MSPController = FindObjectOfType<PlayerMovementController>();
}
