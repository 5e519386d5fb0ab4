using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Gloamer.Bench;

/// <summary>
/// Launch to first drawn frame, warm, at 1280×720: the game's plain start and its start in
/// "Antehall Scene" with <c>--scene</c>, beside a bare Raylib-cs window that draws one frame
/// (bench/Gloamer.BareWindow), in the same run and in turns, so a busy machine weighs on all of
/// them alike. Each program is built first (Release; the game also published ReadyToRun with
/// <c>--r2r</c>), then started once to warm the disk and the game's picture cache, then
/// <c>--runs</c> times (10) each. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gloamer.Bench -- startup [--runs N] [--r2r]</c>.
/// </summary>
internal static partial class StartupBench
{
    public static int Run(string[] args)
    {
        var runs = args.SkipWhile(a => a != "--runs").Skip(1).Select(int.Parse).FirstOrDefault(10);
        var root = Repository.Root();
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        Build(root, "build", "-c", "Release", "src/Gloamer");
        Build(root, "build", "-c", "Release", "bench/Gloamer.BareWindow");
        var game = Path.Combine(root, "src/Gloamer/bin/Release/net10.0/Gloamer.dll");
        var bare = Path.Combine(root, "bench/Gloamer.BareWindow/bin/Release/net10.0/Gloamer.BareWindow.dll");
        var variants = new List<Variant>
        {
            new("bare Raylib-cs window, one frame", "dotnet", [bare], null),
            new("game, plain start (first scene: preloadScene)", "dotnet", [game], Data()),
            new("game, --scene \"Antehall Scene\"", "dotnet", [game, "--scene", "Antehall Scene"], Data()),
        };
        if (args.Contains("--r2r"))
        {
            var published = Path.Combine(Path.GetTempPath(), "gloamer-bench-r2r");
            Build(root, "publish", "src/Gloamer", "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
                "-p:PublishReadyToRun=true", "-o", published);
            var exe = Path.Combine(published, "Gloamer");
            variants.Add(new("game ReadyToRun, plain start", exe, [], Data()));
            variants.Add(new("game ReadyToRun, --scene \"Antehall Scene\"", exe, ["--scene", "Antehall Scene"], Data()));
        }
        foreach (var v in variants)
            Launch(v);
        for (var i = 0; i < runs; i++)
            foreach (var v in variants)
                v.Times.Add(Launch(v));
        Console.WriteLine($"launch to first drawn frame, warm, {runs} runs each, in turns; load average {Load.Average()}, {Environment.ProcessorCount} processors");
        foreach (var v in variants)
        {
            var sorted = v.Times.Order().ToList();
            Console.WriteLine($"{v.Name,-48} median {Median(sorted),5:F0} ms  min {sorted[0],5:F0}  max {sorted[^1],5:F0}  resident at first frame {v.ResidentMb,4} MB");
        }
        foreach (var v in variants.Where(v => v.DataFolder is not null))
            Directory.Delete(v.DataFolder!, recursive: true);
        return 0;
    }

    private static string Data()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gloamer-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>One start; the milliseconds from just before the launch to the first presented frame.</summary>
    private static double Launch(Variant v)
    {
        var info = new ProcessStartInfo(v.Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in v.Arguments)
            info.ArgumentList.Add(a);
        if (v.DataFolder is { } data)
            foreach (var a in new[] { "--data-dir", data, "--lang", "en", "--seed", "7", "--frames", "1" })
                info.ArgumentList.Add(a);
        var started = DateTime.UtcNow;
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var text = v.DataFolder is { } folder ? File.ReadAllText(Path.Combine(folder, "log.txt")) : stdout.Result;
        var match = FirstFrame().Match(text);
        if (!match.Success)
            throw new InvalidOperationException($"{v.Name}: no first-frame line in its output:\n{text}");
        var drawn = DateTime.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        v.ResidentMb = long.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        return (drawn - started).TotalMilliseconds;
    }

    private static void Build(string root, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = root, RedirectStandardOutput = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet {string.Join(' ', args)} failed:\n{output}");
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];

    [GeneratedRegex(@"First frame drawn at (\S+?), \d+ ms after launch, (\d+) MB resident")]
    private static partial Regex FirstFrame();

    private sealed record Variant(string Name, string Program, string[] Arguments, string? DataFolder)
    {
        public List<double> Times { get; } = new();

        public long ResidentMb { get; set; } = -1;
    }
}
