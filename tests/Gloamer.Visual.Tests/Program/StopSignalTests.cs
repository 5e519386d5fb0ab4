/*
 * Starts the game in a real window, sends it a stop signal in the middle of play and checks that
 * it exits with code 0 and leaves the save file as it was. The test waits for a known output line,
 * lets the level run for four seconds, signals through the kill command and then allows thirty
 * seconds for the exit. It runs on Linux only and needs a display.
 */
using System.Diagnostics;

namespace Gloamer.Visual.Tests.Program;

public class StopSignalTests
{
    /// <summary>
    /// Compared as text after the run, so field order and number format count too;
    /// 0.800000011920929 is the float 0.8 written out as a double.
    /// </summary>
    private const string ReturningPlayer =
        """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.800000011920929,"TutorialCompleted":true,"Rated":false,"NotificationRegistered":false}""";

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task AStopSignalDuringPlayClosesTheGameCleanly(string signal)
    {
        if (!OperatingSystem.IsLinux())
            return;
        ProgramRunner.RequireDisplay();
        // A program started with the signal ignored (the tests run as a background job) keeps it
        // ignored, as a background job should, and so does the game it starts: nothing to try then.
        if (IgnoredHere(signal))
            return;
        var folder = ProgramRunner.TempFolder();
        File.WriteAllText(Path.Combine(folder, "save.dat"), ReturningPlayer);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ProgramRunner.GameDll, "--scene", "Antehall Scene", "--data-dir", folder, "--lang", "en" })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Read in the background from the start: a full error pipe would block the game while the
        // loop below waits for its standard output.
        var stderr = game.StandardError.ReadToEndAsync();
        var output = new List<string>();
        try
        {
            // The translation line comes as the window opens; then let the level draw for a while.
            while (game.StandardOutput.ReadLine() is { } line)
            {
                output.Add(line);
                if (line.Contains("Translation initialized"))
                    break;
            }
            // This is also the wait itself: WaitForExit returns false after four seconds if the
            // game still runs.
            Assert.False(game.WaitForExit(4000), "The game ended on its own:\n" + string.Join('\n', output));
            Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExit();
            var rest = game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(30_000), "The game did not stop after the signal.");
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{string.Join('\n', output)}\n{await rest}\n{await stderr}");
            Assert.Equal(ReturningPlayer, File.ReadAllText(Path.Combine(folder, "save.dat")));
        }
        finally
        {
            // Reached with a live game when an assertion fails; it has to end before its data
            // folder is deleted.
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool IgnoredHere(string signal)
    {
        // SigIgn is a hexadecimal mask in which bit n - 1 stands for signal n: INT, 2, is tested
        // with 0x2 and TERM, 15, with 0x4000. Without such a line the signal counts as not
        // ignored.
        var number = signal == "INT" ? 2 : 15;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }
}
