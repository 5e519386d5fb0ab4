/*
 * Crashes a running game on purpose and checks the report that CrashReporter leaves behind.
 * PlayUntilCrash boots a scene holding a Saboteur and runs it inside the reporter's guard; a back
 * press sets the Saboteur off, and its exception comes back as an exit code with a report in the
 * data folder. One test reads that report closely, another follows its instructions to reproduce
 * the crash, and the last covers failures outside a running game. SaveManager is static, so the
 * tests share a collection and do not run at the same time.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Gloamer.Platform.App;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Save;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Save;

/// <summary>The crash report as the program writes it, around the game in a headless host.</summary>
[Collection(GameStatics.Name)]
public sealed class CrashReportTests
{
    [Fact]
    public void ACrashInARoutineWritesACompleteReportAndLeavesTheSaveAsItWas()
    {
        using var host = new GameHost(new GameHostOptions { Seed = 11, TutorialCompleted = true });
        var save = Path.Combine(host.DataFolder, "save.dat");
        // Taken before play so that any later write to the save shows up as a difference in bytes.
        var saveBefore = File.ReadAllBytes(save);
        var (code, crashFrame) = PlayUntilCrash(host, out var reporter, play: () =>
        {
            // The Saboteur waits for the back press, so these 20 frames pass without a failure.
            host.Step(20);
            host.Input.PressBack();
        });

        Assert.Equal(CrashReporter.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(host.DataFolder, "crash-*.txt"));
        Assert.Empty(Directory.GetFiles(host.DataFolder, "*.tmp"));
        var text = File.ReadAllText(report);
        Assert.Contains($"version: {BuildVersion.Number}\n", text);
        Assert.Matches(@"\ncommit: (?:[0-9a-f]{7,}|unknown)\n", text);
        Assert.Contains("\nos: ", text);
        Assert.Contains("\ngpu: none (no window)\n", text);
        Assert.Contains("\nscene: Fixture\n", text);
        Assert.Contains($"\nframe: {crashFrame},", text);
        Assert.Contains("\nseed: 11\n", text);
        Assert.Contains("InvalidOperationException: The cellar door jammed", text);
        Assert.Contains(nameof(Saboteur.Sabotage), text); // the routine is on the stack
        var log = text[text.IndexOf("log (last 200 lines):\n", StringComparison.Ordinal)..];
        // The log is the report's last section: 200 lines plus its heading and the closing line
        // make 202.
        Assert.Equal(200 + 2, log.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains("\nnoise 299\n", log);
        // With 300 noise lines the last 200 begin at noise 100 at the earliest, and any later log
        // entry pushes the start further on.
        Assert.DoesNotContain("\nnoise 99\n", log);
        Assert.EndsWith("end of report\n", text.ReplaceLineEndings("\n"));

        // The routine had changed the store; nothing saved that after the crash.
        Assert.Equal(0.1f, SaveManager.VolumeMusic);
        Assert.Equal(saveBefore, File.ReadAllBytes(save));
        // The report's own copy of the save carries the report's name with another extension, and
        // it too must predate the routine's change.
        Assert.Equal(saveBefore, File.ReadAllBytes(Path.ChangeExtension(report, ".save.dat")));
        // A second failure returns the path of the first report and writes no new one, so the
        // original cause is not buried.
        Assert.Equal(report, reporter.Write(new Exception("a second failure on the way out")));
    }

    [Fact]
    public void TheSeedAndTheInputNamedInTheReportPlayTheSameCrashAgain()
    {
        // Declared outside the first host's block because the copied files are needed after that
        // host is disposed.
        using var replayFolder = new TempFolder();
        string seed;
        int crashFrame;
        using (var host = new GameHost(new GameHostOptions { Seed = 23, TutorialCompleted = true }))
        {
            (_, crashFrame) = PlayUntilCrash(host, out _, play: () =>
            {
                host.Step(7);
                host.Input.PressBack();
            });
            // As the report says: its copies of the start files into a fresh folder, then its seed and input.
            var text = File.ReadAllText(Directory.GetFiles(host.DataFolder, "crash-*.txt").Single());
            // Group 1 is the file to copy and group 2 its name in the target folder, so the test
            // uses what the report tells a reader to run and no knowledge of its own.
            foreach (Match copy in Regex.Matches(text, @"\n  cp (\S+) \S+/([^/\s]+)\n"))
                File.Copy(copy.Groups[1].Value, Path.Combine(replayFolder.Path, copy.Groups[2].Value));
            var replay = Regex.Match(text, @"--seed (\d+) .*--input (\S+)\n");
            Assert.True(replay.Success, text);
            seed = replay.Groups[1].Value;
            File.Copy(replay.Groups[2].Value, Path.Combine(replayFolder.Path, "replayed.input"));
        }
        // Without this check a report that listed no save could go unnoticed, as the copying loop
        // would simply do nothing.
        Assert.True(File.Exists(Path.Combine(replayFolder.Path, "save.dat")));

        using var again = new GameHost(new GameHostOptions { Seed = int.Parse(seed), DataFolder = replayFolder.Path });
        // Added before the scene boots, so that recorded input lines up with the frames from the
        // start.
        again.Engine.Input.AddDevice(InputReplay.Load(Path.Combine(replayFolder.Path, "replayed.input")));
        // The play step is empty, so the back press can come only from the recording. If it did
        // not arrive, the Saboteur would wait on and the exit code would be 0.
        var (code, replayedFrame) = PlayUntilCrash(again, out _, play: () => { }, record: false);

        Assert.Equal(CrashReporter.ExitCode, code);
        // The crash frame depends on both the recorded press and a seeded wait, so equal frames
        // show that both were carried over.
        Assert.Equal(crashFrame, replayedFrame);
    }

    [Fact]
    public void AFailureBeforeTheGameStartsStillGetsAReportAndAFolderThatCannotTakeItGetsNone()
    {
        using var folder = new TempFolder();
        // Not attached to any engine, as when the program fails before the game exists.
        var early = new CrashReporter(folder.Path);
        Assert.Equal(CrashReporter.ExitCode, early.Run(() => throw new FileNotFoundException("no level files")));
        var text = File.ReadAllText(Directory.GetFiles(folder.Path, "crash-*.txt").Single());
        Assert.Contains("scene: none (the game had not started)", text);
        Assert.Contains("FileNotFoundException: no level files", text);

        var blocked = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(blocked, "");
        // The parent of this folder is a plain file, so it cannot be created. Write must answer
        // with null and not throw, or it would hide the failure being reported.
        var nowhere = new CrashReporter(Path.Combine(blocked, "data"));
        Assert.Null(nowhere.Write(new Exception("lost")));
    }

    /// <summary>Plays the fixture inside the crash guard, as the program runs the game; returns the exit code and the crash's frame.</summary>
    private static (int Code, int Frame) PlayUntilCrash(GameHost host, out CrashReporter reporter, Action play, bool record = true)
    {
        // The replay arguments let the report name the scene to start in its replay command.
        var crashes = reporter = new CrashReporter(host.DataFolder) { ReplayArguments = ["--scene", "Fixture"] };
        crashes.Attach(host.Engine);
        InputRecorder? recorder = null;
        if (record)
        {
            crashes.InputRecord = Path.Combine(host.DataFolder, "last-run.input");
            // Opened before the boot so that the recording covers the run from its first frame.
            recorder = InputRecorder.Open(host.Engine, crashes.InputRecord);
            // Closes the recording before the report is written, so that the report refers to a
            // finished file.
            crashes.BeforeWrite = recorder.Dispose;
        }
        host.Boot("Fixture", scene => scene.CreateObject("Saboteur").AddComponent<Saboteur>());
        var code = crashes.Run(() =>
        {
            play();
            // Ample for the wait of under 60 frames that follows the back press. The return below
            // is reached only without a crash, and its 0 then fails the caller's check of the exit
            // code.
            host.Step(600);
            return 0;
        });
        // Closes the recording when no crash did so; after a crash this is a second call to
        // Dispose.
        recorder?.Dispose();
        return (code, host.Engine.Clock.FrameCount);
    }

    /// <summary>Logs a stream of lines; once the back key is pressed, changes the save store and fails a seeded number of frames later.</summary>
    private sealed class Saboteur : Component
    {
        protected override void Start() => StartRoutine(Sabotage());

        /// <summary>
        /// Public so that the tests can name it with nameof when they look for it in the stack
        /// trace.
        /// </summary>
        public IEnumerator Sabotage()
        {
            // More lines than the report keeps, so that trimming to the last 200 can be checked.
            for (var i = 0; i < 300; i++)
                Engine.Log.Info($"noise {i}");
            while (!Engine.Input.BackPressed)
                yield return null;
            // Changes the store without saving it, which lets a test detect whether handling the
            // crash writes it to disk.
            SaveManager.VolumeMusic = 0.1f;
            // Comes from the engine's seeded generator, so the distance from press to crash
            // repeats with the same seed.
            var wait = Engine.Random.Range(5, 60);
            for (var i = 0; i < wait; i++)
                yield return null;
            throw new InvalidOperationException("The cellar door jammed");
        }
    }
}
