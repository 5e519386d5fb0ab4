/*
 * Feeds the parser a small correct level, the same level with one line spoiled, and text that is
 * hardly a level at all. The parser must answer with a level and no errors, or with null and
 * errors that name file, line and column. The last test takes a spoiled level through scene
 * building, where the mistake must end up in the log while the host keeps running.
 */
using Gloamer.Content.Levels;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Tests.Levels;

public class LevelParserTests
{
    private static readonly string[] Small =
    {
        "[level]",              // 1
        "name = Small",         // 2
        "KeyCount = 1",         // 3
        "HealCount = 1",        // 4
        "[legend]",             // 5
        "k = item keys",        // 6
        "h = item heals",       // 7
        "c = item collect",     // 8
        "[map]",                // 9
        "#######",              // 10
        "#P.k#M#",              // 11
        "#.h.+.#",              // 12
        "#c..#.#",              // 13
        "#######",              // 14
    };

    [Fact]
    public void SmallLevelReadsWithItsRoomsAndDoorway()
    {
        var level = LevelParser.Parse("small.level", string.Join('\n', Small), out var errors);
        Assert.Empty(errors);
        Assert.NotNull(level);
        Assert.Equal((2, 1), (level.RoomCount, level.Doorways.Count));
        Assert.True(level.Doorways[0].EastWest);
        Assert.Equal(new LevelCell(1, 1), level.PlayerCell);
    }

    public static TheoryData<int, string, int, int, string> Mistakes => new()
    {
        // line to replace, its new text, expected line and column, part of the message
        { 3, "KeyCount = three", 3, 12, "'three' is not a whole number" },
        { 3, "Keys = 3", 3, 1, "unknown value 'Keys'" },
        { 3, "KeyCount = 2", 10, 1, "fewer than KeyCount = 2" },
        { 3, "KeyCount 1", 3, 1, "expected 'name = value'" },
        { 1, "[levle]", 1, 1, "unknown section" },
        { 6, "k = item keyz", 6, 10, "unknown item word 'keyz'" },
        { 6, "k = lamp", 6, 5, "unknown legend kind 'lamp'" },
        { 6, "kk = item keys", 6, 1, "one map character" },
        { 6, "+ = item keys", 6, 1, "already means something" },
        { 11, "#P?k#M#", 11, 3, "'?' is not a map character" },
        { 11, "#..k#M#", 10, 1, "no player start 'P'" },
        { 11, "#PPk#M#", 11, 3, "a second player start" },
        { 12, "#.h.#.#", 11, 6, "cannot be reached from the player's start" },
        { 12, "#.h+..#", 12, 4, "floor on two opposite sides" },
        { 13, "#c..#.#\n#.....#", 12, 5, "joins a room to itself" },
        { 12, "#.h...#", 10, 1, "no doorway" },
        // numbers without bounds would reach the physics and the placement as they stand
        { 2, "name = Small\ncell = 1e9", 3, 8, "1e9 is outside 0.5..20" },
        { 3, "KeyCount = 2147483647", 3, 12, "outside 1..100" },
        { 7, "h = item heals\nL = light 1 1 1 range 1e30", 8, 23, "outside 0.1..100" },
        // a drain of no time between points would empty the health in one frame
        { 4, "HealCount = 1\nHpConsumePeriond = 0", 5, 20, "outside 0.05..100" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void MistakesNameTheirLineAndColumn(int line, string text, int errorLine, int column, string message)
    {
        // Works on a copy, since the array is shared by all the cases.
        var lines = Small.ToArray();
        lines[line - 1] = text;
        var level = LevelParser.Parse("small.level", string.Join('\n', lines), out var errors);
        Assert.Null(level);
        // One matching error is enough, as a single spoiled line may cause others too.
        Assert.Contains(errors, e => e.Line == errorLine && e.Column == column && e.Message.Contains(message));
        Assert.All(errors, e => Assert.StartsWith("small.level:", e.ToString()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[map]")]
    [InlineData("name = x\n[level]\n\0\u00ff[map]\n\t#")]
    public void NoTextMakesItThrow(string text)
    {
        Assert.Null(LevelParser.Parse("odd.level", text, out var errors));
        Assert.NotEmpty(errors);
    }

    [Fact]
    public void BrokenLevelSceneLogsItsMistakesInsteadOfCrashing()
    {
        var lines = Small.ToArray();
        lines[10] = "#P?k#M#";
        using var host = new HeadlessHost(new SceneList());
        host.Boot("Broken", scene => LevelLibrary.Build(scene, "broken.level", string.Join('\n', lines)));
        host.Step(3);
        // Exactly one entry after three frames: the mistake is logged once, not again with each
        // frame.
        Assert.Equal(1, host.Engine.Log.Count("broken.level:11:3: '?' is not a map character"));
        Assert.NotNull(host.FindObject("Level error"));
    }
}
