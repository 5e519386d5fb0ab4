/*
 * Immutable canvas rectangle arithmetic for hit tests, clipping and content bounds, with right and
 * top edges derived from corner plus size.
 */
using System.Numerics;

namespace Gloamer.Platform.UI;

/// <summary>A rectangle on the UI canvas: <see cref="X"/>, <see cref="Y"/> is its bottom-left corner (Y up).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Top => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// All four edges count as inside, so rectangles that touch both contain a point on their
    /// shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public UIRect Intersect(UIRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var t = MathF.Min(Top, other.Top);
        // Without overlap the size clamps to zero: spans 0–10 and 20–30 give x 20, width 0, not
        // -10.
        return new UIRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, t - y));
    }

    /// <summary>
    /// An empty rectangle still stretches the result towards its corner, so a default value is no
    /// neutral start.
    /// </summary>
    public UIRect Union(UIRect other)
    {
        var x = MathF.Min(X, other.X);
        var y = MathF.Min(Y, other.Y);
        return new UIRect(x, y, MathF.Max(Right, other.Right) - x, MathF.Max(Top, other.Top) - y);
    }
}
