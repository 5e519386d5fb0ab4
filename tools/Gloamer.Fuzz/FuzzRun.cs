namespace Gloamer.Fuzz;

/// <summary>What one parser did with its inputs.</summary>
public sealed record FuzzResult(string Target, int Inputs, IReadOnlyList<(string Input, string Error)> Crashes, string? Hang);

/// <summary>
/// Feeds each target its samples and then mutated copies of them, seeded, one input at a time on a
/// worker thread with a time limit, so a crash is caught with its input and a hang is seen as one.
/// </summary>
public static class FuzzRun
{
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(10);

    public static FuzzResult Run(FuzzTarget target, int count, int seed, TimeSpan? limit = null)
    {
        var mutator = new Mutator(seed);
        var random = new Random(seed);
        var crashes = new List<(string, string)>();
        var inputs = 0;
        for (var i = 0; i < count; i++)
        {
            var sample = target.Samples[random.Next(target.Samples.Count)];
            // The samples themselves go first: a fault there is no fuzzing result but a broken sample.
            var input = i < target.Samples.Count ? target.Samples[i] : mutator.Mutate(sample);
            inputs++;
            var error = RunOne(target, input, limit ?? DefaultLimit, out var hung);
            if (hung)
                return new FuzzResult(target.Name, inputs, crashes, input);
            if (error is not null)
                crashes.Add((input, error));
        }
        return new FuzzResult(target.Name, inputs, crashes, null);
    }

    /// <summary>The crash text of one input, or null; <paramref name="hung"/> when it ran past the limit.</summary>
    public static string? RunOne(FuzzTarget target, string input, TimeSpan limit, out bool hung)
    {
        string? error = null;
        // Some inputs recurse deeply (nested JSON, XML): a roomy stack keeps a deep input from being
        // mistaken for a crash of the harness itself.
        var worker = new Thread(() =>
        {
            try
            {
                target.Run(input);
            }
            catch (Exception e)
            {
                error = e.ToString();
            }
        }, 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz " + target.Name };
        worker.Start();
        hung = !worker.Join(limit);
        return error;
    }
}
