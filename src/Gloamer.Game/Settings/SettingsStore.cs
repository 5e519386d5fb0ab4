using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Gloamer.Platform.App;

namespace Gloamer.Settings;

/// <summary>
/// The player's desktop settings, one JSON object in a file of their own beside the save (which keeps
/// its own fields and format). Read tolerantly: keys this build does not know are kept and written
/// back, a value that does not fit its setting is replaced by the default with one log line, and a
/// file that is not a JSON object at all is copied aside as "NAME.bad" before the defaults take over.
/// Written whole and atomically on <see cref="Save"/>. Main thread only.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>A real settings file is a few kilobytes; anything larger is not one.</summary>
    public const long MaxFileSize = 1 << 20;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly string? _path;
    private readonly Log? _log;
    private readonly JsonObject _root;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // The file exists but could neither be read nor set aside: it may hold the player's choices, so it is never overwritten.
    private readonly bool _readOnly;

    private SettingsStore(string? path, Log? log, JsonObject root, bool readOnly)
    {
        _path = path;
        _log = log;
        _root = root;
        _readOnly = readOnly;
    }

    /// <summary>Raised after a setting changed its value through <see cref="Set{T}"/>.</summary>
    public event Action<Setting>? Changed;

    /// <summary>The file, or null for a store kept in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>A store with every default and no file (before the program opens one, and in tests).</summary>
    public static SettingsStore InMemory() => new(null, null, new JsonObject(), readOnly: false);

    /// <summary>Reads the file at <paramref name="path"/>; a missing one gives the defaults (and is written on the first save).</summary>
    public static SettingsStore Open(string path, Log? log)
    {
        if (!File.Exists(path))
            return new SettingsStore(path, log, new JsonObject(), readOnly: false);
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileSize)
                return Broken(path, log, $"{stream.Length} bytes, more than settings can hold");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path} could not be read ({e.Message}); it is left untouched and this run keeps its settings in memory.");
            return new SettingsStore(path, log, new JsonObject(), readOnly: true);
        }
        try
        {
            // An editor may put a byte-order mark in front; the JSON reader takes none.
            var text = bytes.AsSpan();
            if (text.StartsWith("\uFEFF"u8))
                text = text[3..];
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (node is JsonObject root)
            {
                Walk(root);
                return new SettingsStore(path, log, root, readOnly: false);
            }
            return Broken(path, log, "not a JSON object");
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // ArgumentException: a key given twice.
            return Broken(path, log, e.Message);
        }
    }

    /// <summary>The value of a setting: the file's, or the default when the file has none or a bad one.</summary>
    public T Get<T>(Setting<T> setting) where T : notnull => (T)Value(setting);

    /// <summary>Whether the file (or a change since) gives this setting a value of its own.</summary>
    public bool Has(Setting setting) => _root.ContainsKey(setting.Key);

    /// <summary>The value of any setting, boxed (for code that walks every setting).</summary>
    public object Get(Setting setting) => Value(setting);

    /// <summary>Changes a setting in memory (call <see cref="Save"/> to keep it); a value equal to the current one does nothing.</summary>
    public void Set<T>(Setting<T> setting, T value) where T : notnull
    {
        if (EqualityComparer<T>.Default.Equals(Get(setting), value))
            return;
        _values[setting.Key] = value;
        _root[setting.Key] = setting.Write(value);
        Changed?.Invoke(setting);
    }

    /// <summary>
    /// Writes every key, known or not, to the file at once (see <see cref="FileSystem.WriteAtomically"/>).
    /// A failure is logged and returns false; the values in memory stay and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (_path is null)
            return false;
        if (_readOnly)
        {
            _log?.Info($"Not written: {_path} could not be read at start-up and is left as it was.");
            return false;
        }
        try
        {
            FileSystem.WriteAtomically(_path, Encoding.UTF8.GetBytes(_root.ToJsonString(Indented) + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"Settings could not be saved to {_path}: {e.Message}");
            return false;
        }
    }

    private object Value(Setting setting)
    {
        if (_values.TryGetValue(setting.Key, out var known))
            return known;
        object value;
        if (!_root.TryGetPropertyValue(setting.Key, out var node))
            value = setting.Boxed;
        else if (setting.Read(node) is { } read)
            value = read;
        else
        {
            var shown = node?.ToJsonString() ?? "null";
            if (shown.Length > 40)
                shown = shown[..40] + "…";
            _log?.Error($"{Path.GetFileName(_path)}: \"{setting.Key}\" is {shown}, not {setting.Expected}; the default {setting.Write(setting.Boxed)?.ToJsonString()} is used.");
            value = setting.Boxed;
            // The next save writes a value this build can read back.
            _root[setting.Key] = setting.Write(value);
        }
        _values[setting.Key] = value;
        return value;
    }

    /// <summary>Visits every node once: objects are filled lazily, and a key given twice only throws when one is.</summary>
    private static void Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o)
                    Walk(child);
                break;
            case JsonArray a:
                foreach (var child in a)
                    Walk(child);
                break;
        }
    }

    private static SettingsStore Broken(string path, Log? log, string reason)
    {
        var copy = path + ".bad";
        try
        {
            File.Copy(path, copy, overwrite: true);
            log?.Error($"{path} is unreadable ({reason}); it was kept as {copy} and the defaults are used.");
            return new SettingsStore(path, log, new JsonObject(), readOnly: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path} is unreadable ({reason}) and could not be copied aside ({e.Message}); it is left untouched and this run keeps its settings in memory.");
            return new SettingsStore(path, log, new JsonObject(), readOnly: true);
        }
    }
}
