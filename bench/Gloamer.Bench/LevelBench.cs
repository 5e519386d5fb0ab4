using System.Diagnostics;
using System.Numerics;
using Gloamer.Content;
using GameEngine = Gloamer.Platform.Engine;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Input;
using Gloamer.Platform.Rendering;
using Gloamer.Testing;
using Gloamer.Testing.Play;
using Raylib_cs;

namespace Gloamer.Bench;

/// <summary>
/// The real level in a real window at 1280×720, as a returning player plays it: the game set up as
/// the program sets it up (pictures on workers, sounds made meanwhile), "Antehall Scene" (or <c>--level NAME</c>) loaded with
/// the tutorial done, and the newcomer bot walking it for <c>--seconds</c> (30) of play per seed
/// (<c>--seeds</c>, 1,2,3), or with <c>--stand</c> the player standing in the first room while the
/// monster hunts. Per frame it times the engine's whole frame (step and draw) and counts the
/// bytes the main thread allocated in it (the bot's own thinking, between frames, is counted apart and printed on a line
/// of its own). Like a returning player's, the picture and mesh cache of the data folder is filled
/// before the first level (<c>--first-start</c>: an empty one for every level, as on the game's first start). Memory is trimmed as the window host trims it (<see cref="MemoryUpkeep"/>), and the
/// figure is the process's peak resident memory from the level's first frame to its last (the kernel's high-water mark, reset
/// as play begins), beside the peak while the level built; at the end it reads the memory the process holds. Beside
/// it, in the same window and run, the bare figures: frames that only clear and present, and the
/// last frame's opaque draw list replayed through bare raylib calls with the game's shader. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gloamer.Bench -- level [--level NAME|all] [--seconds S] [--seeds 1,2,3] [--stand]</c>;
/// with <c>--level all</c> every level in turn, a row each, each level in a process of its own as the game plays it.
/// </summary>
internal static class LevelBench
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames after a level's load that are not steady play yet (first uploads, first sounds).</summary>
    private const int Settle = 120;

    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var seconds = args.SkipWhile(a => a != "--seconds").Skip(1).Select(float.Parse).FirstOrDefault(30f);
        var seeds = args.SkipWhile(a => a != "--seeds").Skip(1).Select(s => s.Split(',').Select(int.Parse).ToArray()).FirstOrDefault([1, 2, 3]);
        var stand = args.Contains("--stand");
        var firstStart = args.Contains("--first-start");
        var level = args.SkipWhile(a => a != "--level").Skip(1).FirstOrDefault(GameScenes.Antehall);
        if (level != "all" && !GameScenes.Levels.Any(l => l.Scene == level))
        {
            Console.Error.WriteLine($"No level \"{level}\"; the levels are {string.Join(", ", GameScenes.Levels.Select(l => $"\"{l.Scene}\""))}, or all.");
            return 2;
        }
        // The window host's care of the C heap, as in the game.
        NativeHeap.ReturnFreedMemoryEagerly();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Gloamer level benchmark");
        // A level of --level all plays in a process of its own (--row) on the cache its parent filled (--cache).
        var given = args.SkipWhile(a => a != "--cache").Skip(1).FirstOrDefault();
        var cache = firstStart || given is not null ? null : Directory.CreateTempSubdirectory("gloamer-bench-cache-");
        _sharedCache = given ?? cache?.FullName;
        try
        {
            if (cache is not null)
                FillCache();
            if (level == "all")
                return AllLevels(seeds, seconds, stand, firstStart);
            if (args.Contains("--row"))
                return LevelRow(level, seeds, seconds, stand);
            var bareClear = BareClear();
            var frames = new List<double>();
            var allocations = new List<long>();
            var botAllocations = new List<long>();
            var lines = new List<string>();
            (double Game, double Bare, int Draws) replay = default;
            long resident = 0, heap = 0, committed = 0;
            foreach (var seed in seeds)
            {
                var run = PlaySeed(level, seed, seconds, stand, frames, allocations, out replay, botAllocations: botAllocations);
                lines.Add(run);
                GC.Collect();
                GC.WaitForPendingFinalizers();
                (resident, heap) = (Math.Max(resident, Resident()), Math.Max(heap, GC.GetTotalMemory(false)));
                committed = Math.Max(committed, GC.GetGCMemoryInfo().TotalCommittedBytes);
            }
            var steady = allocations.Order().ToList();
            Console.WriteLine($"\"{level}\", {Width}x{Height}, tutorial done, {(stand ? "standing" : "newcomer bot")}, {(_sharedCache is null ? "first start" : "returning player")}, {seconds} s per seed; load average {Load.Average()}");
            foreach (var line in lines)
                Console.WriteLine("  " + line);
            Console.WriteLine($"game frame (step + draw), {frames.Count} steady frames: median {Percentile(frames, 0.5):F2} ms, p95 {Percentile(frames, 0.95):F2} ms");
            Console.WriteLine($"bare raylib frame (clear + present), same window: median {Percentile(bareClear, 0.5):F2} ms");
            Console.WriteLine($"last view's {replay.Draws} opaque draws: game renderer {replay.Game:F2} ms, bare raylib replay {replay.Bare:F2} ms (ratio {replay.Game / replay.Bare:F2})");
            Console.WriteLine($"allocated on the main thread per steady frame: {AllocationFigures(steady)}{MiscountedFigures("  ")}");
            if (!stand)
                Console.WriteLine($"the bot's own, between frames (not in the figure above): {AllocationFigures(botAllocations.Order().ToList())}");
            Console.WriteLine($"memory after the runs: {resident / (1024 * 1024)} MB resident, managed heap {heap / (1024 * 1024)} MB live, {committed / (1024 * 1024)} MB committed; peak resident of the process {PeakResident() / (1024 * 1024)} MB");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
            cache?.Delete(recursive: true);
            _sharedCache = null;
        }
    }

    /// <summary>The picture and mesh cache every level's data folder shares, as a returning player's has it; null for first starts.</summary>
    private static string? _sharedCache;

    private static void ShareCache(GameHost game)
    {
        if (_sharedCache is not null)
            Directory.CreateSymbolicLink(Path.Combine(game.DataFolder, GameSetup.CacheFolder), _sharedCache);
    }

    /// <summary>Paints, meshes and keeps in the shared cache what a first start makes, outside the figures.</summary>
    private static void FillCache()
    {
        using var game = new GameHost(new GameHostOptions { TutorialCompleted = true });
        ShareCache(game);
        var engine = game.Engine;
        GameSetup.StartPreparing(engine);
        _ = engine.UI.Atlas;
        foreach (var name in engine.Textures.Names)
        {
            _ = engine.Textures.Get(name);
            engine.Textures.TryGetRelief(name, out _);
        }
        Gloamer.Content.Monster.MonsterBuilder.PrepareMeshes().Wait();
        engine.UI.Dispose();
    }

    /// <summary>
    /// <c>--level all</c>: every level of the game in turn, the same seeds and seconds each, a row per
    /// level of its frame times and of the bytes its steady frames allocate on the main thread.
    /// </summary>
    private static int AllLevels(int[] seeds, float seconds, bool stand, bool firstStart)
    {
        Console.WriteLine($"every level, {Width}x{Height}, tutorial done, {(stand ? "standing" : "newcomer bot")}, {(_sharedCache is null ? "first start" : "returning player")}, {seconds} s per seed, seeds {string.Join(",", seeds)}, each level in a process of its own; load average {Load.Average()}");
        Console.WriteLine($"{"level",-16} {"frames",7} {"median ms",10} {"p95 ms",8}  allocated per steady frame");
        Console.Out.Flush();
        foreach (var (level, _) in GameScenes.Levels)
        {
            // In a process of its own, as the game plays a level: one renderer and one GL context for the
            // run. Levels played one after another in one process leave the driver holding what each
            // disposed renderer had, which no player's process ever pays.
            var child = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
                child.ArgumentList.Add(typeof(LevelBench).Assembly.Location);
            foreach (var arg in (string[])["level", "--level", level, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--seeds", string.Join(",", seeds), "--row"])
                child.ArgumentList.Add(arg);
            if (stand)
                child.ArgumentList.Add("--stand");
            if (firstStart)
                child.ArgumentList.Add("--first-start");
            else
            {
                child.ArgumentList.Add("--cache");
                child.ArgumentList.Add(_sharedCache!);
            }
            using var process = Process.Start(child)!;
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine($"{level}: the level's process ended with {process.ExitCode}");
                return process.ExitCode;
            }
        }
        Console.WriteLine($"load average at the end {Load.Average()}");
        return 0;
    }

    /// <summary>One level's row of <c>--level all</c>: its frame times, the bytes its steady frames allocate, its memory.</summary>
    private static int LevelRow(string level, int[] seeds, float seconds, bool stand)
    {
        var frames = new List<double>();
        var allocations = new List<long>();
        var botAllocations = new List<long>();
        var (playing, building) = (new List<long>(), new List<long>());
        foreach (var seed in seeds)
        {
            var memory = new Memory();
            PlaySeed(level, seed, seconds, stand, frames, allocations, out _, memory, botAllocations);
            playing.Add(memory.Playing);
            building.Add(memory.Building);
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Console.WriteLine($"{level,-16} {frames.Count,7} {Percentile(frames, 0.5),10:F2} {Percentile(frames, 0.95),8:F2}  {AllocationFigures(allocations.Order().ToList())}{MiscountedFigures(new string(' ', 46))}");
        if (!stand)
            Console.WriteLine($"{"",-16} {"",7} {"",10} {"",8}  the bot's own, between frames: {AllocationFigures(botAllocations.Order().ToList())}");
        Console.WriteLine($"{"",-16} resident while playing at most {Mb(playing.Max())} MB (seeds: {string.Join(", ", playing.Select(Mb))}), while building at most {Mb(building.Max())} MB");
        return 0;
    }

    /// <summary>The runtime's counts of the steady frames a collection paused the threads in, left out of the figures (<see cref="AllocationCount"/>).</summary>
    private static readonly List<long> Miscounted = new(64);

    private static string MiscountedFigures(string indent) => Miscounted.Count == 0 ? "" :
        $"\n{indent}frames a collection paused the threads in, whose count of at most {AllocationCount.ContextBytes} B is the runtime's (the unused rest of the allocation context), left out: {Miscounted.Count} ({string.Join(", ", Miscounted)} B)";

    /// <summary>Median, mean and largest bytes of sorted per-frame allocations, and the share of frames that allocate.</summary>
    private static string AllocationFigures(List<long> sorted)
    {
        if (sorted.Count == 0)
            return "no steady frames";
        var any = sorted.Count(a => a > 0);
        return $"median {sorted[sorted.Count / 2]} B, mean {sorted.Average():F1} B, max {sorted[^1]} B, frames with any: {any} of {sorted.Count} ({100.0 * any / sorted.Count:F1} %)";
    }

    /// <summary>The peaks of one seed's run: while the level built, and from its first frame to its last.</summary>
    private sealed class Memory
    {
        public long Building { get; set; }

        public long Playing { get; set; }
    }

    private static string PlaySeed(string level, int seed, float seconds, bool stand, List<double> frames, List<long> allocations,
        out (double Game, double Bare, int Draws) replay, Memory? memory = null, List<long>? botAllocations = null)
    {
        memory ??= new Memory();
        // What the last level left goes back first, as the game's loading screen gives it back before a
        // level builds: the driver frees the old level's textures and buffers, the heap its objects.
        ManagedHeap.Compact();
        NativeHeap.Trim();
        using var game = new GameHost(new GameHostOptions { Seed = seed, TutorialCompleted = true });
        ShareCache(game);
        var engine = game.Engine;
        GameSetup.StartPreparing(engine);
        using var renderer = new RaylibRenderer { DrawOverlay = e => e.UI.Draw() };
        GameSetup.PrepareForWindow(engine);
        using var upkeep = new MemoryUpkeep(engine) { Renderer = renderer };
        var timer = new FrameTimer(renderer, upkeep);
        engine.Renderer = timer;
        engine.Input.AddDevice(timer);
        // The peak of the build (and of what an earlier level left), then the peak of play alone from
        // the level's first frame on: every frame a player lives through counts.
        ResetPeak();
        game.Boot(level);
        memory.Building = PeakResident();
        var peakReset = ResetPeak();
        long sampled = 0;
        timer.OnFrame = (_, _, _) =>
        {
            // Once a second, where the kernel's peak cannot be reset.
            if (timer.Frame % 60 == 0)
                sampled = Math.Max(sampled, Resident());
        };
        game.Step(2);
        timer.Record = false;
        // The bot thinks between frames, outside the span a frame's allocations are counted over; what
        // it allocates is counted on its own, so that the game's figure is the game's alone.
        var bot = new NewcomerBot(game)
        {
            Thought = bytes =>
            {
                if (timer.Record && timer.Frame >= Settle)
                    botAllocations?.Add(bytes);
            },
        };
        var start = frames.Count;
        timer.OnFrame = (ms, bytes, miscounted) =>
        {
            if (timer.Frame % 60 == 0)
                sampled = Math.Max(sampled, Resident());
            if (timer.Frame < Settle)
                return;
            frames.Add(ms);
            allocations.Add(bytes);
            if (miscounted > 0)
                Miscounted.Add(miscounted);
        };
        timer.Record = true;
        // Standing still, nothing but the game allocates: its own memory, without the bot's.
        var result = stand ? Stand(game, seed, seconds) : bot.Play(seed, seconds).ToString();
        timer.Record = false;
        memory.Playing = peakReset ? PeakResident() : sampled;
        replay = Replay(engine, renderer);
        engine.Renderer = null;
        engine.UI.Dispose();
        return $"{result}; {frames.Count - start} steady frames; resident while playing at most {Mb(memory.Playing)} MB{(peakReset ? "" : " (sampled once a second)")}, while building at most {Mb(memory.Building)} MB";
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);

    /// <summary>Starts the kernel's count of the process's peak resident memory afresh; false where it cannot.</summary>
    private static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string Stand(GameHost game, int seed, float seconds)
    {
        game.RunSeconds(seconds);
        return $"seed {seed,3}: stood still for {seconds} s";
    }

    /// <summary>The last frame's opaque draws, drawn again by the renderer alone and by bare raylib calls.</summary>
    private static (double Game, double Bare, int Draws) Replay(GameEngine engine, RaylibRenderer renderer)
    {
        var draws = renderer.LastOpaqueDraws.Select(d => (d.Mesh, d.Material, d.Model, d.Distance)).ToList();
        var camera = Camera.Main(engine)!;
        using var bare = new BareReplay(draws, camera, engine.Graphics, engine.Textures);
        var game = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < 200; i++)
        {
            game.Add(Time(() => renderer.Draw(engine)));
            bareTimes.Add(Time(bare.Frame));
        }
        return (Percentile(game.Skip(20).ToList(), 0.5), Percentile(bareTimes.Skip(20).ToList(), 0.5), draws.Count);
    }

    private static List<double> BareClear()
    {
        var times = new List<double>();
        for (var i = 0; i < 300; i++)
            times.Add(Time(() =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }));
        return times.Skip(30).ToList();
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.Order().ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];
    }

    private static long Resident() => Status("VmRSS:");

    private static long PeakResident() => Status("VmHWM:");

    private static long Status(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field, StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        return -1;
    }

    /// <summary>
    /// Marks a frame's start (input is the frame's first phase) and its end (the draw is its last), and
    /// gives the time and the main thread's allocations between them.
    /// </summary>
    private sealed class FrameTimer(RaylibRenderer inner, MemoryUpkeep upkeep) : IRenderer, IInputDevice
    {
        private long _start;
        private AllocationCount _count;

        public bool Record { get; set; }

        public int Frame { get; private set; }

        /// <summary>After each frame: its time, its bytes, and the runtime's count where it was left out (<see cref="AllocationCount"/>), else 0.</summary>
        public Action<double, long, long>? OnFrame { get; set; }

        public void Poll(InputFrame frame)
        {
            _count = AllocationCount.Start();
            _start = Stopwatch.GetTimestamp();
        }

        public void Draw(GameEngine engine)
        {
            inner.Draw(engine);
            var ms = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
            var bytes = _count.Stop(out var miscounted, out var counted);
            Frame++;
            upkeep.AfterFrame();
            if (Record)
                OnFrame?.Invoke(ms, bytes, miscounted ? counted : 0);
        }
    }

    /// <summary>A draw list replayed with nothing of the game between: the same meshes, textures, shader and transforms.</summary>
    private sealed unsafe class BareReplay : IDisposable
    {
        private readonly Shader _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: false));
        private readonly List<(Mesh Mesh, Raylib_cs.Material Material, Matrix4x4 Model, float Tiling)> _draws = new();
        private readonly Dictionary<string, Texture2D> _textures = new();
        private readonly Matrix4x4 _projection, _view;
        private readonly int _tilingLoc;

        public BareReplay(List<(MeshData Mesh, Platform.Rendering.Material Material, Matrix4x4 Model, float Distance)> draws,
            Camera camera, SceneGraphics world, TextureRegistry registry)
        {
            foreach (var (data, material, model, _) in draws)
            {
                var m = Raylib.LoadMaterialDefault();
                m.Shader = _shader;
                if (material.TextureName is { } name && registry.TryGet(name, out var image))
                {
                    if (!_textures.TryGetValue(name, out var texture))
                        _textures[name] = texture = Upload(image);
                    m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                }
                var c = material.Color;
                m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)(c.A * 255f));
                _draws.Add((GpuCache.Upload(data), m, RenderMath.ToRaylib(model), material.WorldTiling));
            }
            _projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
            _view = Matrix4x4.Transpose(camera.ViewMatrix);
            _tilingLoc = Raylib.GetShaderLocation(_shader, "worldTiling");
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "fogDensity"), world.FogDensity, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), camera.Transform.Position, ShaderUniformDataType.Vec3);
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(3, 4, 5, 255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            foreach (var (mesh, material, model, tiling) in _draws)
            {
                Raylib.SetShaderValue(_shader, _tilingLoc, tiling, ShaderUniformDataType.Float);
                Raylib.DrawMesh(mesh, material, model);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
        }

        private static Texture2D Upload(TextureImage image)
        {
            fixed (byte* pixels = image.MipChain)
            {
                var texture = Raylib.LoadTextureFromImage(new Image
                {
                    Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = image.MipLevels, Format = PixelFormat.UncompressedR8G8B8A8,
                });
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                return texture;
            }
        }

        public void Dispose()
        {
            foreach (var (mesh, material, _, _) in _draws)
            {
                Raylib.UnloadMesh(mesh);
                System.Runtime.InteropServices.NativeMemory.Free(material.Maps);
            }
            foreach (var texture in _textures.Values)
                Raylib.UnloadTexture(texture);
            Raylib.UnloadShader(_shader);
        }
    }
}
