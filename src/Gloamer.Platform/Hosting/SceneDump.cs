/*
 * Walks the loaded scenes and streams what it finds through a single JSON writer, which the
 * private methods share and which is the only state they have in common. Write opens the document
 * and hands objects to WriteObject, which reads component fields by reflection and passes their
 * values to WriteValue. That method picks the JSON form from the runtime type and calls itself for
 * the items of a collection. Each start call needs its matching end call in the right order, since
 * a method leaves the writer where its caller goes on.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Gloamer.Platform.Objects;

namespace Gloamer.Platform.Hosting;

/// <summary>
/// Writes the loaded scenes as JSON: every object with its path, name, tag, layer, active flag and
/// world position, and each component with its type, enabled flag and public fields. References
/// to objects, transforms and components are written as object paths.
/// </summary>
public static class SceneDump
{
    /// <summary>
    /// Disposing the writer on return flushes the last buffered text into the stream but leaves the
    /// stream open, so the caller still owns and closes it.
    /// </summary>
    public static void Write(Engine engine, Stream stream)
    {
        // Relaxed escaping keeps Russian text readable; the dump is a file, never embedded in a page.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        json.WriteStartObject();
        json.WriteString("scene", engine.Scenes.ActiveSceneName);
        json.WriteNumber("buildIndex", engine.Scenes.ActiveSceneBuildIndex);
        json.WriteNumber("frame", engine.Clock.FrameCount);
        json.WriteNumber("time", Math.Round(engine.Clock.TimeExact, 6));
        json.WriteStartArray("objects");
        foreach (var scene in engine.Scenes.LoadedScenes())
            foreach (var obj in scene.AllObjects())
                WriteObject(json, obj);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    public static string ToJson(Engine engine)
    {
        using var stream = new MemoryStream();
        Write(engine, stream);
        // Read only after Write has returned: by then its writer is disposed and the buffer holds
        // the whole document.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("path", obj.Transform.Path);
        json.WriteString("name", obj.Name);
        json.WriteString("tag", obj.Tag);
        json.WriteNumber("layer", obj.Layer);
        json.WriteBoolean("active", obj.ActiveSelf);
        json.WriteBoolean("activeInHierarchy", obj.ActiveInHierarchy);
        json.WritePropertyName("position");
        WriteValue(json, obj.Transform.Position, 0);
        json.WriteStartArray("components");
        foreach (var c in obj.Components)
        {
            json.WriteStartObject();
            json.WriteString("type", c.GetType().FullName);
            json.WriteBoolean("enabled", c.Enabled);
            json.WriteStartObject("fields");
            // These flags take in public fields inherited from base classes, but leave out static
            // fields, non-public fields and properties.
            foreach (var field in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                // Skipped before the name is written, because a property name must be followed by
                // a value.
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                    continue;
                json.WritePropertyName(field.Name);
                WriteValue(json, field.GetValue(c), 0);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    /// <summary>
    /// Depth counts the collections already entered: a field's own value starts at 0 and each
    /// nested list adds one.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case float f:
                WriteNumber(json, f);
                break;
            case double d:
                WriteNumber(json, d);
                break;
            case int or long or short or byte or uint or ulong or ushort or sbyte or decimal:
                // Decimal holds the full range of these integer types exactly, including the
                // largest ulong, so one call serves them all.
                json.WriteNumberValue(Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case Vector2 v:
                WriteNumbers(json, v.X, v.Y);
                break;
            case Vector3 v:
                WriteNumbers(json, v.X, v.Y, v.Z);
                break;
            case Vector4 v:
                WriteNumbers(json, v.X, v.Y, v.Z, v.W);
                break;
            case Quaternion q:
                WriteNumbers(json, q.X, q.Y, q.Z, q.W);
                break;
            // Scene references end here as a path instead of being descended into, so two
            // components that point at each other cannot cause endless recursion.
            case SceneObject o:
                json.WriteStringValue(o.Transform.Path);
                break;
            case Transform t:
                json.WriteStringValue(t.Path);
                break;
            case Component c:
                json.WriteStringValue(c.Object.Transform.Path);
                break;
            // Strings are enumerable too, but their case above catches them first. Lists open at
            // depths 0, 1 and 2; a fourth nested one arrives at depth 3 and falls to the default,
            // as dictionaries do at any depth.
            case IEnumerable list when depth < 3 && value is not IDictionary:
                json.WriteStartArray();
                foreach (var item in list)
                    WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }

    private static void WriteNumbers(Utf8JsonWriter json, params float[] values)
    {
        json.WriteStartArray();
        foreach (var v in values)
            WriteNumber(json, v);
        json.WriteEndArray();
    }

    // JSON has no NaN or infinity: write them as strings so a broken value still shows.
    private static void WriteNumber(Utf8JsonWriter json, double value)
    {
        // Rounding hides the noise of widening a float: 0.1f arrives as about 0.1000000015 and is
        // written as 0.1.
        if (double.IsFinite(value))
            json.WriteNumberValue(Math.Round(value, 5));
        else
            json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
