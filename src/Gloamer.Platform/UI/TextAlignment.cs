/*
 * Names the horizontal placements of text; the zero value is Left.
 */
namespace Gloamer.Platform.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
