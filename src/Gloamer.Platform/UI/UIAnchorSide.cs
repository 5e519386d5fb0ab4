/*
 * Tells UIAnchor which edge, corner or middle of the window to use.
 */
namespace Gloamer.Platform.UI;

public enum UIAnchorSide
{
    Center,
    Left,
    Right,
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
