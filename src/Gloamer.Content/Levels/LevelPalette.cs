using Gloamer.Platform.Rendering;

namespace Gloamer.Content.Levels;

/// <summary>
/// What a level is made of: a surface (a texture of the game) and a tint for each kind of face.
/// The defaults are the front rooms' damp plaster, boards and stained ceilings.
/// </summary>
public sealed class LevelPalette
{
    /// <summary>The surfaces a level may name, and the texture and tiling each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, (string Texture, float Tiling)> Surfaces =
        new Dictionary<string, (string, float)>(StringComparer.Ordinal)
        {
            ["plaster"] = ("wall", 3f),
            ["wallpaper"] = ("wallpaper", 2.4f),
            ["tiles"] = ("tiles", 2f),
            ["wood"] = ("wood", 2.4f),
            ["boards"] = ("floor", 2.4f),
            ["stone"] = ("stone", 2.6f),
            ["concrete"] = ("concrete", 3f),
            ["earth"] = ("earth", 3f),
            ["ceiling"] = ("ceiling", 3f),
            ["door"] = ("door", 1f),
        };

    public Surface Walls = new("plaster", new Color(0.62f, 0.64f, 0.6f));
    public Surface Floors = new("boards", new Color(0.55f, 0.5f, 0.46f));
    public Surface Ceilings = new("ceiling", new Color(0.5f, 0.5f, 0.48f));
    public Surface Ground = new("earth", new Color(0.5f, 0.46f, 0.4f));
    public Surface Fences = new("wood", new Color(0.42f, 0.38f, 0.34f));
    public Surface Props = new("wood", new Color(0.5f, 0.44f, 0.38f));

    /// <summary>One face kind's surface name and tint.</summary>
    public readonly record struct Surface(string Name, Color Tint)
    {
        public Material Material(string name) =>
            new(Tint, Surfaces[Name].Texture) { Name = name, WorldTiling = Surfaces[Name].Tiling };
    }
}
