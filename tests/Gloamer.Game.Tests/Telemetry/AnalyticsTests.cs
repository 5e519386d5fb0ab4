/*
 * Checks the usage events the game writes as JSON lines to a file in its data folder. The first
 * tests boot a GameHost with a list of empty scenes, act through GAManager, and read the file only
 * after the host is disposed, because closing the game sends events too. The last ones call
 * AnalyticsFile directly for its size limit and for a path it cannot write. Describe turns each
 * line into a short text, so that expected runs can be written as plain lists.
 */
using System.Text.Json;
using Gloamer.Platform.App;
using Gloamer.Platform.Objects;
using Gloamer.Settings;
using Gloamer.Telemetry;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Telemetry;

[Collection(GameStatics.Name)]
public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Exit is sent when the host closes, with a Leave after it if a level is active. So "leave"
    /// has two Leave lines, one from the explicit call and one from closing, while "menu" has none.
    /// </summary>
    public static TheoryData<string, string[]> Runs => new()
    {
        { "menu", ["Launch launch=true", "Exit scene=Menu"] },
        { "level", ["Launch launch=true", "SceneLoaded Scene=Level", "Exit scene=Level", "Leave scene=Level"] },
        { "leave", ["Launch launch=true", "SceneLoaded Scene=Level", "Leave scene=Level", "SessionTime Level=95", "Exit scene=Level", "Leave scene=Level"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void EachEventIsOneLineOfTheFileInTheOrderSent(string run, string[] expected)
    {
        using (var host = Host())
        {
            host.Boot("Menu");
            if (run != "menu")
            {
                host.Engine.Scenes.LoadScene("Level");
                host.Step();
            }
            if (run == "leave")
            {
                GAManager.instance!.LeaveLevel();
                // Describe rounds numbers, so the odd frame on top of the 95 s does not change the
                // expected Level=95.
                host.RunSeconds(95f);
                GAManager.instance.SendLevelTime();
            }
        }
        Assert.Equal(expected, Lines().Select(Describe));
    }

    [Fact]
    public void WithUsageStatisticsOffNothingIsWritten()
    {
        // Written before the host exists, so the choice already holds for the launch event, the
        // first one that could be sent.
        File.WriteAllText(_folder.File(GameSettings.FileName), """{"fullscreen":true,"send_usage_statistics":false}""");
        using (var host = Host())
        {
            host.Boot("Level");
            GAManager.instance!.SendLevelTime();
        }
        // The file itself must be missing, not just empty.
        Assert.False(File.Exists(_folder.File(AnalyticsFile.FileName)));
    }

    [Fact]
    public void TurningStatisticsOffInTheGameStopsTheLinesAtOnce()
    {
        using (var host = Host())
        {
            host.Boot("Level");
            GameSettings.Set(GameSettings.SendUsageStatistics, false);
            GAManager.instance!.SendLevelTime();
            // Back on, only new events are written: the level time sent while it was off is
            // dropped, not held back for later.
            GameSettings.Set(GameSettings.SendUsageStatistics, true);
            GAManager.instance.LeaveLevel();
            // Off again before the host closes, which keeps the Exit and Leave of closing out of
            // the expected list.
            GameSettings.Set(GameSettings.SendUsageStatistics, false);
        }
        Assert.Equal(["Launch launch=true", "SceneLoaded Scene=Level", "Leave scene=Level"], Lines().Select(Describe));
    }

    [Fact]
    public void AFullFileBecomesTheOneOlderFileAndANewOneStarts()
    {
        var log = new Log { ToConsole = false };
        // A line here is 63 characters plus its line end, so at most four fit into 300 bytes. Ten
        // events therefore need at least two changes of file, and the second has to replace an
        // older file that already exists.
        var file = new AnalyticsFile(_folder.Path, log, maxBytes: 300, now: () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        for (var i = 0; i < 10; i++)
            file.CustomEvent("E", new Dictionary<string, object> { ["n"] = (float)i });
        var current = File.ReadAllLines(_folder.File(AnalyticsFile.FileName));
        var older = File.ReadAllLines(_folder.File(AnalyticsFile.OldFileName));
        Assert.Equal("""{"time":"2026-01-02T03:04:05.000Z","name":"E","values":{"n":9}}""", current[^1]);
        Assert.True(new FileInfo(_folder.File(AnalyticsFile.FileName)).Length <= 300);
        // No event may stand twice, within one file or across both.
        Assert.Equal(older.Length + current.Length, older.Concat(current).Distinct().Count());
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    [Fact]
    public void AnUnwritableFileCostsOneLineAndTheGameGoesOn()
    {
        // A folder with the file's name makes each write fail. The second event must then neither
        // throw nor log again.
        Directory.CreateDirectory(_folder.File(AnalyticsFile.FileName));
        var log = new Log { ToConsole = false };
        var file = new AnalyticsFile(_folder.Path, log);
        file.CustomEvent("A", new Dictionary<string, object> { ["x"] = true });
        file.CustomEvent("B", new Dictionary<string, object> { ["x"] = true });
        Assert.Equal(1, log.Count("Usage events cannot be written"));
    }

    public void Dispose() => _folder.Dispose();

    private GameHost Host()
    {
        var scenes = new SceneList();
        scenes.Add("Menu", _ => { });
        // Fills the list so that "Level" lands exactly at FirstLevelPosition: the menu is at 0,
        // and if that were 3, Other1 and Other2 would take 1 and 2. A lower place would not count
        // as a level.
        for (var i = 1; i < GAManager.FirstLevelPosition; i++)
            scenes.Add("Other" + i, _ => { });
        scenes.Add("Level", _ => { });
        return new GameHost(new GameHostOptions { GameSounds = false, DataFolder = _folder.Path, Scenes = scenes });
    }

    private string[] Lines() => File.ReadAllLines(_folder.File(AnalyticsFile.FileName));

    /// <summary>
    /// Gives "name key=value,..." for one line. The time differs on each run, so it is only checked
    /// to be a date. A JSON true prints as "True" in .NET and is brought to lower case.
    /// </summary>
    private static string Describe(string line)
    {
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
        var values = root.GetProperty("values").EnumerateObject()
            .Select(v => v.Name + "=" + (v.Value.ValueKind == JsonValueKind.Number ? MathF.Round(v.Value.GetSingle()).ToString() : v.Value.ToString().ToLowerInvariant() is "true" ? "true" : v.Value.ToString()));
        return root.GetProperty("name").GetString() + " " + string.Join(",", values);
    }
}
