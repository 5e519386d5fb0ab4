namespace Gloamer.Platform.UI;

/// <summary>One widget in drawing order, with what its parents contribute.</summary>
public readonly record struct UIDrawItem(UIWidget Widget, float Alpha, UIRect? Clip, int PanelDepth, int Order);
