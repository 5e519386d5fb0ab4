using System.Text;
using System.Text.Json.Nodes;
using Gloamer.Platform.Input;

namespace Gloamer.Settings;

/// <summary>
/// The key bindings as they are kept in the settings file: one entry per action, by its snake-case
/// name, with up to two key names and a pad button name or null. An action left out keeps its default
/// keys; a name this build does not know, or one key on two actions, makes the whole set the defaults.
/// </summary>
public static class BindingsSetting
{
    public static Setting<ControlBindings> Create(string key) =>
        new(key, ControlBindings.Defaults, "an object of actions with \"keys\" and \"pad\"", Read, Write);

    /// <summary>"walk_forward" for <see cref="ControlAction.WalkForward"/>.</summary>
    public static string NameOf(ControlAction action)
    {
        var text = action.ToString();
        var name = new StringBuilder();
        foreach (var c in text)
        {
            if (char.IsUpper(c) && name.Length > 0)
                name.Append('_');
            name.Append(char.ToLowerInvariant(c));
        }
        return name.ToString();
    }

    private static object? Read(JsonNode? node)
    {
        if (node is not JsonObject actions)
            return null;
        var stored = new Dictionary<ControlAction, (DesktopKeys[] Keys, DesktopPadButtons Pad)>();
        foreach (var (name, entry) in actions)
        {
            var action = ControlBindings.Actions.FirstOrDefault(a => NameOf(a) == name, (ControlAction)(-1));
            if ((int)action < 0 || entry is not JsonObject fields)
                return null;
            if (!fields.TryGetPropertyValue("keys", out var keysNode) || keysNode is not JsonArray keyArray)
                return null;
            var keys = new DesktopKeys[keyArray.Count];
            for (var i = 0; i < keys.Length; i++)
                if (Name<DesktopKeys>(keyArray[i]) is { } k && k != DesktopKeys.None)
                    keys[i] = k;
                else
                    return null;
            var pad = DesktopPadButtons.None;
            if (fields.TryGetPropertyValue("pad", out var padNode) && padNode is not null)
            {
                if (Name<DesktopPadButtons>(padNode) is not { } p || p == DesktopPadButtons.None)
                    return null;
                pad = p;
            }
            stored[action] = (keys, pad);
        }
        return ControlBindings.From(stored);
    }

    private static JsonNode Write(ControlBindings bindings)
    {
        var actions = new JsonObject();
        foreach (var action in ControlBindings.Actions)
        {
            var keys = new JsonArray();
            for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
                if (bindings.Key(action, slot) is var k and not DesktopKeys.None)
                    keys.Add(k.ToString());
            var pad = bindings.Pad(action);
            actions[NameOf(action)] = new JsonObject
            {
                ["keys"] = keys,
                ["pad"] = pad == DesktopPadButtons.None ? null : pad.ToString(),
            };
        }
        return actions;
    }

    private static T? Name<T>(JsonNode? node) where T : struct, Enum =>
        node is JsonValue v && v.TryGetValue<string>(out var s) && Enum.GetNames<T>().Contains(s, StringComparer.Ordinal) ? Enum.Parse<T>(s) : null;
}
