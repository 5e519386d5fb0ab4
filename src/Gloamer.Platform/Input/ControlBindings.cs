namespace Gloamer.Platform.Input;

/// <summary>
/// Which keys (two slots each) and which pad button carry each action of play. Immutable: a change
/// gives a new set. A key or button serves one action at most; <see cref="TryBind"/> refuses one that
/// another action holds and names that action. The menus' own keys (arrows, Tab, Enter, Space, the
/// d-pad, A) keep working on screens whatever is bound.
/// </summary>
public sealed class ControlBindings : IEquatable<ControlBindings>
{
    public const int KeySlots = 2;

    private static readonly ControlAction[] AllActions = Enum.GetValues<ControlAction>();

    private readonly DesktopKeys[] _keys;
    private readonly DesktopPadButtons[] _pad;

    private ControlBindings(DesktopKeys[] keys, DesktopPadButtons[] pad)
    {
        _keys = keys;
        _pad = pad;
    }

    public static IReadOnlyList<ControlAction> Actions => AllActions;

    /// <summary>The controls as the README's table gives them.</summary>
    public static ControlBindings Defaults { get; } = new(
    [
        DesktopKeys.W, DesktopKeys.Up,
        DesktopKeys.S, DesktopKeys.Down,
        DesktopKeys.A, DesktopKeys.Left,
        DesktopKeys.D, DesktopKeys.Right,
        DesktopKeys.E, DesktopKeys.None,
        DesktopKeys.Escape, DesktopKeys.None,
        DesktopKeys.Tab, DesktopKeys.None,
    ],
    [
        DesktopPadButtons.None, DesktopPadButtons.None, DesktopPadButtons.None, DesktopPadButtons.None,
        DesktopPadButtons.A, DesktopPadButtons.B, DesktopPadButtons.None,
    ]);

    /// <summary>The key in a slot of an action (None when the slot is empty).</summary>
    public DesktopKeys Key(ControlAction action, int slot) => _keys[(int)action * KeySlots + slot];

    /// <summary>Every key of an action, as flags.</summary>
    public DesktopKeys Keys(ControlAction action)
    {
        var keys = DesktopKeys.None;
        for (var slot = 0; slot < KeySlots; slot++)
            keys |= Key(action, slot);
        return keys;
    }

    public DesktopPadButtons Pad(ControlAction action) => _pad[(int)action];

    /// <summary>
    /// Puts <paramref name="key"/> (one key, or None to empty the slot) in a slot of an action. Refused,
    /// with the action that holds it, when another action (or the other slot of this one) has it already.
    /// </summary>
    public bool TryBind(ControlAction action, int slot, DesktopKeys key, out ControlBindings result, out ControlAction? conflict)
    {
        result = this;
        conflict = null;
        if (slot is < 0 or >= KeySlots || !IsSingle((ulong)key))
            return false;
        if (Key(action, slot) == key)
            return true;
        if (key != DesktopKeys.None && HolderOf(key) is { } holder)
        {
            conflict = holder;
            return false;
        }
        var keys = (DesktopKeys[])_keys.Clone();
        keys[(int)action * KeySlots + slot] = key;
        result = new ControlBindings(keys, _pad);
        return true;
    }

    /// <summary>Puts a pad button (one, or None) on an action; refused like <see cref="TryBind(ControlAction, int, DesktopKeys, out ControlBindings, out ControlAction?)"/>.</summary>
    public bool TryBind(ControlAction action, DesktopPadButtons button, out ControlBindings result, out ControlAction? conflict)
    {
        result = this;
        conflict = null;
        if (!IsSingle((ulong)button))
            return false;
        if (button != DesktopPadButtons.None)
            foreach (var other in AllActions)
                if (other != action && _pad[(int)other] == button)
                {
                    conflict = other;
                    return false;
                }
        var pad = (DesktopPadButtons[])_pad.Clone();
        pad[(int)action] = button;
        result = new ControlBindings(_keys, pad);
        return true;
    }

    /// <summary>The action a key belongs to, or null.</summary>
    public ControlAction? HolderOf(DesktopKeys key)
    {
        foreach (var action in AllActions)
            if ((Keys(action) & key) != 0)
                return action;
        return null;
    }

    /// <summary>
    /// Builds a set from stored values, action by action; null when one is not a single key or button,
    /// or when two actions share one (the whole set then falls back to the defaults).
    /// </summary>
    public static ControlBindings? From(IReadOnlyDictionary<ControlAction, (DesktopKeys[] Keys, DesktopPadButtons Pad)> stored)
    {
        var result = Defaults;
        foreach (var action in AllActions)
        {
            if (!stored.TryGetValue(action, out var entry))
                continue;
            if (entry.Keys.Length > KeySlots)
                return null;
            // Emptied first, so the new keys may take slots the defaults gave to this action.
            for (var slot = 0; slot < KeySlots; slot++)
                result.TryBind(action, slot, DesktopKeys.None, out result, out _);
            result.TryBind(action, DesktopPadButtons.None, out result, out _);
        }
        foreach (var action in AllActions)
        {
            if (!stored.TryGetValue(action, out var entry))
                continue;
            for (var slot = 0; slot < entry.Keys.Length; slot++)
                if (!result.TryBind(action, slot, entry.Keys[slot], out result, out _))
                    return null;
            if (!result.TryBind(action, entry.Pad, out result, out _))
                return null;
        }
        return result;
    }

    public bool Equals(ControlBindings? other) =>
        other is not null && _keys.AsSpan().SequenceEqual(other._keys) && _pad.AsSpan().SequenceEqual(other._pad);

    public override bool Equals(object? obj) => Equals(obj as ControlBindings);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var k in _keys)
            hash.Add(k);
        foreach (var p in _pad)
            hash.Add(p);
        return hash.ToHashCode();
    }

    private static bool IsSingle(ulong flags) => (flags & (flags - 1)) == 0;
}
