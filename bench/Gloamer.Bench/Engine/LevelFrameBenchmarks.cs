using BenchmarkDotNet.Attributes;
using Gloamer.Content;
using Gloamer.Testing;

namespace Gloamer.Bench.Engine;

/// <summary>
/// The real levels stepped headless, each of them as a returning player finds it (tutorial done),
/// the player standing in the first room while the monster hunts, the HUD, the particles and the
/// mixer run. Every iteration starts the level afresh and lets it settle for five seconds, then times
/// thirty operations of one second (60 frames) each, all of them play: a player who stands still is
/// caught after 70 to 90 seconds. An operation is one frame, so the allocation column is the bytes one
/// steady frame allocates (on any thread: after the settling nothing but the main thread runs). Every level with seeds 1, 2 and 3:
/// <c>dotnet run -c Release --project bench/Gloamer.Bench -- --filter *LevelFrame*</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 30)]
public class LevelFrameBenchmarks
{
    public const int Frames = 60;

    private GameHost? _game;

    [ParamsSource(nameof(Levels))]
    public string Level = GameScenes.Antehall;

    [Params(1, 2, 3)]
    public int Seed;

    public static IEnumerable<string> Levels => GameScenes.Levels.Select(l => l.Scene);

    /// <summary>As the window program does before play: the language's voice recordings read on a worker.</summary>
    [GlobalSetup]
    public void ReadVoices() => Gloamer.Content.Audio.GameSoundBank.PrepareVoices("en").Wait();

    [IterationSetup]
    public void StartLevel()
    {
        _game?.Dispose();
        _game = new GameHost(new GameHostOptions { Seed = Seed, TutorialCompleted = true });
        _game.Boot(Level);
        // Past the level's start: doors set, items placed, the first sounds made.
        _game.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _game!.Step(Frames);
}
