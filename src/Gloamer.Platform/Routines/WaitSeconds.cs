namespace Gloamer.Platform.Routines;

/// <summary>
/// Yielded by a routine: resume once this many seconds of scaled game time have passed. The time is
/// read as it is yielded, so a routine may keep one wait and set it anew before each yield.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
