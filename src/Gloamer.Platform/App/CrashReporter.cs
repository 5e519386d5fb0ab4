using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Gloamer.Platform.App;

/// <summary>
/// Writes "crash-&lt;time&gt;.txt" into the data folder when the game meets an exception nobody handles:
/// the version and commit, the system and GPU, the scene, the seed, the last log lines, the stack, and
/// how to replay the run (the run's input record, and its save and settings as they were at the start,
/// are copied beside the report). It never touches the save itself. Set up once the engine exists; <see cref="Write"/>
/// may be called from any thread.
/// </summary>
public sealed class CrashReporter
{
    /// <summary>The exit code of a run that crashed.</summary>
    public const int ExitCode = 70;

    /// <summary>How many of the last log lines a report carries.</summary>
    public const int LogLines = 200;

    private readonly object _lock = new();
    private readonly string _folder;
    private Engine? _engine;
    private int _seed;
    private readonly List<(string Name, byte[] Bytes)> _atStart = new();
    private string? _written;

    /// <param name="folder">The data folder the report goes to.</param>
    public CrashReporter(string folder) => _folder = folder;

    /// <summary>The GPU and driver, once a window has told them; null headless.</summary>
    public string? Gpu { get; set; }

    /// <summary>The options of the run that a replay must repeat besides the seed and the language ("--scene X").</summary>
    public IReadOnlyList<string> ReplayArguments { get; set; } = [];

    /// <summary>The file the run's input is recorded to (or replayed from); copied beside the report.</summary>
    public string? InputRecord { get; set; }

    /// <summary>Called right before the report is written, to flush the input record; its failures are ignored.</summary>
    public Action? BeforeWrite { get; set; }

    /// <summary>
    /// Ties the reporter to the run's engine, once it exists and before its first scene: keeps the seed
    /// and the data folder's <paramref name="startFiles"/> (the save, the settings) as they are now, so
    /// that a replay can start from the same place. A file that is missing or unreadable is left out.
    /// </summary>
    public void Attach(Engine engine, params string[] startFiles)
    {
        _engine = engine;
        _seed = engine.Random.Seed;
        _atStart.Clear();
        foreach (var name in startFiles.Length > 0 ? startFiles : ["save.dat"])
        {
            var file = Path.Combine(_folder, name);
            try
            {
                if (File.Exists(file))
                    _atStart.Add((name, File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The replay then starts without it, as a first start would.
            }
        }
    }

    /// <summary>Tells the player where the report is (or that none could be written), after it is written.</summary>
    public Action<Exception, string?>? Told { get; set; }

    /// <summary>
    /// Runs the game on the calling thread. An exception that escapes it writes the report, is told on
    /// standard error (and through <see cref="Told"/>) and gives <see cref="ExitCode"/>; nothing else runs
    /// after it, so no game code can save a half-changed state on the way out.
    /// </summary>
    public int Run(Func<int> game)
    {
        try
        {
            return game();
        }
        catch (Exception e)
        {
            Report(e);
            return ExitCode;
        }
    }

    /// <summary>
    /// Reports the exceptions that end other threads too, then ends the process with <see cref="ExitCode"/>:
    /// a thread's own, and a worker task's that nobody waited for (the sounds are made on workers that
    /// nobody waits for; such a failure comes to light when the collector finds the task). For the
    /// program only: it is process-wide.
    /// </summary>
    public void WatchOtherThreads()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception e)
                Report(e);
            Environment.Exit(ExitCode);
        };
        TaskScheduler.UnobservedTaskException += (_, args) =>
        {
            args.SetObserved();
            Report(args.Exception.InnerExceptions.Count == 1 ? args.Exception.InnerExceptions[0] : args.Exception);
            Environment.Exit(ExitCode);
        };
    }

    private void Report(Exception e)
    {
        var path = Write(e);
        Console.Error.WriteLine($"Gloamer crashed: {e.GetType().Name}: {e.Message}");
        Console.Error.WriteLine(path is null ? "No crash report could be written (see above)." : $"The crash report is in '{path}'.");
        try
        {
            Told?.Invoke(e, path);
        }
        catch (Exception)
        {
            // The message is on standard error already; a dialog that fails changes nothing.
        }
    }

    /// <summary>
    /// Writes the report for <paramref name="error"/> and returns its path, or null when it could not
    /// be written (the text then goes to standard error in full). A second crash (another thread
    /// failing on the way out) returns the first report.
    /// </summary>
    public string? Write(Exception error, DateTime? now = null)
    {
        lock (_lock)
        {
            if (_written is not null)
                return _written;
            var time = now ?? DateTime.Now;
            try
            {
                BeforeWrite?.Invoke();
            }
            catch (Exception)
            {
                // The report matters more than the last second of the input record.
            }
            string? path = null;
            try
            {
                Directory.CreateDirectory(_folder);
                var stem = FreeStem(time);
                var input = CopyBeside(InputRecord, stem + ".input");
                var kept = new List<(string Copy, string Name)>();
                foreach (var (name, bytes) in _atStart)
                    if (WriteBeside(bytes, stem + "." + name) is { } copy)
                        kept.Add((copy, name));
                path = Path.Combine(_folder, stem + ".txt");
                var text = Text(error, time, input, kept);
                // Written whole or not at all: a report cut off by a full disk would mislead.
                var temp = path + ".tmp";
                File.WriteAllText(temp, text, new UTF8Encoding(false));
                File.Move(temp, path, overwrite: false);
                _written = path;
                _engine?.Log.Error($"The game crashed; the report is in '{path}'.");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The crash report could not be written to '{path ?? _folder}': {e.Message}");
                Console.Error.WriteLine(Text(error, time, null, null));
                return null;
            }
        }
    }

    /// <summary>The report's text.</summary>
    public string Text(Exception error, DateTime time, string? inputCopy, IReadOnlyList<(string Copy, string Name)>? startCopies)
    {
        var c = CultureInfo.InvariantCulture;
        var engine = _engine;
        var text = new StringBuilder();
        text.AppendLine("Gloamer crash report");
        text.AppendLine($"time: {time.ToString("yyyy-MM-dd HH:mm:ss zzz", c)}");
        text.AppendLine($"version: {BuildVersion.Number}");
        text.AppendLine($"commit: {BuildVersion.Commit ?? "unknown"}");
        text.AppendLine($"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        text.AppendLine($"gpu: {Gpu ?? "none (no window)"}");
        if (engine is null)
        {
            text.AppendLine("scene: none (the game had not started)");
        }
        else
        {
            text.AppendLine($"scene: {Scene(engine)}");
            text.AppendLine($"frame: {engine.Clock.FrameCount.ToString(c)}, game time {engine.Clock.Time.ToString("0.###", c)} s");
            text.AppendLine($"seed: {_seed.ToString(c)}");
            text.AppendLine($"language: {engine.App.SystemLanguage}");
        }
        text.AppendLine();
        text.AppendLine("replay:");
        AppendReplay(text, inputCopy, startCopies ?? []);
        text.AppendLine();
        text.AppendLine("exception:");
        text.AppendLine(error.ToString());
        text.AppendLine();
        var lines = engine?.Log.History ?? [];
        var first = Math.Max(0, lines.Count - LogLines);
        text.AppendLine($"log (last {(lines.Count - first).ToString(c)} lines):");
        for (var i = first; i < lines.Count; i++)
            text.AppendLine(lines[i].Level == LogLevel.Error ? "[error] " + lines[i].Message : lines[i].Message);
        text.AppendLine("end of report");
        return text.ToString();
    }

    private void AppendReplay(StringBuilder text, string? inputCopy, IReadOnlyList<(string Copy, string Name)> startCopies)
    {
        if (_engine is null || inputCopy is null)
        {
            text.AppendLine("  not possible: no input was recorded for this run.");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "gloamer-replay");
        text.AppendLine("  The run's input, and its save and settings as they were at the start, are kept beside this report. In a shell:");
        text.AppendLine($"  rm -rf {Quote(folder)} && mkdir -p {Quote(folder)}");
        foreach (var (copy, name) in startCopies)
            text.AppendLine($"  cp {Quote(copy)} {Quote(Path.Combine(folder, name))}");
        var args = new List<string>
        {
            "--headless", "--data-dir", folder, "--seed", _seed.ToString(CultureInfo.InvariantCulture),
            "--lang", _engine.App.SystemLanguage.ToString(),
        };
        args.AddRange(ReplayArguments);
        args.AddRange(["--input", inputCopy]);
        text.AppendLine("  Gloamer " + string.Join(' ', args.Select(Quote)));
    }

    private static string Scene(Engine engine)
    {
        var name = engine.Scenes.ActiveSceneName;
        return name.Length == 0 ? "none loaded" : name;
    }

    private string FreeStem(DateTime time)
    {
        var stem = "crash-" + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (var n = 2; File.Exists(Path.Combine(_folder, candidate + ".txt")); n++)
            candidate = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
        return candidate;
    }

    private string? CopyBeside(string? source, string name)
    {
        if (source is null || !File.Exists(source))
            return null;
        var target = Path.Combine(_folder, name);
        try
        {
            // The record may still be open for writing: read it shared.
            using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var to = File.Create(target);
            from.CopyTo(to);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private string? WriteBeside(byte[] bytes, string name)
    {
        var target = Path.Combine(_folder, name);
        try
        {
            File.WriteAllBytes(target, bytes);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Quote(string arg) =>
        arg.Length > 0 && arg.All(ch => char.IsAsciiLetterOrDigit(ch) || "-_./:=+,".Contains(ch))
            ? arg
            : "'" + arg.Replace("'", "'\\''") + "'";
}
