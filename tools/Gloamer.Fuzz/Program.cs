using System.Globalization;

namespace Gloamer.Fuzz;

/// <summary>
/// The long fuzz run: every parser, mutated samples, a report, and each crashing input written to a
/// file so it can become a test fixture.
/// <code>dotnet run -c Release --project tools/Gloamer.Fuzz -- [--count N] [--seed S] [--only NAME] [--out DIR]</code>
/// With <c>save-loop FOLDER</c> it saves two records in turn until it is killed, for the crash test.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["save-loop", var folder])
            return SaveLoop.Run(folder);
        var count = 10_000;
        var seed = 1;
        string? only = null;
        var output = Path.Combine(Path.GetTempPath(), "gloamer-fuzz-crashes");
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--count": count = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--only": only = Next(); break;
                case "--out": output = Next(); break;
                default:
                    Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --count N, --seed S, --only NAME, --out DIR.");
                    return 2;
            }
        }
        var targets = Targets.All.Where(t => only is null || t.Name == only).ToList();
        if (targets.Count == 0)
        {
            Console.Error.WriteLine($"No parser '{only}'. Parsers: {string.Join(", ", Targets.All.Select(t => t.Name))}.");
            return 2;
        }
        var failed = false;
        foreach (var target in targets)
        {
            var started = DateTime.UtcNow;
            var result = FuzzRun.Run(target, count, seed);
            var seconds = (DateTime.UtcNow - started).TotalSeconds;
            Console.WriteLine($"{result.Target,-13} {result.Inputs,7} inputs  {result.Crashes.Count,4} crashes  " +
                              $"{(result.Hang is null ? 0 : 1),2} hangs  {seconds,6:0.0} s");
            for (var i = 0; i < result.Crashes.Count; i++)
                Keep(output, $"{target.Name}-crash-{i}", result.Crashes[i].Input, result.Crashes[i].Error);
            if (result.Hang is not null)
                Keep(output, $"{target.Name}-hang", result.Hang, "ran past the time limit");
            failed |= result.Crashes.Count > 0 || result.Hang is not null;
        }
        // Threads left hanging must not keep the process alive.
        Environment.Exit(failed ? 1 : 0);
        return 0;
    }

    private static void Keep(string folder, string name, string input, string error)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".input"), input, new System.Text.UTF8Encoding(false));
        File.WriteAllText(Path.Combine(folder, name + ".error"), error);
        Console.WriteLine($"  kept {Path.Combine(folder, name)}.input: {error.Split('\n')[0]}");
    }
}
