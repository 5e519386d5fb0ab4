namespace Gloamer.Content.Art.Figures;

/// <summary>Which way a figure in a picture turns: to the viewer, away, or in profile to the picture's left or right.</summary>
internal enum Facing
{
    Front,
    Back,
    Left,
    Right,
}
