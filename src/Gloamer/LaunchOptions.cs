/*
 * Holds the settings of one run and the checks that turn command-line text into them. While
 * parsing, LaunchCommand passes each option's text through NotEmpty with a converter such as
 * PositiveInt, and a FormatException becomes a parse error. Its Read then runs the number and
 * language converters again to fill the record, so a converter must give the same answer both
 * times.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Gloamer.Platform.App;
using Gloamer.Platform.Timing;

namespace Gloamer.App;

/// <summary>The program's command line, parsed by System.CommandLine (which also gives --help, --version and completions).</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null sets no limit: a headless run then lasts until the game quits or its replay finishes.
    /// </summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Seconds per frame; in a headless replay the recorded frame times go first.
    /// </summary>
    public float? FrameTime { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public string? Dump { get; init; }
    public string? DataDir { get; init; }
    public SystemLanguage? Language { get; init; }
    public int? Seed { get; init; }
    public string? Record { get; init; }
    public string? Input { get; init; }
    public string? WriteIcon { get; init; }
    public string? ArtSheet { get; init; }
    public string? ContentUrl { get; init; }
    public string? ContentCertificate { get; init; }

    /// <summary>
    /// Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.
    /// --help and --version are not options of a run: they give null with no error (<see cref="LaunchCommand"/> answers them).
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var command = new LaunchCommand();
        var result = command.Parse(args);
        error = string.Join(Environment.NewLine, result.Errors.Select(e => e.Message));
        // A help or version request has no errors but carries an action, so both tests are needed
        // before Read.
        return result.Errors.Count == 0 && result.Action is null ? command.Read(result) : null;
    }

    /// <summary>
    /// The option parser ignores the value returned here; what counts is the error left on the
    /// result. For "--frames 0", PositiveInt throws and the user reads "--frames takes a number
    /// above 0, not '0'."
    /// </summary>
    internal static T NotEmpty<T>(ArgumentResult result, Func<string, T> convert)
    {
        var value = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        var option = OptionName(result);
        // An empty name or path would quietly mean "here" or "nothing".
        if (value.Trim().Length == 0)
            return Fail<T>(result, $"{option} needs a value that is not empty.");
        try
        {
            // Converters must report bad text as FormatException, since other exceptions would
            // escape the parse.
            return convert(value);
        }
        catch (FormatException e)
        {
            return Fail<T>(result, $"{option} {e.Message}");
        }
    }

    /// <summary>
    /// Text beyond the int range, such as 3000000000, is refused like any other non-number.
    /// </summary>
    internal static int Int(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"takes a whole number, not '{value}'.");

    internal static int PositiveInt(string value)
    {
        var n = Int(value);
        return n > 0 ? n : throw new FormatException($"takes a number above 0, not '{value}'.");
    }

    /// <summary>
    /// The invariant culture makes "0.02" read alike under every locale; NaN parses but fails the
    /// comparison with zero.
    /// </summary>
    internal static float FrameSeconds(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && s <= GameClock.MaxFrameTime
            ? s
            : throw new FormatException($"takes seconds above 0 and at most {GameClock.MaxFrameTime}, not '{value}'.");

    internal static SystemLanguage LanguageOf(string value) =>
        DeviceLanguage.Parse(value) ?? throw new FormatException($"names no language known here: '{value}'.");

    private static string OptionName(ArgumentResult result) =>
        result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;

    private static T Fail<T>(ArgumentResult result, string message)
    {
        result.AddError(message);
        return default!;
    }
}
