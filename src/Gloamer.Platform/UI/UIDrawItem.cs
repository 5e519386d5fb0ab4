using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI;

/// <summary>
/// One widget in drawing order, with what its parents contribute: the alpha of the panels above
/// (times its own), the scroll view clip, and <see cref="Shade"/>: the panels' tints times a
/// darkening while a button above is held.
/// </summary>
public readonly record struct UIDrawItem(UIWidget Widget, float Alpha, UIRect? Clip, int PanelDepth, int Order, Color Shade)
{
    /// <summary>The widget's colour as drawn: shaded, with the item's alpha.</summary>
    public Color Tint(Color c) => new(c.R * Shade.R, c.G * Shade.G, c.B * Shade.B, Alpha);

    /// <summary>A second colour of the widget (a bar's fill): shaded, its alpha times the panels'.</summary>
    public Color TintSecondary(Color c) =>
        new(c.R * Shade.R, c.G * Shade.G, c.B * Shade.B, c.A * (Widget.Alpha > 0f ? Alpha / Widget.Alpha : 0f));
}
