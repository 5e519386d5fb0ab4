using System.Numerics;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Platform.UI;

/// <summary>
/// Something drawn on the UI canvas. Its object's world position is its place on the canvas
/// (virtual pixels, origin at the centre, Y up); <see cref="Pivot"/> says which point of the
/// rectangle sits there. Drawn while active and enabled, ordered by the depth of the nearest
/// <see cref="UIPanel"/>, then by <see cref="Depth"/>, then by place in the hierarchy.
/// </summary>
public abstract class UIWidget : Component
{
    public float Width = 100f;

    public float Height = 100f;

    /// <summary>Drawing order inside its panel: higher draws later, on top.</summary>
    public int Depth;

    /// <summary>Tint; its alpha is the widget's own alpha.</summary>
    public Color Color = Color.White;

    /// <summary>The point of the rectangle at the object's position: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>A widget that blocks touches to what lies under it even when it has no button.</summary>
    public bool BlocksInput;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The widget's rectangle on the canvas, with its object's scale applied.</summary>
    public UIRect Rect
    {
        get
        {
            var scale = Transform.LossyScale;
            var w = Width * MathF.Abs(scale.X);
            var h = Height * MathF.Abs(scale.Y);
            var p = Transform.Position;
            return new UIRect(p.X - w * Pivot.X, p.Y - h * Pivot.Y, w, h);
        }
    }

    /// <summary>Own alpha times the alpha of every panel above it (its own object's panel included).</summary>
    public float FinalAlpha => Alpha * UIPanel.AlphaAbove(Transform);

    internal override void ReserveRoom(bool live) => Engine.UI.Reserve(this, live);

    /// <summary>Joins the UI's draw walk; overrides call the base first.</summary>
    protected internal override void OnEnable() => Engine.UI.Register(this);

    /// <summary>Leaves the UI's draw walk; overrides call the base.</summary>
    protected internal override void OnDisable() => Engine.UI.Unregister(this);

    /// <summary>Draws the widget; only called by the UI renderer while a window exists.</summary>
    internal virtual void Draw(UIDrawContext context, in UIDrawItem item) { }
}
