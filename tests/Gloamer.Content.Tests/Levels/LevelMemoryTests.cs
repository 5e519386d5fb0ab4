using Gloamer.Player;
using Gloamer.Testing;

namespace Gloamer.Content.Tests.Levels;

/// <summary>What a level leaves behind when the next one loads through the loading screen.</summary>
[Collection(ContentStatics.Name)]
public sealed class LevelMemoryTests
{
    [Fact]
    public void FiveLevelsInARowLeaveTheHeapWhereTheFirstLeftIt()
    {
        using var game = new GameHost(seed: 3, tutorialCompleted: true);
        var levels = GameScenes.Levels.Select(l => l.Scene).ToArray();
        var heaps = new List<long>();
        // Four rounds of the same five, weighed in the last: the first rounds fill what the process keeps
        // for good (parsed levels, sounds and pictures made on first use, which a run meets by chance
        // over a few rounds, then no more), whatever ran before, so the test says the same alone or in
        // the suite.
        for (var i = 0; i < 20; i++)
        {
            // Each list level in turn, the first again when there are fewer than five.
            var level = levels[i % 5 % levels.Length];
            LevelLoader.Level = level;
            game.Engine.Scenes.LoadScene(LevelLoader.LoadScene);
            game.RunUntil(() => game.Engine.Scenes.ActiveSceneName == level, 600, $"'{level}' loads");
            game.RunUntil(() => game.Find<PlayerScript>() is not null, 10, "the player is there");
            // A few seconds of play: the monster hunts, the HUD and the sounds run.
            game.RunSeconds(3f);
            // Weighed on the loading screen with no level to load, so every weighing holds the same scene.
            LevelLoader.Level = null;
            game.Engine.Scenes.LoadScene(LevelLoader.LoadScene);
            game.RunUntil(() => game.Engine.Scenes.ActiveSceneName == LevelLoader.LoadScene, 600, "the loading screen");
            game.Step(2);
            game.Engine.Scenes.UnloadUnusedAssets();
            if (i >= 15)
                heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        // A level kept alive by anything would add its whole scene with every load of the last round.
        var growth = heaps[^1] - heaps[0];
        Assert.True(growth < 1_000_000, $"the heap grew by {growth:N0} bytes over the last round: {string.Join(", ", heaps.Select(h => $"{h:N0}"))}");
    }
}
