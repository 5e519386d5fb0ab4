using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI.Tweens;

/// <summary>
/// Tweens the colour (alpha included) of the widget on its object; on an object with only a
/// panel (a screen's root), the panel's tint, leaving its alpha to an alpha tween beside it.
/// </summary>
public sealed class TweenColor : UITweener
{
    public Color From = Color.White;

    public Color To = Color.White;

    protected override void Apply(float t)
    {
        var color = Color.Lerp(From, To, t);
        if (Object.GetComponent<UIWidget>() is { } widget)
            widget.Color = color;
        else if (Object.GetComponent<UIPanel>() is { } panel)
            panel.Tint = color with { A = 1f };
    }
}
