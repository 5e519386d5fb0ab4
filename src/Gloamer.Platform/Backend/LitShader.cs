/*
 * Compiles one variant of the lighting shader and feeds its uniforms at three rates: per camera,
 * per set of point lights and per material. ViewOf works out a camera's values without touching
 * the GPU, and SetView sends them. SetLights and SetMaterial then run ahead of the draws and
 * compare their input with the last values sent, so repeated state costs no call. Those remembered
 * values are kept per instance because uniforms stay in the shader program between draws, so a
 * write that bypasses these methods would leave them out of step.
 */
using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Material = Gloamer.Platform.Rendering.Material;

namespace Gloamer.Platform.Backend;

/// <summary>The lighting shader and its uniform locations; set per view, per light set and per material.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _emissive, _worldTiling, _surface;
    private readonly int _spotPos, _spotDir, _spotColor, _spotShape;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    /// <summary>
    /// Starting values chosen to differ from ordinary input, so that the first call sends its
    /// uniforms instead of taking them as already set.
    /// </summary>
    private Vector3 _lastEmissive = new(-1f);
    private float _lastTiling = -1f;
    private Vector3 _lastSurface = new(-1f);
    private uint _lastLights = uint.MaxValue;

    public LitShader(bool cutout)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile; raylib's log has the reason.");
        // Looked up once, as a lookup goes by name. A name the compiled shader does not use gives
        // -1, and writes to that location are ignored.
        _viewPos = Location("viewPos");
        _ambient = Location("ambient");
        _fogColor = Location("fogColor");
        _fogDensity = Location("fogDensity");
        _emissive = Location("emissive");
        _worldTiling = Location("worldTiling");
        _surface = Location("surface");
        _spotPos = Location("spotPos");
        _spotDir = Location("spotDir");
        _spotColor = Location("spotColor");
        _spotShape = Location("spotShape");
        _pointCount = Location("pointCount");
        _pointPos = Location("pointPos");
        _pointColor = Location("pointColor");
        _pointRange = Location("pointRange");
    }

    public Shader Shader { get; }

    /// <summary>The per-view uniforms for an eye and its flashlight (none when <paramref name="spot"/> is null).</summary>
    public static ViewUniforms ViewOf(SceneGraphics world, Vector3 eye, Light? spot)
    {
        // The zero shape carries a range of 0, which SetView reads as "no flashlight".
        if (spot is null)
            return new ViewUniforms(eye, world.AmbientColor.Rgb, world.FogColor.Rgb, world.FogDensity, default, default, default, Vector3.Zero);
        // SpotAngle is the full cone in degrees, so half of it is measured from the axis. The
        // shape holds the cosines of the outer edge and of an inner edge at 45% of it, then the
        // range: 60° gives a half of 30°, cosines of about 0.866 and 0.972. The inner cosine is
        // the larger one.
        var half = spot.SpotAngle * 0.5f * MathF.PI / 180f;
        return new ViewUniforms(eye, world.AmbientColor.Rgb, world.FogColor.Rgb, world.FogDensity,
            spot.Transform.Position, spot.Transform.Forward, spot.Color.Rgb * spot.Intensity,
            new Vector3(MathF.Cos(half), MathF.Cos(half * 0.45f), spot.Range));
    }

    /// <summary>Fog, ambient and the flashlight; once per camera. Forgets the cached light set and material.</summary>
    public void SetView(in ViewUniforms u)
    {
        Raylib.SetShaderValue(Shader, _viewPos, u.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, u.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, u.FogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, u.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _spotShape, u.SpotShape, ShaderUniformDataType.Vec3);
        // The shape above is sent even without a flashlight, so its zero range replaces the last
        // camera's; the other three then keep their old values.
        if (u.SpotShape.Z > 0f)
        {
            Raylib.SetShaderValue(Shader, _spotPos, u.SpotPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _spotDir, u.SpotDir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _spotColor, u.SpotColour, ShaderUniformDataType.Vec3);
        }
        // A light set's bits have meaning only within one view, so the same number in the next
        // view may stand for other lights and must be sent again.
        _lastLights = uint.MaxValue;
        _lastEmissive = new Vector3(-1f);
        _lastTiling = -1f;
    }

    /// <summary>
    /// The point lights of the next draws; <paramref name="set"/> names the set (a bit per light of
    /// the view), so a draw with the same lights as the one before sends nothing.
    /// </summary>
    public void SetLights(uint set, Vector3[] positions, Vector3[] colours, float[] ranges, int count)
    {
        // Only the set number is compared, not the arrays: changed positions, colours or ranges
        // under the same number are not sent until SetView runs.
        if (set == _lastLights)
            return;
        _lastLights = set;
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        // With no lights the count of 0 is enough, and the arrays keep their old contents.
        // Otherwise each array must hold at least count entries, as only the first count are read.
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPos, positions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointColor, colours, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>The per-material uniforms raylib does not bind itself; skipped when unchanged.</summary>
    public void SetMaterial(Material material, bool hasRelief)
    {
        SetMaterial(material.Emissive.Rgb, material.WorldTiling);
        // Relief strength (0 without a map), wetness, light wrap.
        var surface = new Vector3(hasRelief ? material.Relief : 0f, material.Wetness, material.Wrap);
        if (surface != _lastSurface)
        {
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec3);
            _lastSurface = surface;
        }
    }

    /// <summary>
    /// Emissive and tiling alone, for draws without a Material; the surface uniform stays as the
    /// last full material left it.
    /// </summary>
    public void SetMaterial(Vector3 emissive, float tiling)
    {
        if (emissive != _lastEmissive)
        {
            Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
            _lastEmissive = emissive;
        }
        if (tiling != _lastTiling)
        {
            Raylib.SetShaderValue(Shader, _worldTiling, tiling, ShaderUniformDataType.Float);
            _lastTiling = tiling;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
