using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Material = Gloamer.Platform.Rendering.Material;
using Transform = Gloamer.Platform.Objects.Transform;

namespace Gloamer.Platform.Backend;

/// <summary>
/// Draws the engine's 3D world through raylib, then the UI: every enabled camera in draw order
/// (<see cref="RenderMath.DrawOrder"/>) into an off-screen target, the post pass to the window,
/// then <see cref="DrawOverlay"/>, then the buffer swap. Create it after <c>InitWindow</c> and
/// assign it to <see cref="Engine.Renderer"/>; the engine calls <see cref="Draw"/> at the end of
/// every frame. Each camera clears the view, so a later camera replaces an earlier one.
/// The 3D view may be drawn at a fraction of the window's size (<see cref="RenderScale"/>) and
/// stretched by the post pass; the UI always draws at the window's own size.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>
    /// The render scale a new renderer starts with. On a software rasteriser the lit shader over the
    /// whole view is most of a frame; at half size it shades a quarter of the pixels, which is what
    /// holds 60 frames a second in the levels, while the dark, grainy picture barely softens.
    /// </summary>
    public const float DefaultRenderScale = 0.5f;

    /// <summary>The smallest render scale; below it text-sized detail of the world turns to mush.</summary>
    public const float MinRenderScale = 0.25f;

    private readonly LitShader _opaque;
    private readonly LitShader _cutout;
    private readonly PostPass _post;
    private readonly Shader _depth;
    private readonly GpuCache _gpu;
    private readonly List<ViewDraw> _opaqueDraws = new();
    private readonly List<ViewDraw> _transparent = new();
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureImage, bool> _textureHasAlpha = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly Light?[] _viewLights = new Light?[ShaderSources.MaxPointLights];
    private readonly Vector3[] _viewLightPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _viewLightColour = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _viewLightRange = new float[ShaderSources.MaxPointLights];
    private readonly Vector3[] _drawLightPos = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _drawLightColour = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _drawLightRange = new float[ShaderSources.MaxPointLights];
    private readonly Comparison<ViewDraw> _nearToFar = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Comparison<ViewDraw> _farToNear = (a, b) => b.Distance.CompareTo(a.Distance);
    private int _viewLightCount;
    private int _joinedSeen = -1;

    /// <summary>Seconds of a level's time during which joining renderers have their materials made ahead.</summary>
    private const float PrepareSeconds = 2f;
    private RoomVisibility? _rooms;
    private readonly Material _depthMaterial = new(Gloamer.Platform.Rendering.Color.White) { Name = "Depth" };
    private float _renderScale = DefaultRenderScale;

    /// <exception cref="InvalidOperationException">No window exists yet (raylib would crash).</exception>
    public RaylibRenderer()
    {
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Create the renderer after the window is open: GPU uploads need it.");
        _opaque = new LitShader(cutout: false);
        _cutout = new LitShader(cutout: true);
        _post = new PostPass();
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!Raylib.IsShaderValid(_depth))
            throw new InvalidOperationException("The depth shader did not compile; raylib's log has the reason.");
        _gpu = new GpuCache();
    }

    /// <summary>Called after the 3D view and the post pass, before the swap: the UI draws here.</summary>
    public Action<Engine>? DrawOverlay { get; set; }

    /// <summary>Off draws the 3D view straight to the window (for comparisons and tests), always at full size.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>
    /// The 3D view's resolution as a fraction of the window's, from <see cref="MinRenderScale"/> to 1
    /// (values outside are clamped); the UI is never scaled. Takes effect at the next frame.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : DefaultRenderScale;
    }

    /// <summary>
    /// Lays down the opaque meshes' depth first, so the lit shader then runs once per pixel rather
    /// than once per surface that covers it. Off by default: the levels' near-to-far order already
    /// spares most hidden pixels, and the second pass over the geometry costs about what it saves.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>Off draws what lies behind closed doors too (for comparisons and tests).</summary>
    public bool RoomCulling { get; set; } = true;

    /// <summary>How much the corners darken, 0..1.</summary>
    public float Vignette { get; set; } = 0.85f;

    /// <summary>Film grain strength (colour units either way).</summary>
    public float Grain { get; set; } = 0.035f;

    /// <summary>1 keeps colours, 0 is grey.</summary>
    public float Saturation { get; set; } = 0.72f;

    /// <summary>The player's gamma, applied last in the post pass (1 leaves the picture as it is, above 1 brightens the dark).</summary>
    public float Gamma { get; set; } = 1f;

    /// <summary>The opaque meshes the last view drew, near to far (for the benchmark's bare run).</summary>
    internal IReadOnlyList<ViewDraw> LastOpaqueDraws => _opaqueDraws;

    /// <summary>When set, the next frames write what they send to raylib into it (the frame benchmark replays it).</summary>
    internal FrameRecord? Record { get; set; }

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes the last frame drew (the 3D views).</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>The size in pixels of the 3D view's target in the last frame (the window's size without post pass).</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    /// <summary>
    /// Copies the pictures a scene draws with to the GPU before its first frame, between frames or in
    /// the frame that activates it: each lets its pixels go as it is copied, so the memory they held is
    /// given back before the first draw compiles its shaders.
    /// </summary>
    internal void UploadPictures(Engine engine, IEnumerable<string> names)
    {
        _gpu.Use(engine.Textures, engine.Log);
        _gpu.Upload(names);
    }

    /// <summary>
    /// Copies the figures of the scene's active renderers (the monster's shapes, seen or not yet) to the
    /// GPU before its first frame: one whose arrays were let go is read again now, under the load,
    /// rather than on the frame it first comes into view.
    /// </summary>
    internal void UploadShapes(Engine engine)
    {
        foreach (var r in engine.Objects.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Shape is { } shape)
                _gpu.MeshOf(shape);
            if (r.FarShape is { } far)
                _gpu.MeshOf(far);
        }
    }

    public void Draw(Engine engine)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        var world = engine.Graphics;
        _gpu.Use(engine.Textures, engine.Log);
        _gpu.Reserve(world.RendererRoom);
        _textureHasAlpha.EnsureCapacity(world.RendererRoom);
        if (world.RenderersJoined != _joinedSeen && engine.Clock.TimeSinceLevelLoad < PrepareSeconds)
            PrepareMaterials(world);
        foreach (var mesh in world.Released)
            _gpu.Release(mesh);
        world.Released.Clear();
        DrawCalls = 0;
        TrianglesDrawn = 0;
        Record?.Reset();
        engine.UI.Record = Record;

        if (PostProcessing)
        {
            var w = Math.Max(1, (int)MathF.Round(width * _renderScale));
            var h = Math.Max(1, (int)MathF.Round(height * _renderScale));
            _post.Begin(w, h, filtered: w != width || h != height);
            ViewSize = (w, h);
        }
        else
        {
            Raylib.BeginDrawing();
            ViewSize = (width, height);
        }
        var clear = GpuCache.ToRaylib(world.FogColor.WithAlpha(1f));
        Raylib.ClearBackground(clear);
        if (Record is { } record)
            (record.Clear, record.TargetWidth, record.TargetHeight) = (clear, ViewSize.Width, ViewSize.Height);
        var cameras = RenderMath.DrawOrder(engine.Cameras, _cameras);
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
            _post.Present(width, height, (float)engine.Clock.RealTimeSinceStartup, Vignette, Grain, Saturation, Gamma);
        }
        DrawOverlay?.Invoke(engine);
        Raylib.EndDrawing();
    }

    private void DrawView(SceneGraphics world, Camera camera)
    {
        var eye = camera.Transform.Position;
        var projection = RenderMath.ToRaylib(camera.ProjectionMatrix);
        var modelView = RenderMath.ToRaylib(camera.ViewMatrix);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Left-handed world, right-handed GL: outward faces arrive clockwise, so cull the other side.
        Rlgl.SetCullFace(0);

        _viewLightCount = RenderMath.PickLights(world.Lights, eye, _viewLights, out var spot);
        for (var i = 0; i < _viewLightCount; i++)
        {
            var light = _viewLights[i]!;
            _viewLightPos[i] = light.Transform.Position;
            _viewLightColour[i] = light.Color.Rgb * light.Intensity;
            _viewLightRange[i] = MathF.Max(0.01f, light.Range);
        }
        Array.Clear(_viewLights);
        var uniforms = LitShader.ViewOf(world, eye, spot);
        _opaque.SetView(uniforms);
        _cutout.SetView(uniforms);
        var viewProjection = camera.ViewProjectionMatrix;
        var frustum = new FrustumPlanes(viewProjection);
        _rooms = null;
        // The first set of rooms that holds the eye culls; an eye in none of them sees everything.
        for (var i = 0; RoomCulling && _rooms is null && i < world.Rooms.Count; i++)
            if (world.Rooms[i].Compute(eye, viewProjection))
                _rooms = world.Rooms[i];
        // Past this distance exp² fog leaves less than a 1/255 step of the surface.
        var visible = world.FogDensity > 0f ? 2.6f / world.FogDensity : float.MaxValue;
        _opaqueDraws.Clear();
        _transparent.Clear();
        // Index loops: the read-only lists' enumerators would be boxed, every frame.
        var merged = world.MergedRenderers;
        // Room for every renderer the world holds: the lists would otherwise grow in play, the first
        // time a view holds more than any view before it.
        _opaqueDraws.EnsureCapacity(world.RendererRoom);
        _transparent.EnsureCapacity(world.RendererRoom);
        for (var i = 0; i < merged.Count; i++)
        {
            var r = merged[i];
            if (r.Mesh is { } mesh)
                Collect(mesh, r.Material ?? world.DefaultMaterial, r.Transform, r.Cull, frustum, eye, visible);
        }
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Shape is { } shape)
            {
                Collect(shape, r.Material ?? world.DefaultMaterial, r.Transform, r.Cull, frustum, eye, visible, r.FarShape, r.FarDistance);
                continue;
            }
            if (r.Mesh is < PrimitiveType.Box or > PrimitiveType.Capsule)
            {
                ReportOnce(r.Engine, r, $"{r}: {(int)r.Mesh} is not a primitive mesh; it is not drawn.");
                continue;
            }
            Collect(Primitives.Get(r.Mesh), r.Material ?? world.DefaultMaterial, r.Transform, r.Cull, frustum, eye, visible);
        }
        var firstDraw = Record?.Draws.Count ?? 0;
        // Near to far, so the depth test spares the shading of hidden surfaces.
        _opaqueDraws.Sort(_nearToFar);
        if (DepthPrepass && _opaqueDraws.Count > 0)
            LayDepth();
        // Opaque surfaces replace what is behind them: blending would only make the rasteriser
        // read back every pixel it shades.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var draw in _opaqueDraws)
            Submit(draw, _opaque);
        Rlgl.EnableColorBlend();
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_farToNear);
            Rlgl.DisableDepthMask();
            foreach (var draw in _transparent)
                Submit(draw, _cutout);
            Rlgl.EnableDepthMask();
        }
        Record?.Views.Add(new FrameRecord.View(projection, modelView, uniforms, firstDraw, Record.Draws.Count - firstDraw, _opaqueDraws.Count));

        Rlgl.SetCullFace(1);
        ParticleDrawer.Draw(world, _gpu, eye, camera.Transform.Right, camera.Transform.Up, Record);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Collect(MeshData mesh, Material material, Transform transform, CullState cull, in FrustumPlanes frustum, Vector3 eye, float visible,
        MeshData? far = null, float farDistance = float.PositiveInfinity)
    {
        cull.Update(mesh, transform);
        var (min, max) = (cull.Min, cull.Max);
        // Scaled to nothing (the tentacles until the noise grows): no pixel to cover.
        if ((max - min).LengthSquared() < 1e-12f)
            return;
        var nearest = Vector3.Distance(Vector3.Clamp(eye, min, max), eye);
        if (nearest > visible || !RenderMath.Intersects(frustum, min, max) || _rooms?.MayShow(min, max, cull.RoomsIn(_rooms)) == false)
            return;
        // The bounds stay the fine mesh's: the coarse one is the same figure.
        if (far is not null && nearest >= farDistance)
            mesh = far;
        if (IsTransparent(material))
            _transparent.Add(new ViewDraw(mesh, material, cull.Model, Vector3.DistanceSquared((min + max) * 0.5f, eye), min, max));
        else
            _opaqueDraws.Add(new ViewDraw(mesh, material, cull.Model, nearest, min, max));
    }

    /// <summary>
    /// The GPU copies of every enabled renderer's material and texture, made as the level's renderers
    /// join while it loads and settles rather than on the frame each is first in view (the monster,
    /// far off at first), where a picture's upload made garbage. What joins later in play (the death
    /// scene's flesh) is uploaded when it is drawn, as before: uploading it as it joins would only
    /// bring that garbage into play.
    /// </summary>
    private void PrepareMaterials(SceneGraphics world)
    {
        _joinedSeen = world.RenderersJoined;
        var merged = world.MergedRenderers;
        for (var i = 0; i < merged.Count; i++)
            PrepareMaterial(merged[i].Cull, merged[i].Material ?? world.DefaultMaterial);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
            PrepareMaterial(renderers[i].Cull, renderers[i].Material ?? world.DefaultMaterial);
    }

    private void PrepareMaterial(CullState cull, Material material)
    {
        if (ReferenceEquals(cull.PreparedMaterial, material))
            return;
        _gpu.MaterialOf(material, _opaque.Shader);
        cull.PreparedMaterial = material;
    }

    private void LayDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        var material = _gpu.MaterialOf(_depthMaterial, _depth);
        foreach (var draw in _opaqueDraws)
            Raylib.DrawMesh(_gpu.MeshOf(draw.Mesh), material, RenderMath.ToRaylib(draw.Model));
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        if (Record is { } record)
            record.DepthPrepass = true;
    }

    private void Submit(in ViewDraw draw, LitShader shader)
    {
        // Only the view's lights whose reach touches the mesh: the shader's loop runs per pixel,
        // and a light that cannot reach a surface adds exactly nothing to it.
        uint set = 0;
        var count = 0;
        for (var i = 0; i < _viewLightCount; i++)
        {
            if (!RenderMath.SphereTouchesBox(_viewLightPos[i], _viewLightRange[i], draw.Min, draw.Max))
                continue;
            set |= 1u << i;
            _drawLightPos[count] = _viewLightPos[i];
            _drawLightColour[count] = _viewLightColour[i];
            _drawLightRange[count] = _viewLightRange[i];
            count++;
        }
        shader.SetLights(set, _drawLightPos, _drawLightColour, _drawLightRange, count);
        shader.SetMaterial(draw.Material, _gpu.ReliefImageOf(draw.Material.TextureName) is not null);
        var gpuMesh = _gpu.MeshOf(draw.Mesh);
        var material = _gpu.MaterialOf(draw.Material, shader.Shader);
        var model = RenderMath.ToRaylib(draw.Model);
        Raylib.DrawMesh(gpuMesh, material, model);
        DrawCalls++;
        TrianglesDrawn += draw.Mesh.TriangleCount;
        if (Record is { } record)
        {
            var first = record.LightPositions.Count;
            for (var i = 0; i < count; i++)
            {
                record.LightPositions.Add(_drawLightPos[i]);
                record.LightColours.Add(_drawLightColour[i]);
                record.LightRanges.Add(_drawLightRange[i]);
            }
            var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
            var relief = material.Maps[(int)MaterialMapIndex.Normal].Texture;
            var surface = new Vector3(relief.Id != 0 ? draw.Material.Relief : 0f, draw.Material.Wetness, draw.Material.Wrap);
            record.Draws.Add(new FrameRecord.MeshDraw(gpuMesh, albedo.Texture, relief, albedo.Color, model, shader == _cutout,
                draw.Material.Emissive.Rgb, draw.Material.WorldTiling, surface, first, count));
        }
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
        Raylib.UnloadShader(_depth);
        _cutout.Dispose();
        _opaque.Dispose();
    }

    /// <summary>One mesh to draw in a view, with its world bounds and its distance for sorting.</summary>
    internal readonly record struct ViewDraw(MeshData Mesh, Material Material, Matrix4x4 Model, float Distance, Vector3 Min, Vector3 Max);
}
