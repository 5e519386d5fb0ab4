namespace Gloamer.Player;

/// <summary>Why a level was lost; the lose screen tells the player.</summary>
public enum CauseOfDeath
{
    /// <summary>Health fell below 0.</summary>
    Insane = 0,

    /// <summary>The monster caught the player.</summary>
    Gloamer = 1,
}
