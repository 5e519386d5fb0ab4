/*
 * Plays the tutorial level on seeds 1 to 20, once with the newcomer bot and once with no input at
 * all. Each seed gets a new host from NewGame, disposed before the next one starts. Each run is
 * written to the test output, so a missed threshold can be traced to its seeds.
 */
using Gloamer.Monster;
using Gloamer.Player;
using Gloamer.Testing;
using Gloamer.Testing.Play;
using Xunit.Abstractions;

namespace Gloamer.Content.Tests.Levels;

/// <summary>The tutorial level teaches rather than punishes: a careful newcomer wins it, and standing still is not death at once.</summary>
[Collection(ContentStatics.Name)]
public sealed class FairFirstLevelTests
{
    private readonly ITestOutputHelper _output;

    public FairFirstLevelTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void ANewcomerWinsTheTutorialLevelOnMostSeeds()
    {
        var runs = new List<BotRun>();
        for (var seed = 1; seed <= 20; seed++)
        {
            using var game = NewGame(seed);
            game.Boot(GameScenes.Antehall);
            game.Step();
            var bot = new NewcomerBot(game);
            var run = bot.Play(seed, 180f);
            runs.Add(run);
            _output.WriteLine(run.ToString());
        }
        var wins = runs.Count(r => r.Won);
        // With no win at all DefaultIfEmpty supplies a 0; Average over an empty list would throw
        // before the assertion below could report the count.
        _output.WriteLine($"won {wins} of {runs.Count}; mean winning time {runs.Where(r => r.Won).Select(r => r.Seconds).DefaultIfEmpty().Average():F1} s");
        Assert.True(wins >= 14, $"the bot won {wins} of 20 seeds");
    }

    [Fact]
    public void APlayerWhoStandsStillLivesAMinuteAtLeast()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            using var game = NewGame(seed);
            game.Boot(GameScenes.Antehall);
            var ai = game.Get<GloamerAI>();
            var player = game.Get<PlayerScript>();
            var seconds = 0f;
            // Health 0 still counts as alive, and the run ends below it. The 120 s cap ends the
            // loop for a player who is never caught.
            while (!ai.bKilling && player.Hp >= 0 && seconds < 120f)
            {
                game.Step();
                seconds += game.FrameTime;
            }
            _output.WriteLine($"seed {seed,3}: {(ai.bKilling ? "caught" : player.Hp < 0 ? "insane" : "alive")} after {seconds:F1} s");
            Assert.True(seconds >= 60f, $"seed {seed}: a still player was caught after {seconds:F1} s");
        }
    }

    /// <summary>A returning player: the tutorial's pages pause the level and would only add time.</summary>
    private static GameHost NewGame(int seed) => new(seed, tutorialCompleted: true);
}
