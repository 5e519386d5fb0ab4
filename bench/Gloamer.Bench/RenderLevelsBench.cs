using System.Diagnostics;
using Gloamer.Content;
using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;
using Gloamer.Player;
using Gloamer.Save;
using Raylib_cs;
using static Gloamer.Bench.LevelFrameBench;

namespace Gloamer.Bench;

/// <summary>
/// The renderer alone over the real levels: each level is played headless along the frame
/// benchmark's walk (turned towards the monster), and after every step the game's renderer draws
/// the frame (3D view, post pass, UI) while it records its draw list, which bare raylib calls then
/// draw again with the same shaders and uniforms. Unlike <c>frame</c>, the game's logic is left out
/// of both sides, so the ratio is what the renderer itself adds: culling, sorting, uniform and
/// state changes, the UI's walk. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gloamer.Bench -- render [--seeds 1,2] [--frames 300] [--level NAME]</c>.
/// </summary>
internal static class RenderLevelsBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 30;
    private const float WalkSpeed = 2.2f;

    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var seeds = Option(args, "--seeds")?.Split(',').Select(int.Parse).ToArray() ?? [1, 2];
        var frames = int.Parse(Option(args, "--frames") ?? "300", System.Globalization.CultureInfo.InvariantCulture);
        var only = Option(args, "--level");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Gloamer render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window did not open.");
            return 2;
        }
        try
        {
            using var renderer = new RaylibRenderer();
            using var bare = new BareReplay();
            Console.WriteLine($"the real levels, {Width}x{Height}, render scale {renderer.RenderScale:F2}, {frames} frames a walk after {Warmup} warm-up frames, seeds {string.Join(',', seeds)}");
            Console.WriteLine($"load average before: {LoadAverage()}, {Environment.ProcessorCount} processors");
            var (allGame, allBare) = (new List<double>(), new List<double>());
            foreach (var (scene, _) in GameScenes.Levels)
            {
                if (only is not null && scene != only)
                    continue;
                var (game, bareTimes, draws) = (new List<double>(), new List<double>(), new List<double>());
                foreach (var seed in seeds)
                    Walk(scene, seed, frames, renderer, bare, game, bareTimes, draws);
                Console.WriteLine($"{scene}: renderer median {Median(game):F2} ms, p95 {Percentile(game, 0.95):F2} ms; bare replay median {Median(bareTimes):F2} ms; renderer / bare {Median(game) / Median(bareTimes):F3}x; draws median {Median(draws):F0}");
                allGame.AddRange(game);
                allBare.AddRange(bareTimes);
            }
            Console.WriteLine($"all levels: renderer median {Median(allGame):F2} ms, bare median {Median(allBare):F2} ms, renderer / bare {Median(allGame) / Median(allBare):F3}x");
            Console.WriteLine($"load average after: {LoadAverage()}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void Walk(string scene, int seed, int frames, RaylibRenderer renderer, BareReplay bare,
        List<double> game, List<double> bareTimes, List<double> draws)
    {
        var folder = Directory.CreateTempSubdirectory("gloamer-render-bench-");
        try
        {
            using var host = ReturningPlayer(seed, folder.FullName);
            renderer.DrawOverlay = e => e.UI.Draw();
            host.Boot(scene);
            host.Step(3);
            // Drawn by hand after each step, so only the drawing is timed.
            host.Engine.Renderer = null;
            var player = host.Get<PlayerScript>();
            var monster = host.Get<GloamerAI>();
            var path = WalkPath(host.Engine, player.Transform.Position);
            var record = new FrameRecord();
            for (var frame = -Warmup; frame < frames && !monster.bKilling; frame++)
            {
                Place(player, path, (frame + Warmup) / 60f * WalkSpeed, monster.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f));
                host.Engine.Step(1f / 60f);
                renderer.Record = record;
                var start = Stopwatch.GetTimestamp();
                renderer.Draw(host.Engine);
                var drawn = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                renderer.Record = null;
                start = Stopwatch.GetTimestamp();
                bare.Replay(record, renderer);
                var replayed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (frame < 0)
                    continue;
                game.Add(drawn);
                bareTimes.Add(replayed);
                draws.Add(renderer.DrawCalls);
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
