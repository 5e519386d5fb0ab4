using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI;

/// <summary>
/// A horizontal bar with a value from 0 to 1. While <see cref="Interactive"/>, a touch on it sets
/// the value to where the finger is along the bar and follows the drag.
/// </summary>
public sealed class UISlider : UIWidget
{
    private float _value;

    public bool Interactive = true;

    /// <summary>The atlas sprite behind the bar, named by the game; empty draws none.</summary>
    public string BackgroundSprite = "";

    /// <summary>The atlas sprite of the filled part; empty draws none.</summary>
    public string ForegroundSprite = "";

    /// <summary>Drawn at the value's end of the bar; empty for none.</summary>
    public string ThumbSprite = "";

    public Color ForegroundColor = Color.White;

    /// <summary>Called after the value changes, in list order.</summary>
    public List<Action> OnChange = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = MathX.Clamp01(float.IsNaN(value) ? 0f : value);
            if (v == _value)
                return;
            _value = v;
            foreach (var action in OnChange.ToArray())
                action();
        }
    }

    /// <summary>Sets the value from a canvas point along the bar.</summary>
    internal void DragTo(System.Numerics.Vector2 uiPoint)
    {
        var rect = Rect;
        if (rect.Width > 0f)
            Value = (uiPoint.X - rect.X) / rect.Width;
    }

    internal override void Draw(UIDrawContext context, in UIDrawItem item)
    {
        var rect = Rect;
        var tint = item.Tint(Color);
        if (!string.IsNullOrEmpty(BackgroundSprite))
            context.Sprite(BackgroundSprite, rect, tint);
        if (_value > 0f && !string.IsNullOrEmpty(ForegroundSprite))
            context.Sprite(ForegroundSprite, rect with { Width = rect.Width * _value },
                item.TintSecondary(ForegroundColor));
        if (!string.IsNullOrEmpty(ThumbSprite) && Interactive)
        {
            var size = rect.Height * 1.6f;
            context.Sprite(ThumbSprite,
                new UIRect(rect.X + rect.Width * _value - size / 2f, rect.Y + rect.Height / 2f - size / 2f, size, size), tint);
        }
    }
}
