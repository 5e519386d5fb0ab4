namespace Gloamer.Platform.UI.Tweens;

/// <summary>Tweens the width of the widget on its object.</summary>
public sealed class TweenWidth : UITweener
{
    public float From = 100f;

    public float To = 100f;

    protected override void Apply(float t)
    {
        if (Object.GetComponent<UIWidget>() is { } widget)
            widget.Width = From + (To - From) * t;
    }
}
