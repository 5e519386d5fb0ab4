/*
 * Kills a process in the middle of its saving, round after round, and checks that save.dat still
 * holds one whole save. Start runs the fuzz tool's save-loop as a separate process, which prints a
 * line per finished save. The rounds share a folder, so each starts from the file the last one
 * left.
 */
using System.Diagnostics;
using Gloamer.Fuzz;

namespace Gloamer.Content.Tests.Fuzz;

public class SaveKillTests
{
    /// <summary>
    /// Compared character for character: a change to the saved fields or to how numbers are written
    /// has to be made here too.
    /// </summary>
    private const string NewSave =
        """{"CollectedItems":{},"VolumeSfx":1.0,"VolumeMusic":0.5,"Sensitivity":0.800000011920929,"TutorialCompleted":false,"Rated":false,"NotificationRegistered":false}""";

    [Fact]
    public void AKillAtAnyMomentOfASaveLeavesTheOldFileOrTheNewOneWhole()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var folder = Path.Combine(Path.GetTempPath(), "gloamer-kill-tests", Guid.NewGuid().ToString("N"));
        var random = new Random(7);
        try
        {
            for (var round = 0; round < 30; round++)
            {
                // One to 39 saves, as the upper bound is exclusive; waiting for at least one means
                // the file exists when it is read.
                using var loop = Start(folder);
                // Kill after a random number of finished saves: the next one is somewhere on its way.
                var saves = random.Next(1, 40);
                for (var i = 0; i < saves; i++)
                    Assert.NotNull(loop.StandardOutput.ReadLine());
                loop.Kill(); // SIGKILL: no handler, no flush, no finally
                // Kill does not wait for the process to end, so the file is read only after this.
                loop.WaitForExit();

                var text = File.ReadAllText(Path.Combine(folder, "save.dat"));
                Assert.True(text is NewSave or SaveLoop.First or SaveLoop.Second, $"round {round}: a torn save:\n{text}");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process Start(string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(SaveLoop).Assembly.Location);
        start.ArgumentList.Add("save-loop");
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }
}
