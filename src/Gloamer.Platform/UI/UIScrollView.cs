using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// A clipped window onto its <see cref="Content"/>: a drag on it (or on a widget with a
/// <see cref="UIDragScroll"/> pointing here) or the mouse wheel over it moves the content, kept
/// within the content's bounds. Widgets below it draw and take touches only inside its rectangle.
/// </summary>
public sealed class UIScrollView : UIWidget
{
    /// <summary>The moved transform; the first child when unset.</summary>
    public Transform? Content;

    public bool Horizontal = true;

    public bool Vertical = true;

    /// <summary>Canvas units moved per wheel step.</summary>
    public float WheelStep = 60f;

    public Transform? ContentTransform => Content ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);

    /// <summary>Moves the content by a canvas offset, then keeps it within bounds.</summary>
    public void Scroll(Vector2 delta)
    {
        if (ContentTransform is not { } content)
            return;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        content.Position += new Vector3(delta, 0f);
        Restrict();
    }

    /// <summary>Wheel steps: up shows what lies above, as on any desktop list.</summary>
    public void Wheel(float steps) =>
        Scroll(Vertical ? new Vector2(0f, -steps * WheelStep) : new Vector2(steps * WheelStep, 0f));

    /// <summary>
    /// Scrolls just far enough that <paramref name="widget"/> lies inside the view, so that a key or the
    /// pad stepping onto a widget scrolled out of sight brings it back.
    /// </summary>
    public void Reveal(UIWidget widget)
    {
        if (ContentTransform is not { } content)
            return;
        var view = Rect;
        var rect = widget.Rect;
        var shift = Vector2.Zero;
        if (Horizontal)
            shift.X = rect.X < view.X ? view.X - rect.X : rect.Right > view.Right ? view.Right - rect.Right : 0f;
        if (Vertical)
            shift.Y = rect.Top > view.Top ? view.Top - rect.Top : rect.Y < view.Y ? view.Y - rect.Y : 0f;
        if (shift == Vector2.Zero)
            return;
        content.Position += new Vector3(shift, 0f);
        Restrict();
    }

    /// <summary>Pulls the content back so that it covers the view, or starts at its top left when smaller.</summary>
    public void Restrict()
    {
        if (ContentTransform is not { } content || ContentBounds(content) is not { } bounds)
            return;
        var view = Rect;
        var shift = Vector2.Zero;
        if (Horizontal)
            shift.X = bounds.Width <= view.Width ? view.X - bounds.X :
                bounds.X > view.X ? view.X - bounds.X :
                bounds.Right < view.Right ? view.Right - bounds.Right : 0f;
        if (Vertical)
            shift.Y = bounds.Height <= view.Height ? view.Top - bounds.Top :
                bounds.Top < view.Top ? view.Top - bounds.Top :
                bounds.Y > view.Y ? view.Y - bounds.Y : 0f;
        if (shift != Vector2.Zero)
            content.Position += new Vector3(shift, 0f);
    }

    private static UIRect? ContentBounds(Transform content)
    {
        UIRect? bounds = null;
        foreach (var widget in content.Object.GetComponentsInChildren<UIWidget>())
            bounds = bounds is { } b ? b.Union(widget.Rect) : widget.Rect;
        return bounds;
    }
}
