/*
 * Runs the game's program through ProgramRunner with various arguments and judges it by exit code,
 * printed output and the files it leaves. The runs whose files are checked get a temporary folder
 * as data directory, where the save, the log and the state dump are then found. The other cases
 * need only the output: refused arguments, the version text, and the help with its completions.
 */
using System.Text.Json;

namespace Gloamer.Visual.Tests.Program;

public class CommandLineTests
{
    [Fact]
    public void AHeadlessRunDumpsTheLoadedSceneWithoutAnyDisplay()
    {
        var folder = ProgramRunner.TempFolder();
        var dump = Path.Combine(folder, "state.json");
        var (code, output) = ProgramRunner.Run("--headless", "--scene", "Placeholder", "--frames", "600", "--dump", dump, "--data-dir", folder, "--seed", "7");
        Assert.True(code == 0, output);

        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var root = json.RootElement;
        Assert.Equal("Placeholder", root.GetProperty("scene").GetString());
        Assert.Equal(600, root.GetProperty("frame").GetInt32());
        // 600 frames must make 10 seconds of game time, to three decimals, so a headless frame
        // counts a sixtieth of a second by default.
        Assert.Equal(10.0, root.GetProperty("time").GetDouble(), 3);
        var camera = root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Main Camera");
        Assert.Equal("MainCamera", camera.GetProperty("tag").GetString());
        Assert.Equal(new[] { 0.0, 1.6, -3.0 }, camera.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        var component = camera.GetProperty("components")[0];
        Assert.Equal("Gloamer.Platform.Rendering.Camera", component.GetProperty("type").GetString());
        Assert.Equal(60, component.GetProperty("fields").GetProperty("FieldOfView").GetDouble());
        Assert.True(File.Exists(Path.Combine(folder, "log.txt")));
    }

    [Fact]
    public void AFirstStartOnAnEmptyFolderLeavesTheNewSaveByteForByte()
    {
        var folder = ProgramRunner.TempFolder();
        var (code, output) = ProgramRunner.Run("--headless", "--frames", "10", "--data-dir", folder);
        Assert.True(code == 0, output);
        // Compared as text, so field order, spacing and number format count too: 0.800000011920929
        // is the float 0.8 written out as a double.
        Assert.Equal(
            """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.800000011920929,"TutorialCompleted":false,"Rated":false,"NotificationRegistered":false}""",
            File.ReadAllText(Path.Combine(folder, "save.dat")));
    }

    /// <summary>
    /// The first value is the exit code, the rest the arguments. Here 2 answers refused arguments,
    /// 4 a scene that does not exist, 5 a recording that cannot be written; a bad option beside
    /// --version still gives 2.
    /// </summary>
    [Theory]
    [InlineData(2, "--frames", "zero")]
    [InlineData(2, "--frames", "0")]
    [InlineData(2, "--frame-time", "-1")]
    [InlineData(2, "--lang", "klingon")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--headless", "--screenshot", "x.png")]
    [InlineData(2, "--scene")]
    [InlineData(2, "--headless", "--scene", "")]
    [InlineData(2, "--headless", "--data-dir", "")]
    [InlineData(2, "--headless", "--input", " ")]
    [InlineData(4, "--headless", "--frames", "1", "--scene", "Nowhere")]
    [InlineData(5, "--headless", "--frames", "1", "--record", "/nonexistent/folder/input.txt")]
    [InlineData(0, "--help")]
    [InlineData(2, "--version", "--bogus")]
    public void MistakesOnTheCommandLineGetAClearMessageAndAnExitCode(int expected, params string[] args)
    {
        var (code, output) = ProgramRunner.Run(args);
        Assert.True(code == expected, output);
        Assert.False(string.IsNullOrWhiteSpace(output));
        Assert.DoesNotContain("Unhandled exception", output);
    }

    [Fact]
    public void VersionNamesTheReleaseAndTheCommit()
    {
        var (code, output) = ProgramRunner.Run("--version");

        Assert.True(code == 0, output);
        // Line endings are made alike first, so the pattern also fits Windows output. The commit
        // is optional: both Gloamer 1.2.3 and Gloamer 1.2.3 (0a1b2c3) pass.
        Assert.Matches(@"^Gloamer \d+\.\d+\.\d+( \([0-9a-f]{7}\))?\n$", output.ReplaceLineEndings("\n"));
        Assert.Contains(Gloamer.Platform.App.BuildVersion.Text, output);
    }

    [Fact]
    public void HelpAndCompletionsComeFromTheOptionsThemselves()
    {
        var (code, help) = ProgramRunner.Run("--help");
        Assert.True(code == 0, help);
        foreach (var option in new[] { "--headless", "--frames <N>", "--scene <NAME>", "--seed <N>", "--input <FILE>", "--version", "--write-icon <FILE>" })
            Assert.Contains(option, help);

        // The number in the directive is the cursor's place in the text after it: "--scene " is 8
        // characters long, "--lang ru" 9. A suggestion must match a whole line.
        var (_, scenes) = ProgramRunner.Run("[suggest:8]", "--scene ");
        Assert.Contains("Antehall Scene", scenes.Split('\n', StringSplitOptions.TrimEntries));
        var (_, languages) = ProgramRunner.Run("[suggest:9]", "--lang ru");
        Assert.Contains("ru", languages.Split('\n', StringSplitOptions.TrimEntries));
    }
}
