namespace Gloamer.Settings;

/// <summary>Whether a walking key walks while held, or starts walking on one press and stops on the next.</summary>
public enum WalkMode
{
    Hold,
    Toggle,
}
