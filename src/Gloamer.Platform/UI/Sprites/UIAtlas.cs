using System.Globalization;
using System.Text;
using Gloamer.Platform.App;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.UI.Sprites;

/// <summary>
/// The named sprites of the UI: most packed into one texture, a few that tile (grain) in
/// textures of their own. Built in memory by the game (see <see cref="AtlasPacker"/>), so names
/// can be checked without a window.
/// </summary>
public sealed class UIAtlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites;
    private readonly Dictionary<string, Texture> _tiles;

    public UIAtlas(Texture texture, IReadOnlyDictionary<string, AtlasSprite> sprites, IReadOnlyDictionary<string, Texture>? tiles = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Texture = texture;
        _sprites = new Dictionary<string, AtlasSprite>(sprites, StringComparer.Ordinal);
        _tiles = tiles is null ? new(StringComparer.Ordinal) : new Dictionary<string, Texture>(tiles, StringComparer.Ordinal);
    }

    /// <summary>An atlas with no sprites: what an engine the game has not set up draws from.</summary>
    public static UIAtlas Empty() => new(new Texture(1, 1, new byte[4]), new Dictionary<string, AtlasSprite>());

    public Texture Texture { get; }

    /// <summary>
    /// The atlas kept in <paramref name="cache"/> under <paramref name="name"/>, or one made by
    /// <paramref name="build"/> and kept there for the next start. A table that does not match its
    /// pictures is ignored and the atlas made afresh.
    /// </summary>
    public static UIAtlas Cached(PixelCache cache, string name, Func<UIAtlas> build)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(build);
        if (TryRead(cache, name, build) is { } kept)
            return kept;
        var atlas = build();
        cache.Write(name, atlas.Texture.Width, atlas.Texture.Height, atlas.Texture.Pixels);
        var table = new StringBuilder();
        foreach (var s in atlas._sprites.Values)
            table.Append(CultureInfo.InvariantCulture,
                $"sprite\t{s.Name}\t{s.X}\t{s.Y}\t{s.Width}\t{s.Height}\t{s.BorderLeft}\t{s.BorderTop}\t{s.BorderRight}\t{s.BorderBottom}\n");
        var index = 0;
        foreach (var (tileName, tile) in atlas._tiles)
        {
            cache.Write($"{name}-tile{index}", tile.Width, tile.Height, tile.Pixels);
            table.Append(CultureInfo.InvariantCulture, $"tile\t{tileName}\t{index++}\t{(tile.Repeat ? 1 : 0)}\n");
        }
        // The table goes last: a start that finds it finds every picture it names.
        cache.WriteText(name, table.ToString());
        // Kept there, the pixels can go once uploaded, as those of an atlas read from the cache do.
        var tiles = atlas._tiles.ToDictionary(t => t.Key, t => Releasable(t.Value, () => ReadTile(cache, name, t.Key, build)));
        return new UIAtlas(Releasable(atlas.Texture, () => ReadAtlas(cache, name, build)), atlas._sprites, tiles);
    }

    private static Texture Releasable(Texture texture, Func<byte[]> reload) =>
        new(texture.Width, texture.Height, texture.Pixels, reload) { Repeat = texture.Repeat };

    /// <summary>The atlas's pixels read again once let go; made afresh if the cache lost them (a newer build cleared it).</summary>
    private static byte[] ReadAtlas(PixelCache cache, string name, Func<UIAtlas> build) =>
        cache.TryRead(name, out _, out _, out var pixels) ? pixels : build().Texture.Pixels;

    private static byte[] ReadTile(PixelCache cache, string name, string tileName, Func<UIAtlas> build)
    {
        var index = 0;
        foreach (var line in cache.TryReadText(name)?.Split('\n', StringSplitOptions.RemoveEmptyEntries) ?? [])
            if (line.Split('\t') is ["tile", var tile, var file, _] && tile == tileName && int.TryParse(file, NumberStyles.Integer, CultureInfo.InvariantCulture, out index)
                && cache.TryRead($"{name}-tile{index}", out _, out _, out var pixels))
                return pixels;
        return build().Tile(tileName)!.Pixels;
    }

    private static UIAtlas? TryRead(PixelCache cache, string name, Func<UIAtlas> build)
    {
        if (cache.TryReadText(name) is not { } table || !cache.TryRead(name, out var width, out var height, out var pixels))
            return null;
        var sprites = new Dictionary<string, AtlasSprite>(StringComparer.Ordinal);
        var tiles = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var line in table.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var cells = line.Split('\t');
            if (cells is ["sprite", var spriteName, .. var rest] && rest.Length == 8 && Ints(rest) is { } v
                && v[0] >= 0 && v[1] >= 0 && v[2] > 0 && v[3] > 0 && v[0] + v[2] <= width && v[1] + v[3] <= height)
                sprites[spriteName] = new AtlasSprite(spriteName, v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7]);
            else if (cells is ["tile", var tileName, var file, var repeat]
                     && cache.TryRead($"{name}-tile{file}", out var tw, out var th, out var tilePixels))
                tiles[tileName] = new Texture(tw, th, tilePixels, () => ReadTile(cache, name, tileName, build)) { Repeat = repeat == "1" };
            else
                return null;
        }
        return new UIAtlas(new Texture(width, height, pixels, () => ReadAtlas(cache, name, build)), sprites, tiles);
    }

    private static int[]? Ints(string[] cells)
    {
        var values = new int[cells.Length];
        for (var i = 0; i < cells.Length; i++)
            if (!int.TryParse(cells[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
                return null;
        return values;
    }

    public IEnumerable<string> Names => _sprites.Keys.Concat(_tiles.Keys);

    public bool Contains(string name) => _sprites.ContainsKey(name) || _tiles.ContainsKey(name);

    public bool TryGet(string name, out AtlasSprite sprite) => _sprites.TryGetValue(name, out sprite);

    /// <summary>A sprite with a texture of its own that repeats across its edges.</summary>
    public Texture? Tile(string name) => _tiles.GetValueOrDefault(name);

    /// <summary>A sprite as a picture, for widgets that show pictures.</summary>
    public Picture? Picture(string name) =>
        _sprites.TryGetValue(name, out var s) ? new Picture(Texture, s.X, s.Y, s.Width, s.Height) :
        _tiles.TryGetValue(name, out var t) ? Images.Picture.FromTexture(t) : null;
}
