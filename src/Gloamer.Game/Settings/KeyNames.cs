using Gloamer.Platform.Input;

namespace Gloamer.Settings;

/// <summary>How keys and pad buttons are named on screen: short, as printed on keycaps and pads.</summary>
public static class KeyNames
{
    public const string Empty = "—";

    public static string Of(DesktopKeys key) => key switch
    {
        DesktopKeys.None => Empty,
        DesktopKeys.Up => "↑",
        DesktopKeys.Down => "↓",
        DesktopKeys.Left => "←",
        DesktopKeys.Right => "→",
        DesktopKeys.Escape => "Esc",
        DesktopKeys.Control => "Ctrl",
        >= DesktopKeys.D0 and <= DesktopKeys.D9 when IsDigit(key) => key.ToString()[1..],
        _ => key.ToString(),
    };

    public static string Of(DesktopPadButtons button) => button switch
    {
        DesktopPadButtons.None => Empty,
        DesktopPadButtons.LeftBumper => "LB",
        DesktopPadButtons.RightBumper => "RB",
        DesktopPadButtons.LeftStickButton => "L3",
        DesktopPadButtons.RightStickButton => "R3",
        DesktopPadButtons.DpadUp => "D-pad ↑",
        DesktopPadButtons.DpadDown => "D-pad ↓",
        DesktopPadButtons.DpadLeft => "D-pad ←",
        DesktopPadButtons.DpadRight => "D-pad →",
        _ => button.ToString(),
    };

    /// <summary>Every key of an action, "W / ↑", or the empty mark.</summary>
    public static string Keys(ControlBindings bindings, ControlAction action)
    {
        var names = new List<string>();
        for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
            if (bindings.Key(action, slot) is var k and not DesktopKeys.None)
                names.Add(Of(k));
        return names.Count == 0 ? Empty : string.Join(" / ", names);
    }

    /// <summary>The single key of a flag set that went down, the lowest one when several did at once.</summary>
    public static DesktopKeys First(DesktopKeys keys) => (DesktopKeys)((ulong)keys & (~(ulong)keys + 1));

    public static DesktopPadButtons First(DesktopPadButtons buttons) => (DesktopPadButtons)((int)buttons & -(int)buttons);

    private static bool IsDigit(DesktopKeys key) => key.ToString() is { Length: 2 } s && s[0] == 'D' && char.IsDigit(s[1]);
}
