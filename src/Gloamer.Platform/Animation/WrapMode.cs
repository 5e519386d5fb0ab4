namespace Gloamer.Platform.Animation;

public enum WrapMode
{
    /// <summary>Plays to the end (or the start, backwards) and stops there.</summary>
    Once,
    Loop,
    /// <summary>Holds the last frame and keeps counting as playing.</summary>
    ClampForever,
}
