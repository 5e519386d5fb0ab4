namespace Gloamer.Platform.UI.Tweens;

/// <summary>Tweens the alpha of the widget, or else the panel, on its object.</summary>
public sealed class TweenAlpha : UITweener
{
    public float From;

    public float To = 1f;

    protected override void Apply(float t)
    {
        var alpha = From + (To - From) * t;
        if (Object.GetComponent<UIWidget>() is { } widget)
            widget.Alpha = alpha;
        else if (Object.GetComponent<UIPanel>() is { } panel)
            panel.Alpha = alpha;
    }
}
