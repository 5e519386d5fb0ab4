using Gloamer.Content;
using Gloamer.Platform;
using Gloamer.Platform.Audio;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Input;
using Gloamer.Platform.Rendering;
using Gloamer.Save;

namespace Gloamer.App;

public static class Program
{
    /// <summary>The scene a plain start opens.</summary>
    public const string StartScene = GameScenes.Placeholder;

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
        if (!options.Headless && !DisplayCheck.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        return Run(options);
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
        // The store must know its folder before any scene reads settings or progress.
        SaveManager.Load(engine);

        InputReplay? replay = null;
        InputRecorder? recorder = null;
        try
        {
            if (options.Input is { } input)
                engine.Input.AddDevice(replay = InputReplay.Load(input));
            if (options.Record is { } record)
                recorder = InputRecorder.Open(engine, record);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Input file: {e.Message}");
            return 2;
        }

        using (recorder)
        {
            var scene = options.Scene ?? StartScene;
            engine.Scenes.LoadScene(scene);
            if (engine.Scenes.ActiveSceneName != scene)
                return 4;

            if (options.Headless)
                RunHeadless(engine, options, replay);
            else
                RunWindow(engine, options);
        }

        if (options.Dump is { } dump)
            WriteDump(engine, dump);
        return 0;
    }

    private static void RunHeadless(Engine engine, LaunchOptions options, InputReplay? replay)
    {
        var frameTime = options.FrameTime ?? HeadlessHost.DefaultFrameTime;
        for (var frame = 0; (options.Frames is null || frame < options.Frames) && !engine.App.QuitRequested; frame++)
        {
            // A replay repeats the play exactly when it also repeats the recorded frame times.
            if (replay is not null && options.Frames is null && replay.IsFinished)
                break;
            engine.Step(options.FrameTime is null && replay?.NextFrameTime is { } recorded ? recorded : frameTime);
        }
    }

    private static void RunWindow(Engine engine, LaunchOptions options)
    {
        var window = new WindowHost(engine);
        RaylibRenderer? renderer = null;
        var captions = new CaptionOverlay();
        window.WindowOpened += () =>
        {
            renderer = new RaylibRenderer();
            captions.Load();
            renderer.DrawOverlay = e =>
            {
                captions.Draw(e);
                window.CaptureIfDue();
            };
            engine.Renderer = renderer;
            if (RaylibAudioOutput.TryOpen() is { } device)
                engine.Audio.Output = device;
            else
                engine.Log.Info("No sound device: the game plays on in silence.");
        };
        window.WindowClosing += () =>
        {
            engine.Renderer = null;
            (engine.Audio.Output as IDisposable)?.Dispose();
            engine.Audio.Output = NullAudioOutput.Instance;
            renderer?.Dispose();
            captions.Dispose();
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
