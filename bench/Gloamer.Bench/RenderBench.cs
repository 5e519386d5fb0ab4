/*
 * Times one box level drawn several ways in a single window. Run opens the window and prints the
 * figures, Interleaved times the game's renderer in turn with two BareScene copies, and Unmerged
 * afterwards times the level without merging. The game's renderer has to draw first, because the
 * culled BareScene is built from the draw list that frame leaves behind. Both bare scenes take the
 * camera's matrices and the lights once, when they are built, so the view must stay still for the
 * comparison to hold. Renderers and bare scenes need the open window both to be made and to be
 * disposed of.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gloamer.Content.Art;
using Gloamer.Platform.Backend;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using GameColor = Gloamer.Platform.Rendering.Color;
using GameMaterial = Gloamer.Platform.Rendering.Material;

namespace Gloamer.Bench;

/// <summary>
/// With <c>--boxes</c>: frame times of a synthetic level-sized scene of boxes at 1280×720, drawn
/// through the game's renderer and, in the same window, through bare raylib calls drawing the same
/// merged meshes with the same shaders, fog, lights and post pass. Without it the real levels are
/// drawn (<see cref="RenderLevelsBench"/>). Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Gloamer.Bench -- render --boxes [--shot frame.png]</c>.
/// Not a BenchmarkDotNet job: a GL context lives in one process and one thread.
/// </summary>
internal static unsafe class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Warmup = 40;
    private const int Frames = 400;

    public static int Run(string[] args)
    {
        if (!args.Contains("--boxes"))
            return RenderLevelsBench.Run(args);
        // Probed before InitWindow, so that a missing display ends in a message and exit code 2.
        // IsWindowReady below catches the case where a display was found but the window still
        // failed.
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Gloamer render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window did not open (another X server on the same display?).");
            return 2;
        }
        try
        {
            // The argument after --shot; null when --shot is absent or comes last, and then no
            // picture is saved.
            var shot = args.SkipWhile(a => a != "--shot").Skip(1).FirstOrDefault();
            var (gameFrames, bareFrames, allFrames, calls, meshes) = Interleaved(shot);
            var (unmerged, unmergedCalls) = Unmerged();
            var gm = Median(gameFrames);
            var bm = Median(bareFrames);
            Console.WriteLine($"scene: {BenchLevel.Count} boxes in {meshes} merged meshes, {BenchLevel.Rooms * BenchLevel.Rooms} room lights + flashlight, fog, post pass, {Width}x{Height}");
            Console.WriteLine($"frames interleaved game/bare, {Frames} each, after {Warmup} warm-up frames; load average {LoadAverage()}");
            Console.WriteLine($"game renderer ({calls} draws after culling): median {gm:F2} ms ({1000 / gm:F0} fps), p95 {Percentile(gameFrames, 0.95):F2} ms");
            Console.WriteLine($"bare raylib (same {calls} meshes, same order): median {bm:F2} ms ({1000 / bm:F0} fps), p95 {Percentile(bareFrames, 0.95):F2} ms");
            // Above 1 the game's renderer is the slower: 11.5 ms against 10 ms gives 1.150, just
            // within the goal. The goal is printed, not enforced: the exit code stays 0 either
            // way.
            Console.WriteLine($"ratio game/bare: {gm / bm:F3}  (goal <= 1.15, and >= 60 fps)");
            Console.WriteLine($"bare raylib, all {meshes} meshes unculled: median {Median(allFrames):F2} ms");
            Console.WriteLine($"game renderer, nothing merged ({unmergedCalls} draws): median {Median(unmerged):F2} ms");
            return 0;
        }
        finally
        {
            // Closing destroys the GL context. By now Interleaved and Unmerged have left their
            // using scopes, so their GPU objects were released while it still existed.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Calls is the draw count of the first rendered frame, and Meshes counts the merged meshes
    /// before culling.
    /// </summary>
    private static (List<double> Game, List<double> Bare, List<double> All, int Calls, int Meshes) Interleaved(string? shot)
    {
        using var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        SceneObject level = null!;
        host.Boot("bench", scene => level = BenchLevel.Build(scene, isStatic: true));
        StaticBatcher.Combine(level);
        host.Step();
        // Full size, as the bare run beside it draws.
        using var renderer = new RaylibRenderer { RenderScale = 1f };
        host.Engine.Renderer = renderer;
        // This first rendered frame fills LastOpaqueDraws and DrawCalls, which are read below, and
        // is the picture that --shot saves.
        host.Engine.Step(1f / 60f);
        if (shot is not null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        // Copied with ToList, so the bare scene keeps the culled meshes in the order of this one
        // frame, whatever later frames do to the renderer's own list.
        var visible = renderer.LastOpaqueDraws.Select(d => (d.Mesh, d.Material)).ToList();
        var all = host.Engine.Graphics.MergedRenderers.Select(m => (m.Mesh!, m.Material!)).ToList();
        var calls = renderer.DrawCalls;
        using var bare = new BareScene(visible, Camera.Main(host.Engine)!, host.Engine.Graphics);
        using var bareAll = new BareScene(all, Camera.Main(host.Engine)!, host.Engine.Graphics);
        void Game() => host.Engine.Step(1f / 60f);
        for (var i = 0; i < Warmup; i++)
        {
            Game();
            bare.Frame();
            bareAll.Frame();
        }
        var (game, bareTimes, allTimes) = (new List<double>(), new List<double>(), new List<double>());
        // One frame of each kind per round, so a slow spell of the machine falls on all three
        // alike and largely cancels out of the ratio.
        for (var i = 0; i < Frames; i++)
        {
            game.Add(TimeOne(Game));
            bareTimes.Add(TimeOne(bare.Frame));
            allTimes.Add(TimeOne(bareAll.Frame));
        }
        // The using variables are disposed of in reverse order, the renderer before the host, so
        // the engine must let go of the renderer first.
        host.Engine.Renderer = null;
        return (game, bareTimes, allTimes, calls, all.Count);
    }

    /// <summary>
    /// The level is built as not static and StaticBatcher is not called, so the boxes stay separate
    /// meshes. Half as many frames are timed, 200 after the 40 of warm-up, and they are not
    /// interleaved with anything, so compare them with the other medians more loosely.
    /// </summary>
    private static (List<double> Frames, int DrawCalls) Unmerged()
    {
        using var host = new HeadlessHost(new SceneList());
        GameArt.Register(host.Engine);
        host.Boot("bench", scene => BenchLevel.Build(scene, isStatic: false));
        host.Step();
        using var renderer = new RaylibRenderer { RenderScale = 1f };
        host.Engine.Renderer = renderer;
        for (var i = 0; i < Warmup; i++)
            host.Engine.Step(1f / 60f);
        var frames = new List<double>();
        for (var i = 0; i < Frames / 2; i++)
            frames.Add(TimeOne(() => host.Engine.Step(1f / 60f)));
        host.Engine.Renderer = null;
        return (frames, renderer.DrawCalls);
    }

    /// <summary>
    /// Wall-clock milliseconds of one call. For a bare frame this includes the buffer swap in
    /// EndDrawing, and so any wait the driver makes there.
    /// </summary>
    private static double TimeOne(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>The same meshes, shader uniforms and post pass, with nothing of the game between.</summary>
    private sealed class BareScene : IDisposable
    {
        /// <summary>
        /// These initialisers run before the constructor body and already make GL objects, so the
        /// window must be open when a BareScene is created.
        /// </summary>
        private readonly Shader _shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: false));
        private readonly Shader _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        private readonly RenderTexture2D _target = Raylib.LoadRenderTexture(Width, Height);
        private readonly Dictionary<string, Texture2D> _textures = new();
        private readonly List<(Mesh Mesh, Raylib_cs.Material Material, float Tiling)> _draws = new();
        private readonly Matrix4x4 _projection, _view;
        private readonly int _tilingLoc, _timeLoc;

        public BareScene(List<(MeshData Data, GameMaterial Material)> source, Camera camera, SceneGraphics world)
        {
            foreach (var (data, material) in source)
            {
                // Materials naming the same surface share one texture, which the dictionary owns,
                // so Dispose unloads it once. A material without a texture name is not supported
                // here.
                var name = material.TextureName!;
                if (!_textures.TryGetValue(name, out var texture))
                    _textures[name] = texture = Upload(SurfaceTextures.Get(name));
                var m = Raylib.LoadMaterialDefault();
                m.Shader = _shader;
                m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
                m.Maps[(int)MaterialMapIndex.Albedo].Color = Bytes(material.Color);
                _draws.Add((Upload(data), m, material.WorldTiling));
            }
            // System.Numerics keeps the translation in the fourth row, while raylib's matrix
            // layout wants it in the fourth column, hence the transposing.
            _projection = Matrix4x4.Transpose(camera.ProjectionMatrix);
            _view = Matrix4x4.Transpose(camera.ViewMatrix);
            // Uniform values stay with their shader program between frames, so those that do not
            // change are set once here. Frame sets the remaining two, the tiling and the time.
            SetLights(_shader, world, camera);
            _tilingLoc = Raylib.GetShaderLocation(_shader, "worldTiling");
            _timeLoc = Raylib.GetShaderLocation(_post, "time");
            Raylib.SetShaderValue(_post, Raylib.GetShaderLocation(_post, "resolution"), new Vector2(Width, Height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_post, Raylib.GetShaderLocation(_post, "look"), new Vector3(0.85f, 0.035f, 0.72f), ShaderUniformDataType.Vec3);
        }

        /// <summary>
        /// Draws the level into the off-screen target, then puts that on the screen through the
        /// post shader. The rlgl calls between do by hand what BeginMode3D and EndMode3D would, but
        /// with the game camera's own matrices.
        /// </summary>
        public void Frame()
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(new Raylib_cs.Color(3, 4, 5, 255));
            // Flushes whatever raylib has batched, so that it is drawn with the matrices it was
            // queued under and not with the camera's.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixProjection(_projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(_view);
            Rlgl.EnableDepthTest();
            // 0 culls front faces and 1 back faces, raylib's default. It must be set back after
            // the loop, or the quad of the post pass would be culled.
            Rlgl.SetCullFace(0);
            foreach (var (mesh, material, tiling) in _draws)
            {
                // The draws share one shader, so the tiling must be set anew before DrawMesh,
                // which draws at once instead of batching.
                Raylib.SetShaderValue(_shader, _tilingLoc, tiling, ShaderUniformDataType.Float);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            }
            Rlgl.SetCullFace(1);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.SetShaderValue(_post, _timeLoc, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
            Raylib.BeginShaderMode(_post);
            // The negative height flips the picture, since OpenGL keeps a render texture's rows
            // bottom first.
            Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, Width, -Height), Vector2.Zero, Raylib_cs.Color.White);
            Raylib.EndShaderMode();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            foreach (var (mesh, material, _) in _draws)
            {
                Raylib.UnloadMesh(mesh);
                // Frees just the map array that LoadMaterialDefault allocated. UnloadMaterial
                // would also unload the shader and texture, which other draws share and which are
                // released below.
                NativeMemory.Free(material.Maps);
            }
            foreach (var texture in _textures.Values)
                Raylib.UnloadTexture(texture);
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadShader(_post);
            Raylib.UnloadShader(_shader);
        }
    }

    /// <summary>
    /// Sets the camera position, ambient light, fog and lights. The scene must have a spot light,
    /// because the one PickLights returns is used without a check.
    /// </summary>
    private static void SetLights(Shader shader, SceneGraphics world, Camera camera)
    {
        void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Vec3("viewPos", camera.Transform.Position);
        Vec3("ambient", world.AmbientColor.Rgb);
        Vec3("fogColor", world.FogColor.Rgb);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), world.FogDensity, ShaderUniformDataType.Float);
        Vec3("emissive", Vector3.Zero);
        var picked = new Light?[ShaderSources.MaxPointLights];
        var count = RenderMath.PickLights(world.Lights, camera.Transform.Position, picked, out var spot);
        // Half the cone's full angle, in radians. For a SpotAngle of 60 the shape below holds the
        // cosines of 30 and 13.5 degrees, about 0.866 and 0.972, and then the range.
        var half = spot!.SpotAngle * 0.5f * MathF.PI / 180f;
        Vec3("spotPos", spot.Transform.Position);
        Vec3("spotDir", spot.Transform.Forward);
        Vec3("spotColor", spot.Color.Rgb * spot.Intensity);
        Vec3("spotShape", new Vector3(MathF.Cos(half), MathF.Cos(half * 0.45f), spot.Range));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "pointCount"), count, ShaderUniformDataType.Int);
        // PickLights puts its choice in the first count slots; the rest of the array may be null,
        // so the three arrays stop there and share one order.
        var positions = picked.Take(count).Select(l => l!.Transform.Position).ToArray();
        var colours = picked.Take(count).Select(l => l!.Color.Rgb * l.Intensity).ToArray();
        var ranges = picked.Take(count).Select(l => l!.Range).ToArray();
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointPos"), positions, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointColor"), colours, ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(shader, Raylib.GetShaderLocation(shader, "pointRange"), ranges, ShaderUniformDataType.Float, count);
    }

    private static Mesh Upload(MeshData data) => GpuCache.Upload(data);

    private static Texture2D Upload(TextureImage image)
    {
        // The pixels stay pinned while raylib copies them to the GPU. The Image merely borrows
        // this managed memory, so it must not be given to UnloadImage.
        fixed (byte* pixels = image.Rgba)
        {
            var texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
            // Mipmaps come before the filter: on a texture without them raylib falls back from
            // trilinear to plain linear filtering.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    /// <summary>
    /// Adding 0.5 makes the cast round to nearest: 0.5 becomes 128 and 1 becomes 255. Channels must
    /// lie within 0 to 1, as nothing clamps them.
    /// </summary>
    private static Raylib_cs.Color Bytes(GameColor c) =>
        new((byte)(c.R * 255f + 0.5f), (byte)(c.G * 255f + 0.5f), (byte)(c.B * 255f + 0.5f), (byte)(c.A * 255f + 0.5f));

    private static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Returns a measured value, without interpolating. With 400 frames the 95th percentile is
    /// index 379 (0.95 × 399 = 379.05), and the median is index 200, because Math.Round takes 199.5
    /// to the even number. An empty list throws.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Min(sorted.Count - 1, Math.Round(p * (sorted.Count - 1)))];
    }
}
