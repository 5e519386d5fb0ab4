namespace Gloamer.Platform.App;

/// <summary>
/// The run's one random source: every draw of the game goes through it, so one seed replays a run.
/// Integer draws exclude the upper bound; float draws cover the closed range.
/// </summary>
public sealed class RandomSource
{
    // 2^24 steps give every float in 0..1 that single precision can tell apart at the top end.
    private const int FloatSteps = 1 << 24;

    private Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A source seeded from the clock.</summary>
    public static RandomSource FromClock() => new(unchecked((int)DateTime.UtcNow.Ticks ^ Environment.ProcessId));

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>;
    /// <paramref name="minInclusive"/> itself when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A seed for a separate generator that must still follow this run's seed.</summary>
    public int NextSeed() => _random.Next();
}
