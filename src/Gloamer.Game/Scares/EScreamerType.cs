namespace Gloamer.Scares;

public sealed partial class Screamer
{
    /// <summary>What a scare does when it fires.</summary>
    public enum EScreamerType
    {
        Faller = 0,
        Animator = 1,
        SoundOnly = 2,
        Ghost = 3,
    }
}
