using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI.Tweens;

/// <summary>Tweens the colour (alpha included) of the widget on its object.</summary>
public sealed class TweenColor : UITweener
{
    public Color From = Color.White;

    public Color To = Color.White;

    protected override void Apply(float t)
    {
        if (Object.GetComponent<UIWidget>() is { } widget)
            widget.Color = Color.Lerp(From, To, t);
    }
}
