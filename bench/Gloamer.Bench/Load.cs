namespace Gloamer.Bench;

/// <summary>How busy the machine was, for the figures' headings: the 1, 5 and 15 minute load averages.</summary>
internal static class Load
{
    public static string Average() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
