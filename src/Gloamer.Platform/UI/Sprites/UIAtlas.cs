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
