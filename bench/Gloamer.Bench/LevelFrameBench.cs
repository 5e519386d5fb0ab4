/*
 * Times the game's real levels in a raylib window and compares screenshots from two earlier runs.
 * Run opens the window, creates one renderer and one bare replayer, and hands both to Walk for
 * each chosen scene and seed. Walk boots a fresh host on a temporary save folder, builds a route
 * with WalkPath, and then repeats a fixed order per frame: Place the player, step the engine while
 * recording, replay the record. Its per-frame lists go back to Run, which reports them through
 * Median and Percentile. Diff stands apart: it needs no window and works on PNG files already on
 * disk.
 */
using System.Diagnostics;
using System.Numerics;
using Gloamer.Content;
using Gloamer.Content.Levels;
using Gloamer.Monster;
using Gloamer.Platform;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Maths;
using Gloamer.Platform.Rendering;
using Gloamer.Player;
using Gloamer.Save;
using Raylib_cs;

namespace Gloamer.Bench;

/// <summary>
/// Frame times of the real levels in a 1280×720 window: each level and seed is loaded as a
/// returning player would (no tutorial), and the player is walked over the level's way points,
/// always turned towards the monster, while whole frames (logic, 3D view, post pass, UI, swap) are
/// timed. Each game frame is followed by the same frame's draw list replayed through bare raylib
/// calls with the same shaders and uniforms, so the engine's overhead is read from one run.
/// Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gloamer.Bench -- frame [--seeds 1,2,3,4,5] [--frames 600] [--level NAME] [--scale 0.5] [--depth-prepass] [--shots DIR]</c>.
/// <c>--shots</c> writes grain-free screenshots at fixed frames of every walk, for comparing two builds.
/// </summary>
internal static unsafe class LevelFrameBench
{
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// These frames get negative indices in Walk. They are stepped and replayed like the rest but
    /// leave no samples. The player moves during them, so measured frame 0 starts 30 / 60 × 2.2 =
    /// 1.1 units along the route.
    /// </summary>
    private const int Warmup = 30;
    private const float WalkSpeed = 2.2f;
    /// <summary>
    /// Indices count measured frames, after warm-up. An index at or beyond the --frames value is
    /// never reached, so a run of 200 frames takes only the shots at 0 and 150.
    /// </summary>
    private static readonly int[] ShotFrames = [0, 150, 300, 450];

    /// <summary>
    /// Returns 0 after a finished run and 2 when there is no display or no window. Numeric options
    /// are parsed before the window opens, so a malformed number throws with nothing to clean up.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        var seeds = Option(args, "--seeds")?.Split(',').Select(int.Parse).ToArray() ?? [1, 2, 3, 4, 5];
        var frames = int.Parse(Option(args, "--frames") ?? "600", System.Globalization.CultureInfo.InvariantCulture);
        var scale = Option(args, "--scale") is { } s ? float.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : (float?)null;
        var shots = Option(args, "--shots");
        var only = Option(args, "--level");
        // Creating the inner folder also creates the outer one, which receives the game's own
        // shots.
        if (shots is not null)
            Directory.CreateDirectory(Path.Combine(shots, "bare"));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Gloamer frame benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window did not open.");
            return 2;
        }
        // The two using variables live inside this block, so the replayer and then the renderer
        // are disposed before the finally closes the window whose graphics context they draw with.
        try
        {
            using var renderer = new RaylibRenderer();
            if (scale is { } sc)
                renderer.RenderScale = sc;
            renderer.DepthPrepass = args.Contains("--depth-prepass");
            using var bare = new BareReplay();
            Console.WriteLine($"{Width}x{Height}, render scale {renderer.RenderScale:F2}{(renderer.DepthPrepass ? ", depth pass" : "")}, {frames} frames a walk after {Warmup} warm-up frames, seeds {string.Join(',', seeds)}");
            Console.WriteLine($"load average before: {LoadAverage()}, {Environment.ProcessorCount} processors");
            var allGame = new List<double>();
            var allBare = new List<double>();
            foreach (var (scene, _) in GameScenes.Levels)
            {
                if (only is not null && scene != only)
                    continue;
                var game = new List<double>();
                var bareTimes = new List<double>();
                var draws = new List<int>();
                foreach (var seed in seeds)
                {
                    var run = Walk(scene, seed, frames, renderer, bare, shots);
                    // Raw samples are pooled, not per-seed medians, so the level's figures cover
                    // all its frames: five seeds of 600 frames give 3000 samples.
                    game.AddRange(run.Game);
                    bareTimes.AddRange(run.Bare);
                    draws.AddRange(run.Draws);
                    // Both lists hold one entry per measured frame in the same order, so pairing
                    // by index is valid. A 9.0 ms step with 6.5 ms of drawing counts as 2.5 ms of
                    // logic.
                    var logic = run.Game.Zip(run.Drawing, (g, d) => g - d).ToList();
                    Console.WriteLine($"  {scene} seed {seed}: median {Median(run.Game):F2} ms, p95 {Percentile(run.Game, 0.95):F2} ms, bare median {Median(run.Bare):F2} ms; of the game's frame: logic {Median(logic):F2} ms (p95 {Percentile(logic, 0.95):F2}), drawing {Median(run.Drawing):F2} ms (UI {Median(run.Overlay):F2} ms); draws {run.Draws.Average():F0} ({run.Blended.Average():F0} blended){(run.Ended ? " (the level ended during the walk)" : "")}");
                }
                // Overhead is the ratio of the two medians, not a median of per-frame ratios: 11
                // ms against 10 ms prints 1.100x.
                Console.WriteLine($"{scene}: median {Median(game):F2} ms ({1000 / Median(game):F0} fps), p95 {Percentile(game, 0.95):F2} ms, bare replay median {Median(bareTimes):F2} ms, overhead {Median(game) / Median(bareTimes):F3}x, draws median {Median(draws.Select(d => (double)d).ToList()):F0}");
                allGame.AddRange(game);
                allBare.AddRange(bareTimes);
            }
            Console.WriteLine($"all levels: median {Median(allGame):F2} ms, p95 {Percentile(allGame, 0.95):F2} ms (goals 16.7 and 25), overhead {Median(allGame) / Median(allBare):F3}x (goal 1.1)");
            Console.WriteLine($"load average after: {LoadAverage()}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// All lists run in parallel, one entry per measured frame. Times are in milliseconds, and Game
    /// covers the whole engine step, including the part in Drawing.
    /// </summary>
    private sealed record WalkResult(List<double> Game, List<double> Bare, List<int> Draws, bool Ended, List<double> Drawing, List<double> Overlay, List<int> Blended);

    /// <summary>Times the renderer's part of each frame, so the rest (the game's logic) can be told apart.</summary>
    private sealed class TimedRenderer(RaylibRenderer inner) : IRenderer
    {
        /// <summary>
        /// Milliseconds of the latest Draw, overwritten by the next one, so it has to be read after
        /// the step it belongs to.
        /// </summary>
        public double Last;

        public void Draw(Gloamer.Platform.Engine engine)
        {
            var start = Stopwatch.GetTimestamp();
            inner.Draw(engine);
            Last = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    /// <summary>The game set up as the program sets it up, for a returning player (no tutorial), its save in <paramref name="folder"/>.</summary>
    internal static HeadlessHost ReturningPlayer(int seed, string folder)
    {
        // The caller owns the returned host and must dispose it before deleting the folder, which
        // holds its save data.
        var host = new HeadlessHost(GameScenes.Create(), new EngineOptions
        {
            LogToConsole = false,
            Seed = seed,
            Language = Gloamer.Platform.App.SystemLanguage.English,
            DataFolder = folder,
        });
        GameSetup.Configure(host.Engine);
        // The flag is set and saved after Configure and before any scene boots, so the level
        // starts with the tutorial already marked as done.
        SaveManager.TutorialCompleted = true;
        SaveManager.Save();
        GameSetup.PrepareForWindow(host.Engine);
        return host;
    }

    private static WalkResult Walk(string scene, int seed, int frames, RaylibRenderer renderer, BareReplay bare, string? shots)
    {
        // A new folder for each walk keeps one walk's save from influencing the next.
        var folder = Directory.CreateTempSubdirectory("gloamer-frame-bench-");
        try
        {
            using var host = ReturningPlayer(seed, folder.FullName);
            var overlay = 0.0;
            // The renderer is shared between walks, so the callback is replaced here to draw this
            // host's UI. It writes the captured local, which the loop reads after each step.
            renderer.DrawOverlay = e =>
            {
                var begin = Stopwatch.GetTimestamp();
                e.UI.Draw();
                overlay = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            };
            host.Boot(scene);
            // These steps run before the timed renderer is attached, so they add nothing to its
            // times.
            host.Step(3);
            var timed = new TimedRenderer(renderer);
            host.Engine.Renderer = timed;
            var (drawing, overlays, blended) = (new List<double>(), new List<double>(), new List<int>());
            var player = host.Get<PlayerScript>();
            var monster = host.Get<GloamerAI>();
            var path = WalkPath(host.Engine, player.Transform.Position);
            var (game, bareTimes, draws) = (new List<double>(), new List<double>(), new List<int>());
            var ended = false;
            var record = new FrameRecord();
            // Time runs from the first warm-up frame: frame -30 is t = 0 and frame 570 is t = 10
            // s, or 22 units of walking. It depends on the index, not the clock, so a slow machine
            // covers the same route.
            for (var frame = -Warmup; frame < frames; frame++)
            {
                var t = (frame + Warmup) / 60f;
                // Once the monster is killing, the player is no longer moved from here. The frames
                // are still timed, and the flag stays set so the report can mention it.
                if (!monster.bKilling)
                    Place(player, path, t * WalkSpeed, monster.Transform.Position + new Vector3(0f, 1.2f, 0f));
                else
                    ended = true;
                var shot = shots is not null && Array.IndexOf(ShotFrames, frame) >= 0;
                // Grain is switched off for both the game's frame and its replay, so it is
                // restored only after both have been drawn, and before the warm-up check can skip
                // the rest of the loop body.
                var grain = renderer.Grain;
                if (shot)
                    renderer.Grain = 0f;
                // The record is attached just for this step and detached straight after, so the
                // replay below works from the frame that was just timed.
                renderer.Record = record;
                var start = Stopwatch.GetTimestamp();
                host.Engine.Step(1f / 60f);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                renderer.Record = null;
                var name = $"{scene.Replace(' ', '-')}-{seed}-{frame}.png";
                // The shot is taken before the replay draws its own picture, and between the two
                // timings so that reading back the screen counts in neither.
                if (shot)
                    Shoot(Path.Combine(shots!, name));
                start = Stopwatch.GetTimestamp();
                bare.Replay(record, renderer);
                var bareElapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The bare replay's own shots show it drew the same picture.
                if (shot)
                    Shoot(Path.Combine(shots!, "bare", name));
                renderer.Grain = grain;
                if (frame < 0)
                    continue;
                game.Add(elapsed);
                bareTimes.Add(bareElapsed);
                drawing.Add(timed.Last);
                overlays.Add(overlay);
                draws.Add(renderer.DrawCalls);
                // Draws that are not opaque are the blended ones, summed over the views: views of
                // 120 draws with 100 opaque and 30 with 30 give 20.
                blended.Add(record.Views.Sum(v => v.DrawCount - v.Opaque));
            }
            // The renderer belongs to Run and outlives this host, so it is detached before the
            // host is disposed.
            host.Engine.Renderer = null;
            return new WalkResult(game, bareTimes, draws, ended, drawing, overlays, blended);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void Shoot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        // The image's pixels are native memory that the garbage collector does not free, so it
        // must be unloaded by hand.
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// The walk: a depth-first tour of the way points that are in play (closed doorways have none),
    /// from the one nearest the player, back-tracking along the links so every step is a short one.
    /// </summary>
    internal static List<Vector3> WalkPath(Gloamer.Platform.Engine engine, Vector3 from)
    {
        var points = engine.Objects.FindObjectsOfType<WayPoint>().Where(p => p.IsActiveAndEnabled).ToList();
        var linked = points.ToDictionary(p => p, _ => new List<WayPoint>());
        // Each link is entered in both directions so the tour can walk back along it. Two points
        // that name each other end up listed twice, which does no harm because Visit skips points
        // already seen. Links to points not in play are dropped.
        foreach (var p in points)
            foreach (var q in p.Links.OfType<WayPoint>())
                if (linked.ContainsKey(q))
                {
                    linked[p].Add(q);
                    linked[q].Add(p);
                }
        // The tour needs at least one active way point to start from. Points with no chain of
        // links to this one are not visited.
        var first = points.MinBy(p => Vector3.DistanceSquared(p.Position, from))!;
        var path = new List<Vector3>();
        var seen = new HashSet<WayPoint>();
        void Visit(WayPoint p)
        {
            seen.Add(p);
            path.Add(p.Position);
            // Sorting by position makes the route independent of the order in which links were
            // listed, so repeated runs pass the same places. The seen check is made at each turn
            // because a deeper visit may have reached q meanwhile.
            foreach (var q in linked[p].OrderBy(q => q.Position.X).ThenBy(q => q.Position.Z))
                if (!seen.Contains(q))
                {
                    Visit(q);
                    // Returning to p after each branch keeps neighbouring entries linked. With A
                    // linked to B and C, and B to D, the path is A, B, D, B, A, C, A.
                    path.Add(p.Position);
                }
        }
        Visit(first);
        return path;
    }

    /// <summary>
    /// Puts the player at a given distance along the path, staying on the last point once the path
    /// is used up. For points at x = 0, 3 and 5, distance 4 uses up the first step of 3, then goes
    /// 1 / 2 of the way along the second, to x = 4.
    /// </summary>
    internal static void Place(PlayerScript player, List<Vector3> path, float distance, Vector3 lookAt)
    {
        var at = path[0];
        for (var i = 1; i < path.Count; i++)
        {
            var step = Vector3.Distance(path[i - 1], path[i]);
            if (distance <= step)
            {
                // Two points in the same place give a step of zero, and the check avoids dividing
                // by it.
                at = Vector3.Lerp(path[i - 1], path[i], step > 0f ? distance / step : 0f);
                break;
            }
            distance -= step;
            at = path[i];
        }
        // The path supplies X and Z only; the height is fixed, whatever the way points' own
        // heights.
        var eye = new Vector3(at.X, PlayerBuilder.EyeHeight, at.Z);
        var towards = lookAt - eye;
        var flat = new Vector2(towards.X, towards.Z).Length();
        player.Transform.Position = eye;
        // The body takes the turn about the vertical axis and the camera the tilt. Yaw is 0°
        // towards +Z and 90° towards +X. Tilt is positive downwards: a target 1 below and 1 away
        // gives 45°.
        player.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(towards.X, towards.Z) * MathX.Rad2Deg, 0f);
        player.Controller.PlayerCam.LocalRotation = MathX.Euler(MathF.Atan2(-towards.Y, flat) * MathX.Rad2Deg, 0f, 0f);
    }

    /// <summary>
    /// Pixel differences between the screenshots of two runs (the same names in two folders):
    /// <c>dotnet run -c Release --project bench/Gloamer.Bench -- frame-diff BEFORE AFTER</c>.
    /// </summary>
    public static int Diff(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("frame-diff BEFORE-FOLDER AFTER-FOLDER");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (sum, count) = (0.0, 0);
        // Subfolders are not searched, so the bare replay's shots are compared only when their own
        // folders are passed. Files present in just one of the two folders are left out.
        foreach (var before in Directory.GetFiles(args[0], "*.png").Order())
        {
            var after = Path.Combine(args[1], Path.GetFileName(before));
            if (!File.Exists(after))
                continue;
            var (mean, over, max) = Compare(before, after);
            Console.WriteLine($"{Path.GetFileName(before)}: mean difference {mean:F2} of 255, {over:P2} of pixels off by more than 16, largest {max}");
            sum += mean;
            count++;
        }
        Console.WriteLine(count == 0 ? "no screenshots in common" : $"{count} pairs, mean difference {sum / count:F2} of 255");
        return 0;
    }

    private static unsafe (double Mean, double Over, int Max) Compare(string a, string b)
    {
        var x = Raylib.LoadImage(a);
        var y = Raylib.LoadImage(b);
        try
        {
            // Both images are brought to four bytes per pixel, which the i * 4 + c indexing below
            // relies on.
            Raylib.ImageFormat(ref x, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref y, PixelFormat.UncompressedR8G8B8A8);
            // Different sizes cannot be compared pixel by pixel. The NaN returned here also
            // carries into Diff's running sum and so into its final mean. The finally still frees
            // both images.
            if (x.Width != y.Width || x.Height != y.Height)
                return (double.NaN, double.NaN, -1);
            var n = x.Width * x.Height;
            var p = (byte*)x.Data;
            var q = (byte*)y.Data;
            // A long is needed for large pictures: 2560×1440 pixels × 3 channels × 255 is about
            // 2.8 billion, beyond an int.
            long total = 0;
            var (over, max) = (0, 0);
            for (var i = 0; i < n; i++)
            {
                var worst = 0;
                // Red, green and blue are compared and alpha is left out.
                for (var c = 0; c < 3; c++)
                {
                    var d = Math.Abs(p[i * 4 + c] - q[i * 4 + c]);
                    total += d;
                    worst = Math.Max(worst, d);
                }
                // A pixel counts once, by its worst channel. Differences of 3, 20 and 0 add 23 to
                // the total and one to this count; a worst of exactly 16 does not count.
                if (worst > 16)
                    over++;
                max = Math.Max(max, worst);
            }
            return (total / (3.0 * n), over / (double)n, max);
        }
        finally
        {
            Raylib.UnloadImage(x);
            Raylib.UnloadImage(y);
        }
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is
    /// missing or comes last. The value is not checked, so a following flag would be returned as it
    /// stands.
    /// </summary>
    internal static string? Option(string[] args, string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

    internal static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    internal static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks the nearest actual sample rather than interpolating, and gives NaN for an empty list.
    /// The sort makes a copy, so the caller's frame order is kept.
    /// </summary>
    internal static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        // Math.Round takes halves to the even number: with 600 samples the median's 299.5 becomes
        // index 300, and p95's 569.05 becomes 569.
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];
    }
}
