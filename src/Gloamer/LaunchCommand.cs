using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Invocation;
using Gloamer.Content;
using Gloamer.Platform.App;
using Gloamer.Platform.Timing;

namespace Gloamer.App;

/// <summary>
/// The command line as System.CommandLine sees it: every option of a run, --help, --version and the
/// completion directive ("[suggest]") that shells use. <see cref="Read"/> turns a clean parse into
/// <see cref="LaunchOptions"/>.
/// </summary>
public sealed class LaunchCommand
{
    private static readonly string[] LanguageCodes = ["en", "ru", "de", "fr", "es", "it", "pt", "uk"];

    private readonly RootCommand _root = new("Gloamer, a first-person horror game.");
    private readonly Option<bool> _headless = new("--headless") { Description = "run without a window (no display needed)" };
    private readonly Option<string?> _frames = Valued("--frames", "N", "stop after N frames", v => LaunchOptions.PositiveInt(v));
    private readonly Option<string?> _frameTime = Valued("--frame-time", "S",
        $"fixed frame time in seconds, above 0 and at most {GameClock.MaxFrameTime} (default 1/60 when headless)", v => LaunchOptions.FrameSeconds(v));
    private readonly Option<string?> _scene = Valued("--scene", "NAME", "start in that scene", v => v);
    private readonly Option<string?> _screenshot = Valued("--screenshot", "FILE", "write a PNG of the last frame before exiting (window only)", v => v);
    private readonly Option<string?> _dump = Valued("--dump", "FILE", "write the loaded scene as JSON before exiting", v => v);
    private readonly Option<string?> _dataDir = Valued("--data-dir", "DIR", "keep the save, the log and crash reports in DIR", v => v);
    private readonly Option<string?> _lang = Valued("--lang", "CODE", "language: ru, en, de, ... (default: the system locale)", v => LaunchOptions.LanguageOf(v));
    private readonly Option<string?> _seed = Valued("--seed", "N", "seed every random draw with N, to replay a run", v => LaunchOptions.Int(v));
    private readonly Option<string?> _record = Valued("--record", "FILE", "write every touch and key the game receives to FILE", v => v);
    private readonly Option<string?> _input = Valued("--input", "FILE", "replay touches and keys from FILE (with --seed: the same play)", v => v);
    private readonly Option<string?> _contentUrl = Valued("--content-url", "URL", "the content server (https), instead of GLOAMER_CONTENT_URL or content.json", v => v);
    private readonly Option<string?> _contentCert = Valued("--content-cert", "FILE", "trust only this certificate for the content server", v => v);
    private readonly Option<string?> _writeIcon = Valued("--write-icon", "FILE", "write the game's icon as a PNG (or, for a name ending in .ico, a Windows icon) and exit", v => v);
    private readonly Option<string?> _artSheet = Valued("--art-sheet", "FILE", "paint every figure, collectible, picture and surface side by side to one PNG and exit", v => v);

    public LaunchCommand()
    {
        _lang.CompletionSources.Add(LanguageCodes);
        // The scene list is built only when a shell asks for completions, never on a normal start.
        _scene.CompletionSources.Add(_ => GameScenes.Create().Names.Select(n => new CompletionItem(n)));
        foreach (var option in new Option[] { _headless, _frames, _frameTime, _scene, _screenshot, _dump, _dataDir, _lang, _seed, _record, _input, _contentUrl, _contentCert, _writeIcon, _artSheet })
            _root.Options.Add(option);
        foreach (var option in _root.Options)
            if (option is VersionOption version)
                version.Action = new PrintVersion();
        _root.Validators.Add(result =>
        {
            if (result.GetValue(_headless) && result.GetValue(_screenshot) is not null)
                result.AddError("--screenshot needs a window; it cannot be used with --headless.");
        });
    }

    /// <summary>What --version prints: the game's version and the commit it was built from.</summary>
    public static string VersionLine => $"Gloamer {BuildVersion.Text}";

    // "@file" arguments would read a file in place of the argument; no option of the game means that.
    public ParseResult Parse(IReadOnlyList<string> args) =>
        _root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

    /// <summary>The options of a run, from a parse that has no errors and no action of its own (help, version, completions).</summary>
    public LaunchOptions Read(ParseResult result) => new()
    {
        Headless = result.GetValue(_headless),
        Frames = Read(result, _frames, LaunchOptions.PositiveInt),
        FrameTime = Read(result, _frameTime, LaunchOptions.FrameSeconds),
        Scene = result.GetValue(_scene),
        Screenshot = result.GetValue(_screenshot),
        Dump = result.GetValue(_dump),
        DataDir = result.GetValue(_dataDir),
        Language = Read(result, _lang, LaunchOptions.LanguageOf),
        Seed = Read(result, _seed, LaunchOptions.Int),
        Record = result.GetValue(_record),
        Input = result.GetValue(_input),
        WriteIcon = result.GetValue(_writeIcon),
        ArtSheet = result.GetValue(_artSheet),
        ContentUrl = result.GetValue(_contentUrl),
        ContentCertificate = result.GetValue(_contentCert),
    };

    // Every valued option is a string option whose parser checks the value: options of value types
    // would each need code made at start-up, which a ready-to-run build cannot bring along.
    private static Option<string?> Valued<T>(string name, string valueName, string description, Func<string, T> convert) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = result =>
        {
            LaunchOptions.NotEmpty(result, convert);
            return result.Tokens.Count == 1 ? result.Tokens[0].Value : null;
        },
    };

    private static T? Read<T>(ParseResult result, Option<string?> option, Func<string, T> convert) where T : struct =>
        result.GetValue(option) is { } value ? convert(value) : null;

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionLine);
            return 0;
        }
    }
}
