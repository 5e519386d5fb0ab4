namespace Gloamer.Platform.Rendering;

/// <summary>How billboards mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency: smoke, dust, ghosts.</summary>
    Alpha,

    /// <summary>Adds light: sparks, glows, highlights.</summary>
    Additive,
}
