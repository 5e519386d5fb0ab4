namespace Gloamer.Platform;

/// <summary>The phases after routines, in the order the frame loop runs them.</summary>
public enum FramePhase
{
    Physics,
    Animation,
    Audio,
}
