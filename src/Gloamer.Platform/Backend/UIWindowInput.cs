using System.Numerics;
using Gloamer.Platform.UI;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Reads the desktop's wheel and mouse position for the toolkit's scroll views. The window
/// program calls <see cref="Poll"/> once per frame before <c>Engine.Step</c>; clicks, keys and the
/// gamepad reach the screens through the engine's input (the desktop controls), so they need nothing here.
/// </summary>
public static class UIWindowInput
{
    public static void Poll(UISystem ui)
    {
        ui.MouseWheel = Raylib.GetMouseWheelMove();
        var mouse = Raylib.GetMousePosition();
        ui.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
    }
}
