namespace Gloamer.Platform.Rendering;

/// <summary>
/// How a surface looks: a base colour, an optional generated texture, and an emissive colour
/// that shows even in the dark. Renderers share a material by reference, so changing one changes
/// every renderer that uses it; static geometry is merged per material.
/// </summary>
public sealed class Material
{
    private string? _textureName;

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

    /// <summary>A texture made by <see cref="TextureGenerator"/>, or null for plain colour.</summary>
    /// <exception cref="ArgumentException">The name is not one the generator knows.</exception>
    public string? TextureName
    {
        get => _textureName;
        set
        {
            if (value is not null && !TextureGenerator.IsKnown(value))
                throw new ArgumentException(
                    $"No generated texture is called '{value}'. Known: {string.Join(", ", TextureGenerator.Names)}.",
                    nameof(value));
            _textureName = value;
        }
    }

    public override string ToString() => Name;
}
