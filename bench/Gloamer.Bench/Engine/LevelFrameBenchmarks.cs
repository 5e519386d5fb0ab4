using BenchmarkDotNet.Attributes;
using Gloamer.Content;
using Gloamer.Testing;

namespace Gloamer.Bench.Engine;

/// <summary>
/// The real level stepped headless: "Antehall Scene" as a returning player finds it (tutorial done),
/// the player standing in the first room while the monster hunts, the HUD, the particles and the
/// mixer run. One operation is 60 frames (a second of play); the allocation column, divided by 60,
/// is the bytes one steady frame allocates, which should be 0.
/// <c>dotnet run -c Release --project bench/Gloamer.Bench -- --filter *LevelFrame*</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class LevelFrameBenchmarks
{
    public const int Frames = 60;

    private GameHost _game = null!;

    [Params(1, 2, 3)]
    public int Seed;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameHost(new GameHostOptions { Seed = Seed, TutorialCompleted = true });
        _game.Boot(GameScenes.Antehall);
        // Past the level's start: doors set, items placed, the first sounds made.
        _game.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _game.Step(Frames);
}
