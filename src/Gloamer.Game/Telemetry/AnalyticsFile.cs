using System.Text;
using System.Text.Json;
using Gloamer.Platform.App;

namespace Gloamer.Telemetry;

/// <summary>
/// The desktop's analytics service: each event is one JSON line (time, name, values) appended to
/// <see cref="FileName"/> in the data folder, where the player can read what the game reports. The file
/// stays under <see cref="MaxBytes"/>: when full it becomes <see cref="OldFileName"/> (replacing the older
/// one) and a new file starts. While <c>enabled</c> says no (the player's "send usage statistics" is off)
/// nothing is written. A file that cannot be written costs one log line, and events stop.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    public const string OldFileName = "analytics.1.jsonl";

    public const long MaxBytes = 1024 * 1024;

    private readonly string _path;
    private readonly string _oldPath;
    private readonly long _maxBytes;
    private readonly Log _log;
    private readonly Func<DateTime> _now;
    private readonly Func<bool> _enabled;
    private bool _broken;

    public AnalyticsFile(string folder, Log log, Func<bool>? enabled = null, long maxBytes = MaxBytes, Func<DateTime>? now = null)
    {
        _enabled = enabled ?? (() => true);
        _path = Path.Combine(folder, FileName);
        _oldPath = Path.Combine(folder, OldFileName);
        _maxBytes = maxBytes;
        _log = log;
        _now = now ?? (() => DateTime.UtcNow);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> values)
    {
        if (_broken || !_enabled())
            return;
        var line = Line(name, values);
        try
        {
            var length = File.Exists(_path) ? new FileInfo(_path).Length : 0;
            if (length > 0 && length + line.Length > _maxBytes)
                File.Move(_path, _oldPath, overwrite: true);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _broken = true;
            _log.Error($"Usage events cannot be written to {_path}; no more are kept this run: {e.Message}");
        }
    }

    private byte[] Line(string name, IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _now().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                switch (value)
                {
                    case bool b: json.WriteBoolean(key, b); break;
                    case float f when float.IsFinite(f): json.WriteNumber(key, f); break;
                    case double d when double.IsFinite(d): json.WriteNumber(key, d); break;
                    case int i: json.WriteNumber(key, i); break;
                    default: json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
