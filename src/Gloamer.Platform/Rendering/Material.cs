namespace Gloamer.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour, an optional named texture, and an emissive colour
/// that shows even in the dark. Renderers share a material by reference, so changing one changes
/// every renderer that uses it; static geometry is merged per material.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color, string? textureName = null)
    {
        Color = color;
        TextureName = textureName;
    }

    /// <summary>Shown in logs and by the debug overlay.</summary>
    public string Name = "Material";

    /// <summary>Multiplies the texture; alpha below 1 makes particles and overlays see-through.</summary>
    public Color Color = Color.White;

    /// <summary>Light the surface gives off by itself, unaffected by fog darkness (a lamp shade, an exit sign).</summary>
    public Color Emissive = Color.Black;

    /// <summary>
    /// World units per texture repeat, measured along the surface: walls of any size then share
    /// one texel density. 0 uses the mesh's own 0..1 coordinates (props, particles).
    /// </summary>
    public float WorldTiling;

    /// <summary>
    /// How far the torch's light wraps round the surface, 0..1: 0 lights only what faces it, higher
    /// values let light bleed past the edge, as it does through skin.
    /// </summary>
    public float Wrap = 0.3f;

    /// <summary>A sharp white highlight from the lights, 0..1, as on wet skin or varnish.</summary>
    public float Wetness;

    /// <summary>
    /// How strongly the texture's relief map (see <see cref="TextureRegistry.RegisterRelief"/>) tilts
    /// the surface under the light; ignored when the texture has none.
    /// </summary>
    public float Relief = 1f;

    /// <summary>
    /// The name of a texture registered in <see cref="Engine.Textures"/>, or null for plain colour.
    /// Names are resolved when the surface is first drawn: one the engine does not know is logged
    /// once there and drawn in plain colour.
    /// </summary>
    public string? TextureName { get; set; }

    public override string ToString() => Name;
}
