namespace Gloamer.LevelGenerator;

/// <summary>What a door's object does when its doorway is closed.</summary>
public enum EDoorDeletedThen
{
    /// <summary>Shown while closed (a wall or a shut door), hidden while open.</summary>
    Visible = 0,

    /// <summary>Shown only while open (an open frame).</summary>
    Invisible = 1,
}
