/*
 * Measures how hard the Antehall level is by playing it on seeds 1 to 20, once with a bot and once
 * with a player who does nothing. Each round clears the static state, makes a new host with its
 * seed, boots the level and plays it to an end. Results go to the test output, so a failing
 * balance can be read seed by seed.
 */
using Gloamer.Content.Audio;
using Gloamer.Menu;
using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Hosting;
using Gloamer.Player;
using Gloamer.Save;
using Xunit.Abstractions;

namespace Gloamer.Content.Tests.Play;

/// <summary>The tutorial level teaches rather than punishes: a careful newcomer wins it, and standing still is not death at once.</summary>
[Collection(ContentStatics.Name)]
public sealed class FairFirstLevelTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    public FairFirstLevelTests(ITestOutputHelper output)
    {
        _output = output;
        // Statics may still hold what an earlier test left, so they are cleared before the first
        // test step as well as after the last.
        Dispose();
    }

    /// <summary>
    /// Also called between seeds, so it must stay harmless when repeated.
    /// </summary>
    public void Dispose()
    {
        SaveManager.Reset();
        CollectionManagerBase.Reset();
        MainMenuControl.ResetStatics();
    }

    [Fact]
    public void ANewcomerWinsTheTutorialLevelOnMostSeeds()
    {
        var runs = new List<BotRun>();
        for (var seed = 1; seed <= 20; seed++)
        {
            // Has to come before NewHost, which sets the tutorial flag in the state cleared here.
            Dispose();
            using var host = NewHost(seed);
            host.Boot(GameScenes.Antehall);
            host.Step();
            var bot = new NewcomerBot(host);
            var run = bot.Play(seed, 180f);
            runs.Add(run);
            _output.WriteLine(run.ToString());
        }
        var wins = runs.Count(r => r.Won);
        // DefaultIfEmpty makes the mean 0 when no run was won, where Average would throw on an
        // empty list.
        _output.WriteLine($"won {wins} of {runs.Count}; mean winning time {runs.Where(r => r.Won).Select(r => r.Seconds).DefaultIfEmpty().Average():F1} s");
        Assert.True(wins >= 14, $"the bot won {wins} of 20 seeds");
    }

    [Fact]
    public void APlayerWhoStandsStillLivesAMinuteAtLeast()
    {
        for (var seed = 1; seed <= 20; seed++)
        {
            Dispose();
            using var host = NewHost(seed);
            host.Boot(GameScenes.Antehall);
            var ai = host.Get<GloamerAI>();
            var player = host.Get<PlayerScript>();
            var seconds = 0f;
            // Ends on a kill, on health below zero or after 120 seconds. Health of exactly 0 still
            // counts as alive.
            while (!ai.bKilling && player.Hp >= 0 && seconds < 120f)
            {
                host.Step();
                seconds += host.FrameTime;
            }
            _output.WriteLine($"seed {seed,3}: {(ai.bKilling ? "caught" : player.Hp < 0 ? "insane" : "alive")} after {seconds:F1} s");
            // A seed that reaches the 120 second limit passes too; only an end before 60 seconds
            // fails.
            Assert.True(seconds >= 60f, $"seed {seed}: a still player was caught after {seconds:F1} s");
        }
    }

    private static HeadlessHost NewHost(int seed)
    {
        // A returning player: the tutorial's pages pause the level and would only add time.
        SaveManager.TutorialCompleted = true;
        // Each host gets a data folder of its own under a new random name, so nothing saved by one
        // seed reaches the next.
        var host = new HeadlessHost(GameScenes.Create(), new EngineOptions
        {
            ThrowComponentErrors = true, LogToConsole = false, Seed = seed,
            DataFolder = Path.Combine(Path.GetTempPath(), "gloamer-tests", Guid.NewGuid().ToString("N")),
        });
        // The hand-over to play starts the voice lines, which need the game's clips.
        GameSoundBank.Attach(host.Engine);
        return host;
    }
}
