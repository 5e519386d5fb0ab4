using System.Numerics;
using Gloamer.Platform.UI;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Reads the desktop's wheel, mouse position, keys and gamepad for the toolkit. The window
/// program calls <see cref="Poll"/> once per frame before <c>Engine.Step</c>; clicks reach
/// buttons as touches through the engine's input, so they need nothing here.
/// </summary>
public static class UIWindowInput
{
    public static void Poll(UISystem ui)
    {
        ui.MouseWheel = Raylib.GetMouseWheelMove();
        var mouse = Raylib.GetMousePosition();
        ui.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var nav = UINavigation.None;
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Right) || (Raylib.IsKeyPressed(KeyboardKey.Tab) && !shift))
            nav |= UINavigation.Next;
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Left) || (Raylib.IsKeyPressed(KeyboardKey.Tab) && shift))
            nav |= UINavigation.Previous;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space))
            nav |= UINavigation.Submit;
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight))
                nav |= UINavigation.Next;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft))
                nav |= UINavigation.Previous;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown))
                nav |= UINavigation.Submit;
        }
        ui.Navigation = nav;
    }
}
