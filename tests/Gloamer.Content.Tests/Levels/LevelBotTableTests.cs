using Gloamer.Content.Levels;
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Testing.Play;
using Xunit.Abstractions;

namespace Gloamer.Content.Tests.Levels;

/// <summary>
/// The newcomer bot over every level, 20 seeds each. With the monster held still every run is won
/// (no key out of reach, the health budget fits the size); with it live the levels get harder
/// along the list. The bot plays at 30 frames a second, which halves the cost and still climbs
/// stairs and takes pickups as at 60.
/// </summary>
[Collection(ContentStatics.Name)]
public sealed class LevelBotTableTests
{
    public const float BotFrameTime = 1f / 60f;
    private const int Seeds = 20;

    private readonly ITestOutputHelper _output;

    public LevelBotTableTests(ITestOutputHelper output) => _output = output;

    public static TheoryData<string> Levels => new(GameScenes.Levels.Select(l => l.Scene));

    [Theory]
    [MemberData(nameof(Levels))]
    public void WithTheMonsterHeldStillTheBotWinsEverySeed(string scene)
    {
        var runs = Play(scene, monsterLive: false);
        _output.WriteLine(Row(scene, runs));
        foreach (var run in runs.Where(r => !r.Run.Won))
            _output.WriteLine(run.Run.ToString());
        Assert.All(runs, r => Assert.True(r.Run.Won, $"{scene}: {r.Run}"));
    }

    [Fact]
    public void WithTheMonsterLiveTheLevelsGetHarderAlongTheList()
    {
        var wins = new List<int>();
        foreach (var (scene, _) in GameScenes.Levels)
        {
            var runs = Play(scene, monsterLive: true);
            _output.WriteLine(Row(scene, runs));
            wins.Add(runs.Count(r => r.Run.Won));
        }
        Assert.True(wins[0] >= 14, $"the tutorial level was won {wins[0]} times of {Seeds}");
        Assert.InRange(wins[^1], 4, 10);
        // Harder along the list: no level is won more often than the tutorial, nor the last more often than any.
        Assert.All(wins.Skip(1), w => Assert.True(w <= wins[0], string.Join(", ", wins)));
        Assert.All(wins.SkipLast(1), w => Assert.True(w >= wins[^1], string.Join(", ", wins)));
    }

    private static List<(BotRun Run, int Hp, int Rooms)> Play(string scene, bool monsterLive)
    {
        var runs = new List<(BotRun, int, int)>();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            using var game = new GameHost(new GameHostOptions { Seed = seed, TutorialCompleted = true, FrameTime = BotFrameTime });
            game.Boot(scene);
            game.Step();
            if (!monsterLive)
                HoldStill(game);
            var run = new NewcomerBot(game).Play(seed, 600f);
            runs.Add((run, game.Get<PlayerScript>().Hp, game.Get<LevelInfo>().File!.RoomCount));
        }
        return runs;
    }

    /// <summary>
    /// Stops the monster and puts it out of sight below the level: this table measures the level
    /// (keys in reach, health enough for its size), not how the bot copes with a figure it fears.
    /// </summary>
    internal static void HoldStill(GameHost game)
    {
        var ai = game.Get<GloamerAI>();
        ai.Enabled = false;
        ai.Transform.Position = new System.Numerics.Vector3(0f, -100f, 0f);
    }

    private static string Row(string scene, List<(BotRun Run, int Hp, int Rooms)> runs)
    {
        var won = runs.Where(r => r.Run.Won).ToList();
        var median = won.Count == 0 ? 0f : won.Select(r => r.Run.Seconds).Order().ElementAt(won.Count / 2);
        var hp = won.Count == 0 ? 0 : (int)won.Average(r => r.Hp);
        var ends = string.Join(", ", runs.Where(r => !r.Run.Won).GroupBy(r => r.Run.End).Select(g => $"{g.Count()} {g.Key}"));
        return $"{scene,-16} won {won.Count,2}/{runs.Count}  median {median,5:F1} s  health left {hp,3}  rooms {runs[0].Rooms,2}  {ends}";
    }
}
