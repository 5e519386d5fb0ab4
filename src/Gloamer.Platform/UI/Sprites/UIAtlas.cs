using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.UI.Sprites;

/// <summary>
/// The named sprites of the UI: most packed into one texture, a few that tile (grain) in
/// textures of their own. Built in memory, so names can be checked without a window.
/// </summary>
public sealed class UIAtlas
{
    private readonly Dictionary<string, AtlasSprite> _sprites;
    private readonly Dictionary<string, Texture> _tiles;

    internal UIAtlas(Texture texture, Dictionary<string, AtlasSprite> sprites, Dictionary<string, Texture> tiles)
    {
        Texture = texture;
        _sprites = sprites;
        _tiles = tiles;
    }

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
