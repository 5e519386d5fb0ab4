/*
 * Gives each key its own bit, so one value can hold several keys and a bitwise AND tests for them.
 */
namespace Gloamer.Platform.Input;

/// <summary>The keyboard keys the desktop controls read.</summary>
[Flags]
public enum DesktopKeys
{
    None = 0,
    W = 1 << 0,
    A = 1 << 1,
    S = 1 << 2,
    D = 1 << 3,
    Up = 1 << 4,
    Down = 1 << 5,
    Left = 1 << 6,
    Right = 1 << 7,
    E = 1 << 8,
    Escape = 1 << 9,
    Tab = 1 << 10,
    Enter = 1 << 11,
    Space = 1 << 12,
    Shift = 1 << 13,
}
