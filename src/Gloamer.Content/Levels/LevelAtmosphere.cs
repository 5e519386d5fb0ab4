using Gloamer.Platform.Objects;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>The level's ambient light and fog, handed to the renderer when the level is created.</summary>
public sealed class LevelAtmosphere : Component
{
    public Color AmbientColor = new(0.03f, 0.03f, 0.045f);

    /// <summary>World units after which the fog has swallowed nearly everything.</summary>
    public float FogDistance = 20f;

    protected override void Awake()
    {
        Engine.Graphics.AmbientColor = AmbientColor;
        // Squared-exponential fog leaves about 2 % at the distance where (d · density)² = ln 50.
        Engine.Graphics.FogDensity = MathF.Sqrt(MathF.Log(50f)) / FogDistance;
    }
}
