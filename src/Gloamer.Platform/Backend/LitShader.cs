using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;
using Material = Gloamer.Platform.Rendering.Material;

namespace Gloamer.Platform.Backend;

/// <summary>The lighting shader and its uniform locations; set per view and per material.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int _viewPos, _ambient, _fogColor, _fogDensity, _emissive, _worldTiling, _surface;
    private readonly int _spotPos, _spotDir, _spotColor, _spotShape;
    private readonly int _pointCount, _pointPos, _pointColor, _pointRange;
    private readonly Vector3[] _positions = new Vector3[ShaderSources.MaxPointLights];
    private readonly Vector3[] _colours = new Vector3[ShaderSources.MaxPointLights];
    private readonly float[] _ranges = new float[ShaderSources.MaxPointLights];
    private readonly Light?[] _picked = new Light?[ShaderSources.MaxPointLights];
    private Vector3 _lastEmissive = new(-1f);
    private float _lastTiling = -1f;
    private Vector3 _lastSurface = new(-1f);

    public LitShader(bool cutout)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(cutout));
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile; raylib's log has the reason.");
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

    /// <summary>Fog, ambient and the lights chosen for this eye; once per camera.</summary>
    public void SetView(SceneGraphics world, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, world.AmbientColor.Rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, world.FogColor.Rgb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, world.FogDensity, ShaderUniformDataType.Float);
        var count = RenderMath.PickLights(world.Lights, eye, _picked, out var spot);
        if (spot is not null)
        {
            var half = spot.SpotAngle * 0.5f * MathF.PI / 180f;
            Raylib.SetShaderValue(Shader, _spotPos, spot.Transform.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _spotDir, spot.Transform.Forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _spotColor, spot.Color.Rgb * spot.Intensity, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _spotShape, new Vector3(MathF.Cos(half), MathF.Cos(half * 0.45f), spot.Range), ShaderUniformDataType.Vec3);
        }
        else
        {
            Raylib.SetShaderValue(Shader, _spotShape, Vector3.Zero, ShaderUniformDataType.Vec3);
        }
        for (var i = 0; i < count; i++)
        {
            var light = _picked[i]!;
            _positions[i] = light.Transform.Position;
            _colours[i] = light.Color.Rgb * light.Intensity;
            _ranges[i] = MathF.Max(0.01f, light.Range);
        }
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPos, _positions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointColor, _colours, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointRange, _ranges, ShaderUniformDataType.Float, count);
        }
        Array.Clear(_picked);
    }

    /// <summary>The per-material uniforms raylib does not bind itself; skipped when unchanged.</summary>
    public void SetMaterial(Material material, bool hasRelief)
    {
        var surface = new Vector3(hasRelief ? material.Relief : 0f, material.Wetness, material.Wrap);
        if (surface != _lastSurface)
        {
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec3);
            _lastSurface = surface;
        }
        var emissive = material.Emissive.Rgb;
        if (emissive != _lastEmissive)
        {
            Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
            _lastEmissive = emissive;
        }
        if (material.WorldTiling != _lastTiling)
        {
            Raylib.SetShaderValue(Shader, _worldTiling, material.WorldTiling, ShaderUniformDataType.Float);
            _lastTiling = material.WorldTiling;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
