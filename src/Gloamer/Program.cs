using Gloamer.Content;
using Gloamer.Content.Art;
using Gloamer.Platform;
using Gloamer.Platform.App;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Rendering;
using Gloamer.Player;

namespace Gloamer.App;

public static class Program
{
    /// <summary>The scene a plain start opens: it shows the intro comic, which leads on to the menu or the tutorial.</summary>
    public const string StartScene = "preloadScene";

    /// <summary>Look sensitivity, invert-Y and the other desktop control settings, in the data folder.</summary>
    public const string ControlsFile = "controls.json";

    /// <summary>The input of the latest run (unless --record or --input names a file), kept for crash reports.</summary>
    public const string LastRunInputFile = "last-run.input";

    /// <summary>The size of the icon the window shows and --write-icon writes.</summary>
    public const int IconSize = 256;

    public static int Main(string[] args)
    {
        // The Windows build is a window program: given options, it speaks to the terminal that started it.
        if (OperatingSystem.IsWindows() && args.Length > 0)
            WindowsConsole.AttachToParent();
        LaunchOptions options;
        // A start from the desktop menu has no arguments and needs no parser (which costs a few ms to load).
        if (args.Length == 0)
        {
            options = new LaunchOptions();
        }
        else
        {
            var command = new LaunchCommand();
            var parsed = command.Parse(args);
            if (parsed.Errors.Count > 0)
            {
                foreach (var error in parsed.Errors)
                    Console.Error.WriteLine(error.Message);
                Console.Error.WriteLine("Try --help.");
                return 2;
            }
            // --help, --version and the shells' completion requests answer and end here.
            if (parsed.Action is not null)
                return parsed.Invoke();
            options = command.Read(parsed);
        }
        if (options.WriteIcon is { } iconFile)
            return WriteIcon(iconFile);
        if (options.ArtSheet is { } sheet)
            return WriteArtSheet(sheet);
        var dataFolder = options.DataDir;
        if (dataFolder is null && !DataFolder.TryDefault(Environment.GetEnvironmentVariable, out dataFolder, out var noFolder))
        {
            Console.Error.WriteLine(noFolder);
            return 2;
        }
        if (!options.Headless && !DisplayCheck.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        CompileAhead(dataFolder!, options.Scene ?? StartScene);
        var crashes = new CrashReporter(Path.GetFullPath(dataFolder!)) { ReplayArguments = ReplayArguments(options) };
        // A player who started the game from the desktop has no terminal to read standard error in.
        if (!options.Headless && options.Frames is null)
            crashes.Told = CrashDialog.Show;
        crashes.WatchOtherThreads();
        return crashes.Run(() => Run(options, crashes));
    }

    /// <summary>
    /// Most of a start is the runtime compiling the game's code as it first runs, one method after
    /// another on the main thread. The methods a start compiled are noted in the data folder's cache,
    /// and the next start of the same scene compiles them on other cores ahead of their first call.
    /// </summary>
    private static void CompileAhead(string dataFolder, string scene)
    {
        try
        {
            var folder = Path.Combine(Path.GetFullPath(dataFolder), GameSetup.CacheFolder);
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("compiled-" + string.Concat(scene.Where(char.IsAsciiLetterOrDigit)) + ".jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A start that cannot keep the note compiles as it goes.
        }
    }

    private static int Run(LaunchOptions options, CrashReporter crashes)
    {
        // Not disposed after a crash: unloading the scenes would run game code on a broken state.
        var engine = new Engine(GameScenes.Create(), new EngineOptions
        {
            Seed = options.Seed,
            DataFolder = options.DataDir,
            Language = options.Language,
            LogToFile = true,
            ContentUrl = options.ContentUrl,
            ContentCertificate = options.ContentCertificate,
        });
        // The save and the desktop settings (the field of view changes what the monster can see) as
        // they were before the run, for a replay.
        crashes.Attach(engine, "save.dat", "settings.json");
        engine.Log.Info($"Gloamer {BuildVersion.Text} starting: language {engine.App.SystemLanguage}, seed {engine.Random.Seed}, data in {engine.App.PersistentDataPath}");
        var code = RunGame(engine, options, crashes);
        engine.Dispose();
        return code;
    }

    private static int RunGame(Engine engine, LaunchOptions options, CrashReporter crashes)
    {
        GameSetup.Configure(engine);
        // Pictures are painted on workers while the first scene builds and the window opens.
        if (!options.Headless)
            GameSetup.StartPreparing(engine);

        InputReplay? replay = null;
        if (options.Input is { } inputFile)
        {
            try
            {
                // Headless, the record's screen size is used too: the touch zones are fractions of it.
                replay = InputReplay.Load(inputFile, options.Headless ? engine.Screen : null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                engine.Log.Error($"The input file cannot be replayed: {e.Message}");
                return 5;
            }
            engine.Input.AddDevice(replay);
        }
        InputRecorder? recorder = null;
        if (options.Record is { } recordFile)
        {
            try
            {
                recorder = InputRecorder.Open(engine, recordFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                engine.Log.Error($"The input cannot be recorded to '{recordFile}': {e.Message}");
                return 5;
            }
            crashes.InputRecord = recordFile;
        }
        else if (options.Input is null)
        {
            // Every run keeps its input, so that a crash report can say how to play it again.
            var lastRun = Path.Combine(engine.App.PersistentDataPath, LastRunInputFile);
            try
            {
                recorder = InputRecorder.Open(engine, lastRun);
                crashes.InputRecord = lastRun;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"The input of this run is not kept ('{lastRun}': {e.Message}); a crash could not be replayed.");
            }
        }
        if (options.Input is { } replayed)
            crashes.InputRecord ??= replayed;
        crashes.BeforeWrite = () => recorder?.Dispose();
        using var _ = recorder;

        var scene = options.Scene ?? StartScene;
        if (options.Headless)
        {
            if (!Load(engine, scene))
                return 4;
            RunHeadless(engine, options, replay);
        }
        else if (!RunWindow(engine, options, replay, crashes, scene))
            return 4;

        if (options.Dump is { } dump)
            WriteDump(engine, dump);
        return 0;
    }

    private static void RunHeadless(Engine engine, LaunchOptions options, InputReplay? replay)
    {
        var frameTime = options.FrameTime ?? HeadlessHost.DefaultFrameTime;
        for (var frame = 0; (options.Frames is null || frame < options.Frames) && !engine.App.QuitRequested; frame++)
        {
            // A replay steps with the recorded frame times, so physics sees the same steps.
            if (replay is not null && options.Frames is null && replay.IsFinished)
                break;
            engine.Step(replay?.NextFrameTime ?? frameTime);
        }
    }

    private static bool Load(Engine engine, string scene)
    {
        engine.Scenes.LoadScene(scene);
        return engine.Scenes.ActiveSceneName == scene;
    }

    /// <summary>Gives false, with the window closed at once, when the first scene could not be loaded.</summary>
    private static bool RunWindow(Engine engine, LaunchOptions options, InputReplay? replay, CrashReporter crashes, string scene)
    {
        var window = new WindowHost(engine) { Icon = GameIcon.Paint(IconSize) };
        // Desktop settings (display, picture, controls) follow settings.json.
        DesktopSettings.Attach(window);
        RaylibRenderer? renderer = null;
        DesktopControls? controls = null;
        RaylibDesktopInput? desktop = null;
        var loaded = true;
        // The first scene builds on a thread of its own while the window opens and the driver compiles
        // the shaders, which take about as long; nothing else touches the engine until it is done. A
        // failure is thrown on here, as if the scene had been built on this thread.
        var building = Task.Factory.StartNew(() => Load(engine, scene), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        window.WindowOpened += () =>
        {
            crashes.Gpu = GpuInfo.Describe();
            engine.Log.Info($"GPU: {crashes.Gpu ?? "unknown"}");
            renderer = new RaylibRenderer();
            renderer.DrawOverlay = e =>
            {
                e.UI.Draw();
                if (controls is { CursorCaptured: true } && CrosshairRule.Shows(e))
                    Crosshair.Draw(e.Screen.Width, e.Screen.Height);
                window.CaptureIfDue();
            };
            var device = RaylibAudioOutput.TryOpen();
            loaded = building.GetAwaiter().GetResult();
            if (!loaded)
            {
                device?.Dispose();
                engine.App.Quit();
                return;
            }
            GameSetup.PrepareForWindow(engine);
            engine.Renderer = renderer;
            // A replay plays alone: live keys and mouse would make it a different run.
            if (replay is null)
            {
                var settings = DesktopControlSettings.Load(Path.Combine(engine.App.PersistentDataPath, ControlsFile), engine.Log);
                DesktopSettings.TakeOver(settings);
                desktop = new RaylibDesktopInput();
                controls = new DesktopControls(desktop, settings, engine.Screen)
                {
                    ScreenOpen = () => engine.UI.FocusScreenOpen,
                };
                engine.Input.AddDevice(controls);
            }
            if (device is not null)
                engine.Audio.Output = device;
            else
                engine.Log.Info("No sound device: the game plays on in silence.");
        };
        window.BeforeFrame += () =>
        {
            DesktopSettings.Apply(renderer, controls);
            UIWindowInput.Poll(engine.UI);
            // A menu on screen wants the pointer: a captured cursor is freed so its buttons can be clicked.
            if (controls is { CursorCaptured: true } && engine.UI.FocusScreenOpen)
                controls.ReleaseCursor();
        };
        window.WindowClosing += () =>
        {
            desktop?.Dispose();
            engine.Renderer = null;
            (engine.Audio.Output as IDisposable)?.Dispose();
            engine.Audio.Output = NullAudioOutput.Instance;
            renderer?.Dispose();
            // GPU textures must go while the window, and so the GL context, still exists.
            engine.UI.Dispose();
        };
        try
        {
            window.Run(options.Frames, options.FrameTime, options.Screenshot);
        }
        finally
        {
            // A window that failed before its handlers ran leaves the build to finish before the engine goes.
            if (!building.IsCompleted)
                ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        }
        return loaded;
    }

    /// <summary>The options a replay of this run must repeat; the seed, the language, the input and the data folder are the report's own.</summary>
    private static List<string> ReplayArguments(LaunchOptions options)
    {
        return ["--scene", options.Scene ?? StartScene];
    }

    private static int WriteIcon(string path)
    {
        try
        {
            // Windows wants its icon in several sizes, the small ones painted for themselves.
            var written = path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)
                ? PngFile.WriteIcon([.. new[] { 256, 64, 48, 32, 16 }.Select(size => GameIcon.Paint(size))], path)
                : PngFile.Write(GameIcon.Paint(IconSize), path);
            if (written)
                return 0;
            Console.Error.WriteLine($"The icon could not be written to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The icon could not be written to '{path}': {e.Message}");
        }
        return 5;
    }

    /// <summary>Paints the review sheet of the game's art; needs neither a window nor a data folder.</summary>
    private static int WriteArtSheet(string path)
    {
        try
        {
            var sheet = ArtSheet.Paint();
            if (PngFile.Write(new TextureImage("art sheet", sheet.Width, sheet.Height, sheet.Pixels), path))
            {
                Console.WriteLine($"Wrote {path} ({sheet.Width}×{sheet.Height}): {string.Join(", ", ArtSheet.Contents)}.");
                return 0;
            }
            Console.Error.WriteLine($"Could not write the art sheet to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the art sheet to {path}: {e.Message}");
        }
        return 1;
    }

    private static void WriteDump(Engine engine, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            using var file = File.Create(path);
            SceneDump.Write(engine, file);
            engine.Log.Info($"Scene written to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The scene could not be written to '{path}': {e.Message}");
        }
    }
}
