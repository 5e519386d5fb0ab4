using System.Reflection;

namespace Gloamer.Platform.App;

/// <summary>
/// The game's version and the commit it was built from. The build stamps both into every assembly
/// of the game ("0.1.0+&lt;commit&gt;"); a build outside a git checkout has no commit.
/// </summary>
public static class BuildVersion
{
    private static readonly (string Number, string? Commit) Stamp =
        Parse(typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The release number, as "0.1.0".</summary>
    public static string Number => Stamp.Number;

    /// <summary>The full commit id, or null when the build did not know it.</summary>
    public static string? Commit => Stamp.Commit;

    /// <summary>The version as players and crash reports show it: "0.1.0 (3f2a9c1)".</summary>
    public static string Text => Commit is { } commit ? $"{Number} ({commit[..Math.Min(7, commit.Length)]})" : Number;

    /// <summary>Splits an informational version "NUMBER+COMMIT" into its parts.</summary>
    public static (string Number, string? Commit) Parse(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational))
            return ("0.0.0", null);
        var plus = informational.IndexOf('+');
        if (plus < 0)
            return (informational, null);
        var commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length > 0 ? commit : null);
    }
}
