using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI;

/// <summary>
/// One widget in drawing order, with what its parents contribute: the alpha of the panels above
/// (times its own), the scroll view clip, and a brightness below 1 while a button above is held.
/// </summary>
public readonly record struct UIDrawItem(UIWidget Widget, float Alpha, UIRect? Clip, int PanelDepth, int Order, float Brightness = 1f)
{
    /// <summary>The widget's colour as drawn: darkened while pressed, with the item's alpha.</summary>
    public Color Tint(Color c) => new(c.R * Brightness, c.G * Brightness, c.B * Brightness, Alpha);

    /// <summary>A second colour of the widget (a bar's fill): darkened, its alpha times the panels'.</summary>
    public Color TintSecondary(Color c) =>
        new(c.R * Brightness, c.G * Brightness, c.B * Brightness, c.A * (Widget.Alpha > 0f ? Alpha / Widget.Alpha : 0f));
}
