using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Material = Gloamer.Platform.Rendering.Material;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Draws the engine's 3D world through raylib, then the UI: every enabled camera in draw order
/// (<see cref="RenderMath.DrawOrder"/>) into an off-screen target, the post pass to the window,
/// then <see cref="DrawOverlay"/>, then the buffer swap. Create it after <c>InitWindow</c> and
/// assign it to <see cref="Engine.Renderer"/>; the engine calls <see cref="Draw"/> at the end of
/// every frame. Each camera clears the view, so a later camera replaces an earlier one.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly LitShader _opaque;
    private readonly LitShader _cutout;
    private readonly PostPass _post;
    private readonly GpuCache _gpu;
    private readonly List<(MeshData Mesh, Material Material, Matrix4x4 Model, float Distance)> _opaqueDraws = new();
    private readonly List<(MeshData Mesh, Material Material, Matrix4x4 Model, float Distance)> _transparent = new();
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureImage, bool> _textureHasAlpha = new(ReferenceEqualityComparer.Instance);

    /// <exception cref="InvalidOperationException">No window exists yet (raylib would crash).</exception>
    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Create the renderer after the window is open: GPU uploads need it.");
        _opaque = new LitShader(cutout: false);
        _cutout = new LitShader(cutout: true);
        _post = new PostPass();
        _gpu = new GpuCache();
    }

    /// <summary>Called after the 3D view and the post pass, before the swap: the UI draws here.</summary>
    public Action<Engine>? DrawOverlay { get; set; }

    /// <summary>Off draws the 3D view straight to the window (for comparisons and tests).</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>How much the corners darken, 0..1.</summary>
    public float Vignette { get; set; } = 0.85f;

    /// <summary>Film grain strength (colour units either way).</summary>
    public float Grain { get; set; } = 0.035f;

    /// <summary>1 keeps colours, 0 is grey.</summary>
    public float Saturation { get; set; } = 0.72f;

    /// <summary>The opaque meshes the last view drew, near to far (for the benchmark's bare run).</summary>
    internal IReadOnlyList<(MeshData Mesh, Material Material, Matrix4x4 Model, float Distance)> LastOpaqueDraws => _opaqueDraws;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Engine engine)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        var world = engine.Graphics;
        _gpu.Use(engine.Textures, engine.Log);
        foreach (var mesh in world.Released)
            _gpu.Release(mesh);
        world.Released.Clear();
        DrawCalls = 0;

        if (PostProcessing)
            _post.Begin(width, height);
        else
            Raylib.BeginDrawing();
        Raylib.ClearBackground(GpuCache.ToRaylib(world.FogColor.WithAlpha(1f)));
        var cameras = RenderMath.DrawOrder(engine.Cameras);
        for (var i = 0; i < cameras.Count; i++)
        {
            if (i > 0)
                Rlgl.ClearScreenBuffers();
            DrawView(world, cameras[i]);
        }
        if (PostProcessing)
        {
            _post.End();
            // The post pass covers every pixel, so the window needs no clear of its own.
            Raylib.BeginDrawing();
            _post.Present((float)engine.Clock.RealTimeSinceStartup, Vignette, Grain, Saturation);
        }
        DrawOverlay?.Invoke(engine);
        Raylib.EndDrawing();
    }

    private void DrawView(SceneGraphics world, Camera camera)
    {
        var eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RenderMath.ToRaylib(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RenderMath.ToRaylib(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Left-handed world, right-handed GL: outward faces arrive clockwise, so cull the other side.
        Rlgl.SetCullFace(0);

        _opaque.SetView(world, eye);
        _cutout.SetView(world, eye);
        var frustum = camera.FrustumPlanes;
        // Past this distance exp² fog leaves less than a 1/255 step of the surface.
        var visible = world.FogDensity > 0f ? 2.6f / world.FogDensity : float.MaxValue;
        _opaqueDraws.Clear();
        _transparent.Clear();
        foreach (var r in world.MergedRenderers)
        {
            if (r.Mesh is { } mesh)
                Collect(mesh, r.Material ?? world.DefaultMaterial, r.Transform.LocalToWorldMatrix, frustum, eye, visible);
        }
        foreach (var r in world.Renderers)
        {
            if (r.Shape is { } shape)
            {
                Collect(shape, r.Material ?? world.DefaultMaterial, r.Transform.LocalToWorldMatrix, frustum, eye, visible);
                continue;
            }
            if (r.Mesh is < PrimitiveType.Box or > PrimitiveType.Capsule)
            {
                ReportOnce(r.Engine, r, $"{r}: {(int)r.Mesh} is not a primitive mesh; it is not drawn.");
                continue;
            }
            Collect(Primitives.Get(r.Mesh), r.Material ?? world.DefaultMaterial, r.Transform.LocalToWorldMatrix, frustum, eye, visible);
        }
        // Near to far, so the depth test spares the shading of hidden surfaces.
        _opaqueDraws.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (mesh, material, model, _) in _opaqueDraws)
            Submit(mesh, material, model, _opaque);
        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (mesh, material, model, _) in _transparent)
                Submit(mesh, material, model, _cutout);
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(1);
        ParticleDrawer.Draw(world, _gpu, eye, camera.Transform.Right, camera.Transform.Up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Collect(MeshData mesh, Material material, Matrix4x4 model, in FrustumPlanes frustum, Vector3 eye, float visible)
    {
        var (min, max) = RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, model);
        // Scaled to nothing (the tentacles until the noise grows): no pixel to cover.
        if ((max - min).LengthSquared() < 1e-12f)
            return;
        var nearest = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
        if (nearest > visible || !RenderMath.Intersects(frustum, min, max))
            return;
        if (IsTransparent(material))
            _transparent.Add((mesh, material, model, Vector3.DistanceSquared((min + max) * 0.5f, eye)));
        else
            _opaqueDraws.Add((mesh, material, model, nearest));
    }

    private void Submit(MeshData mesh, Material material, Matrix4x4 model, LitShader shader)
    {
        shader.SetMaterial(material, _gpu.ReliefImageOf(material.TextureName) is not null);
        Raylib.DrawMesh(_gpu.MeshOf(mesh), _gpu.MaterialOf(material, shader.Shader), RenderMath.ToRaylib(model));
        DrawCalls++;
    }

    /// <summary>Bad scene data is logged once per renderer rather than every frame, and never stops the frame.</summary>
    private void ReportOnce(Engine engine, object owner, string message)
    {
        if (_reported.Add(owner))
            engine.Log.Error(message);
    }

    private bool IsTransparent(Material material)
    {
        if (material.Color.A < 0.999f)
            return true;
        if (_gpu.ImageOf(material.TextureName) is not { } image)
            return false;
        if (!_textureHasAlpha.TryGetValue(image, out var alpha))
            _textureHasAlpha[image] = alpha = image.HasAlpha;
        return alpha;
    }

    public void Dispose()
    {
        _gpu.Dispose();
        _post.Dispose();
        _cutout.Dispose();
        _opaque.Dispose();
    }
}
