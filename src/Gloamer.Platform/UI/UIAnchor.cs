using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// Keeps its object at an edge or corner of the window (not of the canvas), offset inwards by
/// <see cref="Offset"/> canvas units, so HUD corners stay in the corners on wide and tall
/// screens. Applied in the animation phase before touches are handled.
/// </summary>
public sealed class UIAnchor : Component
{
    public UIAnchorSide Side = UIAnchorSide.TopLeft;

    /// <summary>Canvas units from the anchored edge towards the middle (x right, y up).</summary>
    public Vector2 Offset;

    internal override void ReserveRoom(bool live) => Engine.UI.Reserve(this, live);

    protected internal override void OnEnable() => Engine.UI.Register(this);

    protected internal override void OnDisable() => Engine.UI.Unregister(this);

    internal void Apply(UIRect screen)
    {
        var x = Side switch
        {
            UIAnchorSide.Left or UIAnchorSide.TopLeft or UIAnchorSide.BottomLeft => screen.X,
            UIAnchorSide.Right or UIAnchorSide.TopRight or UIAnchorSide.BottomRight => screen.Right,
            _ => screen.Center.X,
        };
        var y = Side switch
        {
            UIAnchorSide.Top or UIAnchorSide.TopLeft or UIAnchorSide.TopRight => screen.Top,
            UIAnchorSide.Bottom or UIAnchorSide.BottomLeft or UIAnchorSide.BottomRight => screen.Y,
            _ => screen.Center.Y,
        };
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(x + Offset.X, y + Offset.Y, z);
    }
}
