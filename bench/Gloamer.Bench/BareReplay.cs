/*
 * Draws a FrameRecord through raylib and rlgl: Replay renders each recorded view's meshes and
 * particles into an off-screen target, puts that target on the window through the post shader,
 * then issues the UI draws on top. The constructor looks up the uniform locations once, and a Sent
 * per lit shader remembers what that shader was last given, so that Replay can leave out repeated
 * values. The field initialisers load shaders, so a window with its GL context must be open before
 * an instance is made and until it is disposed. Meshes and textures come from the record and are
 * not freed here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gloamer.Platform.Backend;
using Raylib_cs;

namespace Gloamer.Bench;

/// <summary>
/// Sends a recorded frame of the game's renderer again through bare raylib calls: its own copies
/// of the same shaders, the same meshes, textures, matrices and uniforms, the same off-screen
/// target and post pass, the same particle quads and UI draws, nothing of the engine between; it
/// sends a uniform only when its value changes, as the game's renderer does. What the game's frame
/// costs beyond this is the engine's overhead (logic, culling, sorting, layout).
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    private readonly Shader[] _lit =
    [
        Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: false)),
        Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout: true)),
    ];
    private readonly Shader _post = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
    private readonly Shader _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    private readonly Raylib_cs.Material _material = Raylib.LoadMaterialDefault();
    /// <summary>
    /// Scratch for one draw's lights, filled from index 0; a recorded draw must not hold more than
    /// MaxPointLights.
    /// </summary>
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _colours = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _ranges = new float[ShaderSources.MaxPointLights];
    private RenderTexture2D _target;
    /// <summary>
    /// A name's place here is its index in each row of _locations. The constants below and the
    /// literal indexes 6 to 13 in SetView depend on this order, so a name put in the middle shifts
    /// them.
    /// </summary>
    private static readonly string[] Uniforms =
        ["pointCount", "pointPos", "pointColor", "pointRange", "emissive", "worldTiling", "viewPos", "ambient", "fogColor", "fogDensity", "spotPos", "spotDir", "spotColor", "spotShape", "surface"];
    private const int PointCount = 0, PointPos = 1, PointColor = 2, PointRange = 3, Emissive = 4, WorldTiling = 5, Surface = 14;
    // Looked up once, as the game's renderer does.
    private readonly int[][] _locations;
    private readonly int _time, _resolution, _look, _gamma;
    /// <summary>
    /// One for each entry of _lit, since uniform values belong to a shader program. They are made
    /// with new() so that the initialisers run: zeroed structs would claim that zeros had already
    /// been sent.
    /// </summary>
    private readonly Sent[] _sent = [new(), new()];

    public BareReplay()
    {
        _locations = _lit.Select(shader => Uniforms.Select(name => Raylib.GetShaderLocation(shader, name)).ToArray()).ToArray();
        (_time, _resolution, _look) = (Raylib.GetShaderLocation(_post, "time"), Raylib.GetShaderLocation(_post, "resolution"), Raylib.GetShaderLocation(_post, "look"));
        _gamma = Raylib.GetShaderLocation(_post, "gamma");
    }

    public void Replay(FrameRecord record, RaylibRenderer look)
    {
        // On the first call the target is still default, so its size differs from the record's and
        // its Id of 0 skips the unload. Later calls reuse it until a record of another size comes.
        if (_target.Texture.Width != record.TargetWidth || _target.Texture.Height != record.TargetHeight)
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(record.TargetWidth, record.TargetHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(record.Clear);
        for (var v = 0; v < record.Views.Count; v++)
        {
            var view = record.Views[v];
            if (v > 0)
                Rlgl.ClearScreenBuffers();
            // Queued vertices are drawn with the matrices in force when the batch is flushed, so
            // they must go out before this view's matrices are set.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            // Saves the target's own projection; the PopMatrix at the end of the view brings it
            // back.
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(view.ModelView);
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            // In rlgl 0 culls front faces and 1 back faces. The recorded meshes are drawn with 0,
            // and 1 is put back after them for what follows.
            Rlgl.SetCullFace(0);
            for (var k = 0; k < _lit.Length; k++)
                SetView(_lit[k], _locations[k], view.Uniforms);
            if (record.DepthPrepass)
            {
                var m = _material;
                m.Shader = _depth;
                // With colour writes off only depth is filled, so the colour pass can reject
                // hidden fragments. Just the opaque draws take part: a blended surface must not
                // hide what lies behind it.
                Rlgl.ColorMask(false, false, false, false);
                for (var i = view.FirstDraw; i < view.FirstDraw + view.Opaque; i++)
                    Raylib.DrawMesh(record.Draws[i].Mesh, m, record.Draws[i].Model);
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(true, true, true, true);
            }
            for (var k = 0; k < _sent.Length; k++)
                _sent[k].ForgetView();
            Rlgl.DisableColorBlend();
            for (var i = view.FirstDraw; i < view.FirstDraw + view.DrawCount; i++)
            {
                // A view's opaque draws come first. With FirstDraw 10, Opaque 5 and DrawCount 8,
                // draws 10 to 14 are opaque and the switch to blending comes at 15. Blended draws
                // still test depth but do not write it. A view without blended draws never gets
                // here, which is why the state is restored unconditionally after the loop.
                if (i == view.FirstDraw + view.Opaque)
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.DisableDepthMask();
                }
                var d = record.Draws[i];
                var k = d.Cutout ? 1 : 0;
                var shader = _lit[k];
                var at = _locations[k];
                // Sent is a struct, so without ref the updates below would go to a copy and be
                // lost.
                ref var sent = ref _sent[k];
                // Only what changed since the last draw, as the game's renderer sends it: sending more
                // would make this run slower and the engine look better than it is.
                if (!sent.SameLights(record, d))
                {
                    // SetShaderValueV reads from the start of an array, so the draw's slice of the
                    // record's lights is moved to index 0 first.
                    for (var l = 0; l < d.LightCount; l++)
                    {
                        _positions[l] = record.LightPositions[d.FirstLight + l];
                        _colours[l] = record.LightColours[d.FirstLight + l];
                        _ranges[l] = record.LightRanges[d.FirstLight + l];
                    }
                    Raylib.SetShaderValue(shader, at[PointCount], d.LightCount, ShaderUniformDataType.Int);
                    if (d.LightCount > 0)
                    {
                        Raylib.SetShaderValueV(shader, at[PointPos], _positions, ShaderUniformDataType.Vec3, d.LightCount);
                        Raylib.SetShaderValueV(shader, at[PointColor], _colours, ShaderUniformDataType.Vec3, d.LightCount);
                        Raylib.SetShaderValueV(shader, at[PointRange], _ranges, ShaderUniformDataType.Float, d.LightCount);
                    }
                    sent.Lights(record, d);
                }
                if (d.Emissive != sent.Emissive)
                {
                    Raylib.SetShaderValue(shader, at[Emissive], d.Emissive, ShaderUniformDataType.Vec3);
                    sent.Emissive = d.Emissive;
                }
                if (d.Tiling != sent.Tiling)
                {
                    Raylib.SetShaderValue(shader, at[WorldTiling], d.Tiling, ShaderUniformDataType.Float);
                    sent.Tiling = d.Tiling;
                }
                if (d.Surface != sent.Surface)
                {
                    Raylib.SetShaderValue(shader, at[Surface], d.Surface, ShaderUniformDataType.Vec3);
                    sent.Surface = d.Surface;
                }
                // Copying the material copies its Maps pointer, not the maps. The writes below
                // land in the one array that _material owns and stay there for the next draw, so
                // each draw must set texture, colour and relief again.
                var m = _material;
                m.Shader = shader;
                m.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
                m.Maps[(int)MaterialMapIndex.Albedo].Color = d.Colour;
                m.Maps[(int)MaterialMapIndex.Normal].Texture = d.Relief;
                Raylib.DrawMesh(d.Mesh, m, d.Model);
            }
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Particles(record, v);
            // Anything still queued has to be drawn while the view's projection is in force,
            // before it is popped.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.SetShaderValue(_post, _time, (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_post, _resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_post, _look, new Vector3(look.Vignette, look.Grain, look.Saturation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_post, _gamma, look.Gamma, ShaderUniformDataType.Float);
        // The target replaces the window's pixels whatever alpha it holds. EndShaderMode flushes
        // the quad, so blending may come back only after it.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_post);
        // An OpenGL render texture is stored bottom row first, and the negative source height
        // turns it upright. The target is stretched to the window when their sizes differ.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Ui(record);
        Raylib.EndDrawing();
    }

    /// <summary>The per-draw uniforms a lit shader holds now, so unchanged ones are not sent again.</summary>
    private struct Sent()
    {
        public Vector3 Emissive = new(-1f);
        public float Tiling = -1f;
        public Vector3 Surface = new(-1f);
        /// <summary>
        /// -1 equals no draw's light count, so the first draw after a reset sends its lights.
        /// </summary>
        private int _lightCount = -1;
        private int _firstLight;

        /// <summary>A new view sends its lights and material afresh, as the game's renderer does.</summary>
        public void ForgetView() => (_lightCount, Emissive, Tiling) = (-1, new Vector3(-1f), -1f);

        /// <summary>
        /// Compares lights by value, so draws with different slices can match: with two lights,
        /// FirstLight 4 against a stored 0 compares entries 4 and 5 with 0 and 1. The same lights
        /// in another order count as different.
        /// </summary>
        public readonly bool SameLights(FrameRecord record, in FrameRecord.MeshDraw d)
        {
            if (d.LightCount != _lightCount)
                return false;
            for (var l = 0; l < d.LightCount; l++)
                if (record.LightPositions[d.FirstLight + l] != record.LightPositions[_firstLight + l] ||
                    record.LightColours[d.FirstLight + l] != record.LightColours[_firstLight + l] ||
                    record.LightRanges[d.FirstLight + l] != record.LightRanges[_firstLight + l])
                    return false;
            return true;
        }

        public void Lights(FrameRecord record, in FrameRecord.MeshDraw d) => (_lightCount, _firstLight) = (d.LightCount, d.FirstLight);
    }

    /// <summary>
    /// Draws one view's particle batches in recorded order. The GL state changes at the first batch
    /// that belongs to the view and is restored only if there was one. Depth testing stays on, so
    /// nearer meshes still hide particles.
    /// </summary>
    private static void Particles(FrameRecord record, int view)
    {
        var any = false;
        foreach (var batch in record.Particles)
        {
            if (batch.View != view)
                continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }
            Raylib.BeginBlendMode(batch.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(batch.Texture);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = batch.First; i < batch.First + batch.Count; i++)
            {
                var p = record.ParticleVertices[i];
                // Four vertices make a quad, counted from the batch's own start, and the first
                // one's colour serves all four. Room is checked only here, so that a full render
                // batch is flushed between quads and never inside one.
                if ((i - batch.First) % 4 == 0)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(p.R, p.G, p.B, p.A);
                    Rlgl.Normal3f(0f, 0f, 1f);
                }
                Rlgl.TexCoord2f(p.Uv.X, p.Uv.Y);
                Rlgl.Vertex3f(p.Position.X, p.Position.Y, p.Position.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes while this batch's blend mode still holds.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }
        if (any)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Keeps the recorded order, since later operations paint over earlier ones and a scissor pair
    /// clips just what lies between. Glyphs come with their positions, so no text is laid out here.
    /// </summary>
    private static void Ui(FrameRecord record)
    {
        foreach (var op in record.Ui)
        {
            switch (op.Kind)
            {
                case FrameRecord.UIOpKind.Quad:
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, Vector2.Zero, 0f, op.Tint);
                    break;
                case FrameRecord.UIOpKind.Glyph:
                    Raylib.DrawTextCodepoint(op.Font, op.Codepoint, new Vector2(op.Dest.X, op.Dest.Y), op.Size, op.Tint);
                    break;
                case FrameRecord.UIOpKind.Box:
                    Raylib.DrawRectangleRec(op.Dest, op.Tint);
                    break;
                case FrameRecord.UIOpKind.ScissorBegin:
                    Raylib.BeginScissorMode((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height);
                    break;
                case FrameRecord.UIOpKind.ScissorEnd:
                    Raylib.EndScissorMode();
                    break;
            }
        }
    }

    private static void SetView(Shader shader, int[] at, in ViewUniforms u)
    {
        Raylib.SetShaderValue(shader, at[6], u.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[7], u.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[8], u.FogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[9], u.FogDensity, ShaderUniformDataType.Float);
        // Sent even when Z is 0, or a flashlight from an earlier view would stay lit in the
        // shader.
        Raylib.SetShaderValue(shader, at[13], u.SpotShape, ShaderUniformDataType.Vec3);
        // Without a flashlight the shader never reads the rest.
        if (u.SpotShape.Z <= 0f)
            return;
        Raylib.SetShaderValue(shader, at[10], u.SpotPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[11], u.SpotDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, at[12], u.SpotColour, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        // Only the maps array is freed. UnloadMaterial would also unload the textures last put
        // into it, which belong to the recorded frame.
        NativeMemory.Free(_material.Maps);
        Raylib.UnloadShader(_post);
        Raylib.UnloadShader(_depth);
        foreach (var shader in _lit)
            Raylib.UnloadShader(shader);
    }
}
