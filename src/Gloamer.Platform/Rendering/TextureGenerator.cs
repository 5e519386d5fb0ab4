namespace Gloamer.Platform.Rendering;

/// <summary>
/// The game's surface textures, painted by code from fixed seeds: the same name gives the same
/// pixels on every machine and every run. Safe without a window (pixels only); the renderer
/// uploads each one on first use. Generated once per process and cached.
/// </summary>
public static class TextureGenerator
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
    };

    private static readonly Dictionary<string, TextureImage> Cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Painters.Keys;

    public static bool IsKnown(string name) => Painters.ContainsKey(name);

    /// <exception cref="ArgumentException">No texture has that name.</exception>
    public static TextureImage Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var image))
                return image;
            if (!Painters.TryGetValue(name, out var paint))
                throw new ArgumentException($"No generated texture is called '{name}'. Known: {string.Join(", ", Names)}.", nameof(name));
            return Cache[name] = paint();
        }
    }

    /// <summary>Paints a texture afresh, bypassing the cache (to prove the pixels repeat).</summary>
    internal static TextureImage Generate(string name) => Painters[name]();

    private static TextureImage Paint(string name, Func<float, float, Color> pixel)
    {
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var c = pixel((x + 0.5f) / Size, (y + 0.5f) / Size);
                var i = (y * Size + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        return new TextureImage(name, Size, Size, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
