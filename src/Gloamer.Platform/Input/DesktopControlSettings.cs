using System.Text.Json;
using Gloamer.Platform.App;

namespace Gloamer.Platform.Input;

/// <summary>The player's settings for the desktop controls, kept in the settings file.</summary>
public sealed class DesktopControlSettings
{
    /// <summary>Look-finger pixels per pixel of mouse motion.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Mouse up looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>How far, in inches, full key or stick deflection moves the walking finger.</summary>
    public float WalkDeflectionInches { get; set; } = 1f;

    /// <summary>Look-finger pixels per second at full right-stick deflection.</summary>
    public float PadLookSpeed { get; set; } = 900f;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public float StickDeadZone { get; set; } = 0.2f;

    /// <summary>
    /// Reads the settings from a JSON file; a missing file gives the defaults, and a damaged one
    /// the defaults and an error line in the log.
    /// </summary>
    public static DesktopControlSettings Load(string path, Log? log = null)
    {
        if (!File.Exists(path))
            return new DesktopControlSettings();
        try
        {
            var settings = JsonSerializer.Deserialize<DesktopControlSettings>(File.ReadAllText(path)) ??
                           new DesktopControlSettings();
            return settings.Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            log?.Error($"Control settings '{path}' could not be read, using defaults: {e.Message}");
            return new DesktopControlSettings();
        }
    }

    public void Save(string path) =>
        File.WriteAllText(path, JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true }));

    private DesktopControlSettings Checked()
    {
        if (!float.IsFinite(LookSensitivity) || !float.IsFinite(WalkDeflectionInches) || WalkDeflectionInches <= 0f ||
            !float.IsFinite(PadLookSpeed) || !float.IsFinite(StickDeadZone) || StickDeadZone is < 0f or >= 1f)
            throw new ArgumentException("a value is out of range");
        return this;
    }
}
