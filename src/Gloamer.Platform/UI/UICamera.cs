using System.Numerics;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// The camera that shows the UI canvas: converts screen points (pixels, origin bottom left) to
/// UI world positions (canvas units, origin at the centre) and back. Depth is kept as 0.
/// </summary>
public sealed class UICamera : Component
{
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ui = Engine.UI.ScreenToUI(new Vector2(screen.X, screen.Y));
        return new Vector3(ui, 0f);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.UI.UIToScreen(new Vector2(world.X, world.Y));
        return new Vector3(screen, 0f);
    }
}
