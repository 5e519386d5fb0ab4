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
        // The Gloamer's skins.
        [CreaturePainters.Skin] = () => Paint(CreaturePainters.Skin, CreaturePainters.SkinColour),
        [CreaturePainters.Face] = () => Paint(CreaturePainters.Face, CreaturePainters.FaceColour, 512),
        [CreaturePainters.TornFace] = () => Paint(CreaturePainters.TornFace, CreaturePainters.TornFaceColour, 512),
        [CreaturePainters.Raw] = () => Paint(CreaturePainters.Raw, CreaturePainters.RawColour),
    };

    // What the torch shows of each surface's relief: a crack's depth, a plank's gap, a rivet. The
    // level palettes' surfaces take theirs from their own shading, dark grooves lying deepest.
    private static readonly Dictionary<string, Func<TextureImage>> Reliefs = new(StringComparer.Ordinal)
    {
        ["wall"] = () => ReliefPainter.Paint("wall", Size, SurfacePainters.WallHeight, 0.025f),
        ["floor"] = () => ReliefPainter.Paint("floor", Size, SurfacePainters.FloorHeight, 0.02f),
        ["ceiling"] = () => ReliefPainter.Paint("ceiling", Size, SurfacePainters.CeilingHeight, 0.015f),
        ["door"] = () => ReliefPainter.Paint("door", Size, SurfacePainters.DoorHeight, 0.025f),
        ["concrete"] = () => ReliefPainter.Paint("concrete", Size, SurfacePainters.ConcreteHeight, 0.02f),
        ["metal"] = () => ReliefPainter.Paint("metal", Size, SurfacePainters.MetalHeight, 0.02f),
        ["wallpaper"] = () => ReliefPainter.FromShading(Get("wallpaper"), 0.008f),
        ["tiles"] = () => ReliefPainter.FromShading(Get("tiles"), 0.015f),
        ["wood"] = () => ReliefPainter.FromShading(Get("wood"), 0.02f),
        ["stone"] = () => ReliefPainter.FromShading(Get("stone"), 0.025f),
        ["earth"] = () => ReliefPainter.FromShading(Get("earth"), 0.02f),
        [CreaturePainters.Skin] = () => ReliefPainter.Paint(CreaturePainters.Skin, Size, CreaturePainters.SkinHeight, 0.012f),
        [CreaturePainters.Raw] = () => ReliefPainter.Paint(CreaturePainters.Raw, Size, CreaturePainters.RawHeight, 0.015f),
    };

    private static readonly Dictionary<string, Lazy<TextureImage>> Cache = CreateCache(Painters);
    private static readonly Dictionary<string, Lazy<TextureImage>> ReliefCache = CreateCache(Reliefs);

    public static IEnumerable<string> Names => Painters.Keys;

    /// <summary>Registers every surface texture with an engine's registry; part of the game's set-up.</summary>
    public static void Register(TextureRegistry textures)
    {
        // With a picture cache (the program) the registry's picture is the only one holding its pixels,
        // which can then go once uploaded; without one (tests) every engine shares one paint per process.
        foreach (var name in Painters.Keys)
            textures.Register(name, () => textures.Cache is null ? Get(name) : Painters[name]());
        foreach (var name in Reliefs.Keys)
            textures.RegisterRelief(name, () => textures.Cache is null ? GetRelief(name) : Reliefs[name]());
    }

    /// <summary>The surfaces that have a relief map.</summary>
    public static IEnumerable<string> ReliefNames => Reliefs.Keys;

    /// <summary>The relief map of a surface, painted once per process.</summary>
    /// <exception cref="ArgumentException">No surface of that name has relief.</exception>
    public static TextureImage GetRelief(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ReliefCache.TryGetValue(name, out var relief))
            throw new ArgumentException($"No surface called '{name}' has relief. Known: {string.Join(", ", Reliefs.Keys)}.", nameof(name));
        return relief.Value;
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
    private static Dictionary<string, Lazy<TextureImage>> CreateCache(Dictionary<string, Func<TextureImage>> painters) =>
        painters.ToDictionary(p => p.Key, p => new Lazy<TextureImage>(p.Value, LazyThreadSafetyMode.ExecutionAndPublication), StringComparer.Ordinal);

    private static TextureImage Paint(string name, Func<float, float, Color> pixel, int size = Size) => TextureImage.Paint(name, size, size, pixel);
}
