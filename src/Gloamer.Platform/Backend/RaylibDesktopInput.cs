using System.Numerics;
using Gloamer.Platform.Input;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Reads keys, mouse and the first pad from the raylib window. Only valid while a window is open,
/// and read once per frame: it empties the window's key queue. On X11 it also hears the display's
/// raw button presses, so a click shorter than a frame is kept; dispose it before the window closes.
/// </summary>
public sealed class RaylibDesktopInput : IDesktopInputSource, IDisposable
{
    private readonly X11ButtonPresses? _x11 = X11ButtonPresses.TryOpen();
    private readonly LostClickCounter _lostClicks = new();
    private bool _captured;

    private const float MillimetresPerInch = 25.4f;

    private static readonly (KeyboardKey Key, DesktopKeys Flag)[] KeyMap =
    [
        .. Enumerable.Range(0, 26).Select(i => ((KeyboardKey)('A' + i), Enum.Parse<DesktopKeys>(((char)('A' + i)).ToString()))),
        .. Enumerable.Range(0, 10).Select(i => ((KeyboardKey)('0' + i), Enum.Parse<DesktopKeys>("D" + i))),
        (KeyboardKey.LeftControl, DesktopKeys.Control), (KeyboardKey.RightControl, DesktopKeys.Control),
        (KeyboardKey.LeftAlt, DesktopKeys.Alt), (KeyboardKey.RightAlt, DesktopKeys.Alt), (KeyboardKey.Backspace, DesktopKeys.Backspace),
        (KeyboardKey.Up, DesktopKeys.Up), (KeyboardKey.Down, DesktopKeys.Down),
        (KeyboardKey.Left, DesktopKeys.Left), (KeyboardKey.Right, DesktopKeys.Right),
        (KeyboardKey.Escape, DesktopKeys.Escape), (KeyboardKey.Tab, DesktopKeys.Tab), (KeyboardKey.Enter, DesktopKeys.Enter),
        (KeyboardKey.KpEnter, DesktopKeys.Enter), (KeyboardKey.Space, DesktopKeys.Space),
        (KeyboardKey.LeftShift, DesktopKeys.Shift), (KeyboardKey.RightShift, DesktopKeys.Shift),
    ];

    private static readonly (GamepadButton Button, DesktopPadButtons Flag)[] PadMap =
    [
        (GamepadButton.RightFaceDown, DesktopPadButtons.A), (GamepadButton.RightFaceRight, DesktopPadButtons.B),
        (GamepadButton.MiddleLeft, DesktopPadButtons.Back), (GamepadButton.LeftFaceUp, DesktopPadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, DesktopPadButtons.DpadDown), (GamepadButton.LeftFaceLeft, DesktopPadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, DesktopPadButtons.DpadRight), (GamepadButton.RightFaceLeft, DesktopPadButtons.X),
        (GamepadButton.RightFaceUp, DesktopPadButtons.Y), (GamepadButton.LeftTrigger1, DesktopPadButtons.LeftBumper),
        (GamepadButton.RightTrigger1, DesktopPadButtons.RightBumper), (GamepadButton.MiddleRight, DesktopPadButtons.Start),
        (GamepadButton.LeftThumb, DesktopPadButtons.LeftStickButton), (GamepadButton.RightThumb, DesktopPadButtons.RightStickButton),
    ];

    public DesktopInputState Read()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var physicalMm = Raylib.GetMonitorPhysicalWidth(monitor);
        var pad = Raylib.IsGamepadAvailable(0);
        var (held, pressed) = ReadKeys();
        var (padHeld, padPressed) = pad ? ReadPad() : (DesktopPadButtons.None, DesktopPadButtons.None);
        var edge = Raylib.IsMouseButtonPressed(MouseButton.Left);
        // The display reports presses anywhere on it: only those made over this window (or with the cursor held by it) count.
        var heard = _x11?.TakeLeftPresses() ?? 0;
        if (!Raylib.IsWindowFocused() || !(_captured || Raylib.IsCursorOnScreen()))
            heard = 0;
        var lost = _x11 is not null && _lostClicks.Step(heard, edge);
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
            // The window keeps no queue of mouse and pad buttons: their press edges are the best it tells.
            MouseLeftPressed = edge || lost,
            Keys = held,
            KeysPressed = pressed,
            GamepadAvailable = pad,
            LeftStick = pad ? new Vector2(Axis(GamepadAxis.LeftX), Axis(GamepadAxis.LeftY)) : Vector2.Zero,
            RightStick = pad ? new Vector2(Axis(GamepadAxis.RightX), Axis(GamepadAxis.RightY)) : Vector2.Zero,
            Pad = padHeld,
            PadPressed = padPressed,
        };
    }

    public void Dispose() => _x11?.Dispose();

    public void SetCursorCaptured(bool captured)
    {
        _captured = captured;
        if (captured)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    private static float Axis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis);

    private static (DesktopKeys Held, DesktopKeys Pressed) ReadKeys()
    {
        var held = DesktopKeys.None;
        foreach (var (key, flag) in KeyMap)
            if (Raylib.IsKeyDown(key))
                held |= flag;
        // The queue keeps a key that went down and up again inside one frame; "is down" has forgotten it by now.
        var pressed = DesktopKeys.None;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            foreach (var (k, flag) in KeyMap)
                if ((int)k == key)
                    pressed |= flag;
        return (held, pressed);
    }

    private static (DesktopPadButtons Held, DesktopPadButtons Pressed) ReadPad()
    {
        var held = DesktopPadButtons.None;
        var pressed = DesktopPadButtons.None;
        foreach (var (button, flag) in PadMap)
        {
            if (Raylib.IsGamepadButtonDown(0, button))
                held |= flag;
            if (Raylib.IsGamepadButtonPressed(0, button))
                pressed |= flag;
        }
        return (held, pressed);
    }
}
