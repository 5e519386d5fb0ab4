using System.Numerics;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// What one frame of the renderer sent to raylib, kept so a benchmark can send the same again
/// through bare calls: per view the matrices and the view's uniforms, per mesh draw the mesh,
/// material, model matrix and its own uniforms. The renderer fills it while
/// <see cref="RaylibRenderer.Record"/> is set; lists are reused from frame to frame.
/// </summary>
internal sealed class FrameRecord
{
    public readonly List<View> Views = new();
    public readonly List<MeshDraw> Draws = new();
    public readonly List<Vector3> LightPositions = new();
    public readonly List<Vector3> LightColours = new();
    public readonly List<float> LightRanges = new();
    public readonly List<UIOp> Ui = new();
    public readonly List<ParticleBatch> Particles = new();
    public readonly List<ParticleVertex> ParticleVertices = new();
    public Raylib_cs.Color Clear;
    public int TargetWidth, TargetHeight;

    /// <summary>Whether the views laid their opaque meshes' depth before shading them.</summary>
    public bool DepthPrepass;

    public void Reset()
    {
        Views.Clear();
        Draws.Clear();
        LightPositions.Clear();
        LightColours.Clear();
        LightRanges.Clear();
        Ui.Clear();
        Particles.Clear();
        ParticleVertices.Clear();
        DepthPrepass = false;
    }

    public enum UIOpKind { Quad, Glyph, Box, ScissorBegin, ScissorEnd }

    /// <summary>One raylib call of the UI: a textured quad, a glyph, a plain box or a scissor change.</summary>
    public readonly record struct UIOp(UIOpKind Kind, Texture2D Texture, Font Font, Rectangle Source, Rectangle Dest, int Codepoint, float Size, Raylib_cs.Color Tint);

    /// <summary>The quads of one emitter in one view: <see cref="Count"/> vertices from <see cref="First"/>, four a quad.</summary>
    public readonly record struct ParticleBatch(int View, uint Texture, bool Additive, int First, int Count);

    public readonly record struct ParticleVertex(Vector3 Position, Vector2 Uv, byte R, byte G, byte B, byte A);

    public readonly record struct View(Matrix4x4 Projection, Matrix4x4 ModelView, ViewUniforms Uniforms, int FirstDraw, int DrawCount, int Opaque);

    /// <summary>The lights of a draw are <see cref="LightCount"/> entries from <see cref="FirstLight"/> of the light lists.</summary>
    public readonly record struct MeshDraw(
        Mesh Mesh, Texture2D Texture, Texture2D Relief, Raylib_cs.Color Colour, Matrix4x4 Model, bool Cutout,
        Vector3 Emissive, float Tiling, Vector3 Surface, int FirstLight, int LightCount);
}

/// <summary>The uniforms the lit shaders take once per view.</summary>
internal readonly record struct ViewUniforms(
    Vector3 Eye, Vector3 Ambient, Vector3 FogColour, float FogDensity,
    Vector3 SpotPos, Vector3 SpotDir, Vector3 SpotColour, Vector3 SpotShape);
