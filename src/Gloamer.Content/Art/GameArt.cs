using Gloamer.Platform;
using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art;

/// <summary>
/// Gives an engine the game's pictures: the surface textures by name, the UI atlas (painted on
/// first use) and the looks of surfaces and particles that name none. Part of setting an engine
/// up, before its first scene loads; nothing is painted until something asks.
/// </summary>
public static class GameArt
{
    /// <summary>Particles with no material of their own: a soft round speck.</summary>
    public const string DefaultParticleTexture = "particle";

    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SurfaceTextures.Register(engine.Textures);
        engine.UI.AtlasSource = SpriteArtist.BuildAtlas;
        // Renderers without a material show dull grey plaster.
        engine.Graphics.DefaultMaterial = new Material(new Color(0.5f, 0.5f, 0.5f), "concrete") { Name = "Default", WorldTiling = 2f };
        engine.Graphics.DefaultParticleTexture = DefaultParticleTexture;
    }
}
