namespace Gloamer.Platform.UI.Sprites;

/// <summary>
/// Where a named sprite lies in its texture, in pixels, and the borders (left, top, right,
/// bottom) kept unstretched when it is drawn larger, so frames keep their edges.
/// </summary>
public readonly record struct AtlasSprite(string Name, int X, int Y, int Width, int Height, int BorderLeft = 0, int BorderTop = 0, int BorderRight = 0, int BorderBottom = 0)
{
    public bool IsSliced => BorderLeft + BorderTop + BorderRight + BorderBottom > 0;
}
