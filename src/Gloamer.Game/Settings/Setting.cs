using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Gloamer.Settings;

/// <summary>
/// One entry of the settings file: its key, its default and how a value is read from and written to
/// JSON. A value the reader refuses makes the store use the default. Definitions are immutable and
/// shared; the values live in a <see cref="SettingsStore"/>.
/// </summary>
public abstract class Setting
{
    protected Setting(string key) => Key = key;

    /// <summary>The key in the file.</summary>
    public string Key { get; }

    /// <summary>What a valid value looks like, for the log line about a bad one.</summary>
    public abstract string Expected { get; }

    public static Setting<bool> Bool(string key, bool defaultValue) =>
        new(key, defaultValue, "true or false", node => node is JsonValue v && v.TryGetValue<bool>(out var b) ? b : null, b => b);

    /// <summary>A number within min..max (both included); anything else, NaN among it, is bad.</summary>
    public static Setting<float> Float(string key, float defaultValue, float min, float max) =>
        new(key, defaultValue, $"a number from {Text(min)} to {Text(max)}",
            node => Number(node) is { } d && d >= min && d <= max ? (float)d : null, f => f);

    /// <summary>A whole number within min..max.</summary>
    public static Setting<int> Int(string key, int defaultValue, int min, int max) =>
        new(key, defaultValue, $"a whole number from {min} to {max}",
            node => Number(node) is { } d && d == Math.Floor(d) && d >= min && d <= max ? (int)d : null, i => i);

    /// <summary>One of a few whole numbers.</summary>
    public static Setting<int> OneOf(string key, int defaultValue, params int[] allowed) =>
        new(key, defaultValue, "one of " + string.Join(", ", allowed),
            node => Number(node) is { } d && allowed.Any(a => a == d) ? (int)d : null, i => i);

    /// <summary>An enum written as its lower-case name.</summary>
    public static Setting<T> Choice<T>(string key, T defaultValue) where T : struct, Enum =>
        new(key, defaultValue, "one of " + string.Join(", ", Enum.GetNames<T>().Select(n => '"' + n.ToLowerInvariant() + '"')),
            node => node is JsonValue v && v.TryGetValue<string>(out var s) &&
                    Enum.GetNames<T>().FirstOrDefault(n => n.Equals(s, StringComparison.OrdinalIgnoreCase)) is { } name
                ? Enum.Parse<T>(name)
                : null,
            e => e.ToString().ToLowerInvariant());

    internal abstract object? Read(JsonNode? node);

    internal abstract object Boxed { get; }

    internal abstract JsonNode? Write(object value);

    private static double? Number(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            return null;
        return v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : null;
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A setting whose value is a <typeparamref name="T"/>.</summary>
public sealed class Setting<T> : Setting where T : notnull
{
    private readonly Func<JsonNode?, object?> _read;
    private readonly Func<T, JsonNode?> _write;
    private readonly object _boxedDefault;

    /// <param name="read">The value in the node (boxed), or null when the node holds no valid value.</param>
    public Setting(string key, T defaultValue, string expected, Func<JsonNode?, object?> read, Func<T, JsonNode?> write)
        : base(key)
    {
        Default = defaultValue;
        _boxedDefault = defaultValue;
        Expected = expected;
        _read = read;
        _write = write;
    }

    public T Default { get; }

    public override string Expected { get; }

    internal override object? Read(JsonNode? node) => _read(node) is T value ? value : null;

    internal override object Boxed => _boxedDefault;

    internal override JsonNode? Write(object value) => _write((T)value);
}
