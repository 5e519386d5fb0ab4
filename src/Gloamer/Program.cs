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

    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ArtSheet is { } sheet)
            return WriteArtSheet(sheet);
        if (options.DataDir is null && !DataFolder.TryDefault(Environment.GetEnvironmentVariable, out _, out var noFolder))
        {
            Console.Error.WriteLine(noFolder);
            return 2;
        }
        if (!options.Headless && !DisplayCheck.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        return Run(options);
    }

    /// <summary>Paints the review sheet of the game's art; needs neither a window nor a data folder.</summary>
    private static int WriteArtSheet(string path)
    {
        try
        {
            ArtSheet.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not write the art sheet to {path}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Wrote {path} ({ArtSheet.Width}×{ArtSheet.Height}): {string.Join(", ", ArtSheet.Contents)}.");
        return 0;
    }

    private static int Run(LaunchOptions options)
    {
        using var engine = new Engine(GameScenes.Create(), new EngineOptions
        {
            Seed = options.Seed,
            DataFolder = options.DataDir,
            Language = options.Language,
            LogToFile = true,
        });
        engine.Log.Info($"Gloamer starting: language {engine.App.SystemLanguage}, seed {engine.Random.Seed}, data in {engine.App.PersistentDataPath}");
        GameSetup.Configure(engine);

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
        }
        using var _ = recorder;

        var scene = options.Scene ?? StartScene;
        engine.Scenes.LoadScene(scene);
        if (engine.Scenes.ActiveSceneName != scene)
            return 4;

        if (options.Headless)
            RunHeadless(engine, options, replay);
        else
            RunWindow(engine, options, replay);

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

    private static void RunWindow(Engine engine, LaunchOptions options, InputReplay? replay)
    {
        var window = new WindowHost(engine);
        RaylibRenderer? renderer = null;
        DesktopControls? controls = null;
        RaylibDesktopInput? desktop = null;
        window.WindowOpened += () =>
        {
            renderer = new RaylibRenderer();
            renderer.DrawOverlay = e =>
            {
                e.UI.Draw();
                if (controls is { CursorCaptured: true } && CrosshairRule.Shows(e))
                    Crosshair.Draw(e.Screen.Width, e.Screen.Height);
                window.CaptureIfDue();
            };
            GameSetup.PrepareForWindow(engine);
            engine.Renderer = renderer;
            // A replay plays alone: live keys and mouse would make it a different run.
            if (replay is null)
            {
                var settings = DesktopControlSettings.Load(Path.Combine(engine.App.PersistentDataPath, ControlsFile), engine.Log);
                desktop = new RaylibDesktopInput();
                controls = new DesktopControls(desktop, settings, engine.Screen)
                {
                    ScreenOpen = () => engine.UI.FocusScreenOpen,
                };
                engine.Input.AddDevice(controls);
            }
            if (RaylibAudioOutput.TryOpen() is { } device)
                engine.Audio.Output = device;
            else
                engine.Log.Info("No sound device: the game plays on in silence.");
        };
        window.BeforeFrame += () =>
        {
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
        window.Run(options.Frames, options.FrameTime, options.Screenshot);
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
