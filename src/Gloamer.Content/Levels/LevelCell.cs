namespace Gloamer.Content.Levels;

/// <summary>A map cell: column and row from 0, row 0 at the top of the map (the far, +Z end of the level).</summary>
public readonly record struct LevelCell(int Column, int Row)
{
    public override string ToString() => $"({Column}, {Row})";
}
