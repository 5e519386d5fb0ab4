using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gloamer.Save;

/// <summary>
/// The save file's text: one compact JSON object, UTF-8 without a byte-order mark, members in the
/// record's order, numbers as widened doubles with up to 15 significant digits and always a "." or "E".
/// </summary>
internal static class SaveJson
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Item ids in Cyrillic stay readable in the file; nothing here is ever embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(SaveManager.Data data)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("CollectedItems");
            writer.WriteStartObject();
            foreach (var (id, viewed) in data.CollectedItems)
                writer.WriteBoolean(id, viewed);
            writer.WriteEndObject();
            WriteFloat(writer, "VolumeSfx", data.VolumeSfx);
            WriteFloat(writer, "VolumeMusic", data.VolumeMusic);
            WriteFloat(writer, "Sensitivity", data.Sensitivity);
            writer.WriteBoolean("TutorialCompleted", data.TutorialCompleted);
            writer.WriteBoolean("Rated", data.Rated);
            writer.WriteBoolean("NotificationRegistered", data.NotificationRegistered);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The text of one number: 1 → "1.0", 0.8f → "0.800000011920929", 1e-5f → "9.99999974737875E-06".</summary>
    public static string FormatFloat(float value)
    {
        var text = ((double)value).ToString("G15", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    /// <summary>
    /// Maps the text onto a fresh record by member name; absent members stay zero or false, an absent or
    /// null "CollectedItems" is empty, unknown members are skipped. Anything else throws <see cref="JsonException"/>.
    /// </summary>
    public static SaveManager.Data Read(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The save holds a JSON {root.ValueKind}, not an object.");
        var data = new SaveManager.Data();
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "CollectedItems":
                    data.CollectedItems = ReadItems(member.Value);
                    break;
                case "VolumeSfx":
                    data.VolumeSfx = ReadFloat(member);
                    break;
                case "VolumeMusic":
                    data.VolumeMusic = ReadFloat(member);
                    break;
                case "Sensitivity":
                    data.Sensitivity = ReadFloat(member);
                    break;
                case "TutorialCompleted":
                    data.TutorialCompleted = ReadBool(member);
                    break;
                case "Rated":
                    data.Rated = ReadBool(member);
                    break;
                case "NotificationRegistered":
                    data.NotificationRegistered = ReadBool(member);
                    break;
            }
        }
        return data;
    }

    private static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        // NaN or an infinity has no JSON form; writing one would leave a file that no later start can read.
        if (!float.IsFinite(value))
            throw new InvalidOperationException($"{name} is {value}; the save file was left as it was.");
        writer.WritePropertyName(name);
        writer.WriteRawValue(FormatFloat(value), skipInputValidation: true);
    }

    private static Dictionary<string, bool> ReadItems(JsonElement value)
    {
        var items = new Dictionary<string, bool>(StringComparer.Ordinal);
        if (value.ValueKind == JsonValueKind.Null)
            return items;
        if (value.ValueKind != JsonValueKind.Object)
            throw new JsonException($"CollectedItems is a JSON {value.ValueKind}, not an object.");
        foreach (var item in value.EnumerateObject())
            items[item.Name] = ReadBool(item);
        return items;
    }

    private static float ReadFloat(JsonProperty member)
    {
        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var number))
            throw new JsonException($"{member.Name} is not a number.");
        var value = (float)number;
        // A number beyond float range would come back as an infinity that no save could write.
        if (!float.IsFinite(value))
            throw new JsonException($"{member.Name} is out of range.");
        return value;
    }

    private static bool ReadBool(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException($"{member.Name} is not true or false."),
    };
}
