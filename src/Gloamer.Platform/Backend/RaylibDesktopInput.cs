using System.Numerics;
using Gloamer.Platform.Input;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>Reads keys, mouse and the first pad from the raylib window. Only valid while a window is open.</summary>
public sealed class RaylibDesktopInput : IDesktopInputSource
{
    private const float MillimetresPerInch = 25.4f;

    public DesktopInputState Read()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var physicalMm = Raylib.GetMonitorPhysicalWidth(monitor);
        var pad = Raylib.IsGamepadAvailable(0);
        return new DesktopInputState
        {
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Dpi = physicalMm > 0 ? Raylib.GetMonitorWidth(monitor) / (physicalMm / MillimetresPerInch) : 0f,
            Focused = Raylib.IsWindowFocused(),
            FrameTime = Raylib.GetFrameTime(),
            MousePosition = Raylib.GetMousePosition(),
            MouseDelta = Raylib.GetMouseDelta(),
            MouseLeft = Raylib.IsMouseButtonDown(MouseButton.Left),
            Keys = ReadKeys(),
            GamepadAvailable = pad,
            LeftStick = pad ? new Vector2(Axis(GamepadAxis.LeftX), Axis(GamepadAxis.LeftY)) : Vector2.Zero,
            RightStick = pad ? new Vector2(Axis(GamepadAxis.RightX), Axis(GamepadAxis.RightY)) : Vector2.Zero,
            PadA = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown),
            PadB = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight),
            PadBack = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft),
        };
    }

    public void SetCursorCaptured(bool captured)
    {
        if (captured)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    private static DesktopKeys ReadKeys()
    {
        var keys = DesktopKeys.None;
        if (Raylib.IsKeyDown(KeyboardKey.W)) keys |= DesktopKeys.W;
        if (Raylib.IsKeyDown(KeyboardKey.A)) keys |= DesktopKeys.A;
        if (Raylib.IsKeyDown(KeyboardKey.S)) keys |= DesktopKeys.S;
        if (Raylib.IsKeyDown(KeyboardKey.D)) keys |= DesktopKeys.D;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) keys |= DesktopKeys.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) keys |= DesktopKeys.Down;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) keys |= DesktopKeys.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) keys |= DesktopKeys.Right;
        if (Raylib.IsKeyDown(KeyboardKey.E)) keys |= DesktopKeys.E;
        if (Raylib.IsKeyDown(KeyboardKey.Escape)) keys |= DesktopKeys.Escape;
        if (Raylib.IsKeyDown(KeyboardKey.Tab)) keys |= DesktopKeys.Tab;
        return keys;
    }
}
