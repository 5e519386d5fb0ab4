/*
 * Runs the game headless as a child process on text input records and judges the replay from
 * outside. Each test writes its record into a fresh temp folder, starts the game through
 * ProgramRunner and checks the exit code, the printed text and the files the run leaves. Two tests
 * replay one record twice with a fixed seed and compare the results, giving each run its own data
 * folder so that the second does not start from what the first saved. The other two hand over a
 * damaged or a missing record and expect exit code 5.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Gloamer.Visual.Tests.Program;

public class InputFileOptionTests
{
    /// <summary>Half a second of a finger walking in from the left and a back-key press, at uneven frame times.</summary>
    private static string Record()
    {
        var text = new StringBuilder("gloamer-input 1\n");
        for (var frame = 0; frame < 30; frame++)
        {
            // Frames 0, 3, 6 up to 27 last 0.02 s and the other twenty 0.015 s. The invariant
            // culture keeps the decimal point on machines whose language writes a comma.
            var dt = (frame % 3 == 0 ? 0.02f : 0.015f).ToString("R", CultureInfo.InvariantCulture);
            text.Append($"frame {frame} {dt}\n");
            if (frame == 0)
                text.Append("screen 1024 600 0\n"); // the replay takes the recorded screen
            // The phase is used only for frames 2 to 25, so the finger goes from 206,152 with
            // "began" to 275,175 with "ended".
            var phase = frame switch { 2 => "began", 25 => "ended", _ => "moved" };
            if (frame >= 2 && frame <= 25)
                text.Append($"touch 1 {200 + frame * 3} {150 + frame} {phase}\n");
            if (frame == 27)
                text.Append("back\n");
        }
        return text.ToString();
    }

    [Fact]
    public void AReplayedRecordRunsTheSameTwiceAndTheGameReceivesExactlyIt()
    {
        var folder = ProgramRunner.TempFolder();
        var input = Path.Combine(folder, "play.txt");
        File.WriteAllText(input, Record());

        string Play(string name)
        {
            var dump = Path.Combine(folder, name + ".json");
            var received = Path.Combine(folder, name + ".txt");
            var (code, output) = ProgramRunner.Run("--headless", "--seed", "3", "--input", input, "--record", received,
                "--dump", dump, "--data-dir", Path.Combine(folder, name));
            Assert.True(code == 0, output);
            // The two files must match character by character, so Record has to write its lines
            // and numbers in the very form the game writes them.
            Assert.Equal(File.ReadAllText(input), File.ReadAllText(received));
            return File.ReadAllText(dump);
        }

        var first = Play("first");
        var second = Play("second");

        Assert.Equal(first, second);
        using var json = JsonDocument.Parse(first);
        Assert.Equal(30, json.RootElement.GetProperty("frame").GetInt32()); // the run ends with the record
        // 0.2 + 0.3 makes 0.5 s; four decimals leave room for rounding in summed float steps.
        Assert.Equal(10 * 0.02 + 20 * 0.015, json.RootElement.GetProperty("time").GetDouble(), 4); // at its frame times
    }

    [Fact]
    public void AWalkReplayedInTheTutorialLevelEndsOnTheSameSpotTwice()
    {
        var folder = ProgramRunner.TempFolder();
        var input = Path.Combine(folder, "walk.txt");
        var text = new StringBuilder("gloamer-input 1\n");
        for (var frame = 0; frame < 240; frame++)
        {
            text.Append($"frame {frame} 0.016666668\n");
            // The second coordinate climbs by 3 a frame, from 200 at frame 10 to 320 at frame 50,
            // and is then held there until the finger lifts at frame 200.
            if (frame is >= 10 and <= 200) // a finger on the walking side, pushed up: walk forward
                text.Append($"touch 1 250 {200 + Math.Min(frame - 10, 40) * 3} {(frame == 10 ? "began" : frame == 200 ? "ended" : "moved")}\n");
        }
        File.WriteAllText(input, text.ToString());

        double[] PlayerAfter(string name, params string[] run)
        {
            var dump = Path.Combine(folder, name + ".json");
            // A returning player: on a first play the tutorial pauses the level and nobody walks.
            Directory.CreateDirectory(Path.Combine(folder, name));
            File.WriteAllText(Path.Combine(folder, name, "save.dat"), """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.8,"TutorialCompleted":true}""");
            var (code, output) = ProgramRunner.Run([.. run, "--headless", "--scene", "Antehall Scene", "--seed", "5",
                "--dump", dump, "--data-dir", Path.Combine(folder, name)]);
            Assert.True(code == 0, output);
            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            // Single throws when no object or more than one carries the tag, so a changed scene
            // fails here instead of comparing the wrong object.
            var player = json.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("tag").GetString() == "Player");
            return player.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        }

        var first = PlayerAfter("first", "--input", input);
        var second = PlayerAfter("second", "--input", input);

        Assert.Equal(first, second);
        // The same level and seed for the same 240 frames, but without a finger. Two runs that
        // both ignored the record would also be equal; this one shows that the touch did
        // something.
        var still = PlayerAfter("still", "--frames", "240");
        // Adds up the distance along the two ground axes. The height, at index 1, is left out, so
        // a drop onto the floor does not pass for a walk.
        Assert.True(Math.Abs(first[0] - still[0]) + Math.Abs(first[2] - still[2]) > 1.0,
            $"the walk moved the player: {string.Join(", ", first)} against {string.Join(", ", still)}");
    }

    /// <summary>
    /// Lines count from 1 with the header included: "sideways" stands on the third line, where the
    /// good records have began, moved or ended, and the second case already fails on its header.
    /// </summary>
    [Theory]
    [InlineData("gloamer-input 1\nframe 0 0.016\ntouch 1 2 3 sideways\n", "line 3")]
    [InlineData("not a record\n", "line 1")]
    public void ADamagedRecordIsRefusedWithTheLine(string text, string where)
    {
        var folder = ProgramRunner.TempFolder();
        var input = Path.Combine(folder, "bad.txt");
        File.WriteAllText(input, text);

        var (code, output) = ProgramRunner.Run("--headless", "--input", input, "--data-dir", folder);

        Assert.True(code == 5, output);
        Assert.Contains(where, output);
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void AMissingRecordIsRefused()
    {
        var folder = ProgramRunner.TempFolder();
        var (code, output) = ProgramRunner.Run("--headless", "--input", Path.Combine(folder, "none.txt"), "--data-dir", folder);
        Assert.True(code == 5, output);
        Assert.Contains("none.txt", output);
    }
}
