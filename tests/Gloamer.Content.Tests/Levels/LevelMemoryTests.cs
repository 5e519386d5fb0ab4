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
        for (var i = 0; i < 5; i++)
        {
            // Each list level in turn, the first again when there are fewer than five.
            var level = levels[i % levels.Length];
            LevelLoader.Level = level;
            game.Engine.Scenes.LoadScene(LevelLoader.LoadScene);
            game.RunUntil(() => game.Engine.Scenes.ActiveSceneName == level, 600, $"'{level}' loads");
            game.RunUntil(() => game.Find<PlayerScript>() is not null, 10, "the player is there");
            // A few seconds of play: the monster hunts, the HUD and the sounds run.
            game.RunSeconds(3f);
            game.Engine.Scenes.UnloadUnusedAssets();
            heaps.Add(GC.GetTotalMemory(forceFullCollection: true));
        }
        // The first load also fills what the process keeps for good (parsed levels, made sounds); from
        // the second on, a level kept alive by anything would add its whole scene each time.
        var growth = heaps[^1] - heaps[1];
        Assert.True(growth < 1_000_000, $"the heap grew by {growth:N0} bytes from the second load to the fifth: {string.Join(", ", heaps.Select(h => $"{h:N0}"))}");
    }
}
