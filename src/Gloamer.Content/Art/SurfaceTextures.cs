using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Art;

/// <summary>
/// The game's surface textures, painted by code from fixed seeds: the same name gives the same
/// pixels on every machine and every run. Safe without a window (pixels only); the renderer
/// uploads each one on first use. Painted once per process and shared by every engine, since the
/// pixels never change.
/// </summary>
public static class SurfaceTextures
{
    public const int Size = 256;

    private static readonly Dictionary<string, Func<TextureImage>> Painters = new(StringComparer.Ordinal)
    {
        ["wall"] = () => Paint("wall", SurfacePainters.Wall),
        ["floor"] = () => Paint("floor", SurfacePainters.Floor),
        ["ceiling"] = () => Paint("ceiling", SurfacePainters.Ceiling),
        ["door"] = () => Paint("door", SurfacePainters.Door),
        ["stain"] = () => Paint("stain", SurfacePainters.Stain),
        ["concrete"] = () => Paint("concrete", SurfacePainters.Concrete),
        ["metal"] = () => Paint("metal", SurfacePainters.Metal),
        ["particle"] = () => Paint("particle", SurfacePainters.Particle),
        ["smoke"] = () => Paint("smoke", SurfacePainters.Smoke),
        ["ghostface"] = () => Paint("ghostface", GhostFacePainter.Face),
        // The surfaces of the level palettes.
        ["wallpaper"] = () => Paint("wallpaper", LevelSurfacePainters.Wallpaper),
        ["tiles"] = () => Paint("tiles", LevelSurfacePainters.Tiles),
        ["wood"] = () => Paint("wood", LevelSurfacePainters.Wood),
        ["stone"] = () => Paint("stone", LevelSurfacePainters.Stone),
        ["earth"] = () => Paint("earth", LevelSurfacePainters.Earth),
    };

    private static readonly Dictionary<string, Lazy<TextureImage>> Cache = CreateCache();

    public static IEnumerable<string> Names => Painters.Keys;

    /// <summary>Registers every surface texture with an engine's registry; part of the game's set-up.</summary>
    public static void Register(TextureRegistry textures)
    {
        foreach (var name in Painters.Keys)
            textures.Register(name, () => Get(name));
    }

    /// <exception cref="ArgumentException">No texture has that name.</exception>
    public static TextureImage Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Cache.TryGetValue(name, out var image))
            throw new ArgumentException($"No generated texture is called '{name}'. Known: {string.Join(", ", Names)}.", nameof(name));
        return image.Value;
    }

    /// <summary>Paints a texture afresh, bypassing the cache (to prove the pixels repeat).</summary>
    internal static TextureImage Generate(string name) => Painters[name]();

    // One lazy value per name: textures asked for on several workers at once paint side by side.
    private static Dictionary<string, Lazy<TextureImage>> CreateCache() =>
        Painters.ToDictionary(p => p.Key, p => new Lazy<TextureImage>(p.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    private static TextureImage Paint(string name, Func<float, float, Color> pixel) => TextureImage.Paint(name, Size, Size, pixel);
}
