using System.Text.Json;

namespace Gloamer.Telemetry;

/// <summary>
/// The player's "send usage statistics" choice, the key "sendUsageStatistics" of the desktop settings file
/// beside the save (on unless set to false). Only read here, so the settings file stays whoever writes it.
/// </summary>
public static class UsageStatistics
{
    public const string SettingsFile = "settings.json";

    public const string Key = "sendUsageStatistics";

    private const long MaxSettingsBytes = 1024 * 1024;

    /// <summary>Whether events may be kept; a missing or unreadable file keeps the default, on.</summary>
    public static bool Enabled(string folder)
    {
        var path = Path.Combine(folder, SettingsFile);
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > MaxSettingsBytes)
                return true;
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            return !(document.RootElement.ValueKind == JsonValueKind.Object &&
                     document.RootElement.TryGetProperty(Key, out var value) && value.ValueKind == JsonValueKind.False);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return true;
        }
    }
}
