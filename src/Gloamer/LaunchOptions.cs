using System.Globalization;
using Gloamer.Platform.App;
using Gloamer.Platform.Timing;

namespace Gloamer.App;

/// <summary>The program's command line, parsed.</summary>
public sealed record LaunchOptions
{
    public const string Usage = """
        Gloamer, a first-person horror game.

        Usage: Gloamer [options]

          --headless          run without a window (no display needed)
          --frames N          stop after N frames
          --frame-time S      fixed frame time in seconds (default 1/60 when headless)
          --scene NAME        start in that scene
          --screenshot FILE   write a PNG of the last frame before exiting (window only)
          --dump FILE         write the loaded scene as JSON before exiting
          --data-dir DIR      keep the save and the log in DIR
          --lang CODE         language: ru, en, de, ... (default: the system locale)
          --seed N            seed every random draw with N, to replay a run
          --record FILE       write every touch and key the game receives to FILE
          --input FILE        replay touches and keys from FILE (with --seed: the same play)
          --art-sheet FILE    paint every figure, collectible, picture and surface to one PNG and exit
          --help              show this text
        """;

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? FrameTime { get; init; }
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    public string? Dump { get; init; }
    public string? DataDir { get; init; }
    public SystemLanguage? Language { get; init; }
    public int? Seed { get; init; }
    public string? Record { get; init; }
    public string? Input { get; init; }
    public bool Help { get; init; }
    public string? ArtSheet { get; init; }

    /// <summary>Parses the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new FormatException($"{arg} needs a value.");
                // An empty name or path would quietly mean "here" or "nothing".
                return args[++i] is { Length: > 0 } value && value.Trim().Length > 0
                    ? value
                    : throw new FormatException($"{arg} needs a value that is not empty.");
            }
            try
            {
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--help" or "-h" => options with { Help = true },
                    "--frames" => options with { Frames = PositiveInt(arg, Value()) },
                    "--frame-time" => options with { FrameTime = FrameSeconds(arg, Value()) },
                    "--scene" => options with { Scene = Value() },
                    "--screenshot" => options with { Screenshot = Value() },
                    "--dump" => options with { Dump = Value() },
                    "--data-dir" => options with { DataDir = Value() },
                    "--lang" => options with { Language = ParseLanguage(arg, Value()) },
                    "--seed" => options with { Seed = Int(arg, Value()) },
                    "--record" => options with { Record = Value() },
                    "--input" => options with { Input = Value() },
                    "--art-sheet" => options with { ArtSheet = Value() },
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (options is { Headless: true, Screenshot: not null })
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        return options;
    }

    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"{option} takes a whole number, not '{value}'.");

    private static int PositiveInt(string option, string value)
    {
        var n = Int(option, value);
        return n > 0 ? n : throw new FormatException($"{option} takes a number above 0, not '{value}'.");
    }

    private static float FrameSeconds(string option, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0f && s <= GameClock.MaxFrameTime
            ? s
            : throw new FormatException($"{option} takes seconds above 0 and at most {GameClock.MaxFrameTime}, not '{value}'.");

    private static SystemLanguage ParseLanguage(string option, string value) =>
        DeviceLanguage.Parse(value) ?? throw new FormatException($"{option}: unknown language '{value}'.");
}
