using Gloamer.Content.Audio;
using Gloamer.Platform.Navigation;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Levels;

/// <summary>
/// Steady play makes no garbage: the monster hunting, the HUD, the particles, the sounds and the
/// subtitles and the monster's path requests run without allocating on the main thread (workers'
/// allocations are not counted).
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class SteadyFrameAllocationTests
{
    public static TheoryData<string> Levels => new(GameScenes.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task AStandingPlayersFramesAllocateNothing(string level)
    {
        // As the window program does before play: the language's voices read on a worker. The game
        // then runs on this one thread from its start to its end.
        await GameSoundBank.PrepareVoices("en");
        using var game = new GameHost(seed: 2, tutorialCompleted: true);
        game.Boot(level);
        // Past the level's start: doors set, items placed, the first sounds made.
        game.Step(300);
        var seeker = game.Find<PathRequester>();
        Assert.NotNull(seeker);
        var faults = new List<string>();
        var requests = 0;
        for (var frame = 0; frame < 1200 && faults.Count < 10; frame++)
        {
            var path = seeker.LastPath;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                faults.Add($"frame {frame}: {bytes} B");
            if (!ReferenceEquals(path, seeker.LastPath))
                requests++;
        }
        // The monster hunted meanwhile: its requests were among the frames counted.
        Assert.True(requests > 0, $"'{level}': no path was asked for");
        Assert.True(faults.Count == 0, $"'{level}': steady frames allocated: {string.Join(", ", faults)}");
    }
}
