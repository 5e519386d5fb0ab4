/*
 * Pairs the text of one laid-out line with its measured width.
 */
namespace Gloamer.Platform.UI.Text;

public readonly record struct TextLine(string Text, float Width);
