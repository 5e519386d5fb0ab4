namespace Gloamer.Content.Levels;

/// <summary>A mistake in a level file, at a line and column counted from 1.</summary>
public sealed record LevelError(string File, int Line, int Column, string Message)
{
    public override string ToString() => $"{File}:{Line}:{Column}: {Message}";
}
