namespace Gloamer.Content.Screens;

/// <summary>
/// How each level shows on the level selection: its title (a translation key) and its picture. A
/// level missing here still gets a card, titled by its scene name over a plain door.
/// </summary>
public static class LevelCards
{
    private static readonly Dictionary<string, (string TitleKey, string Picture)> Cards = new(StringComparer.Ordinal)
    {
        [GameScenes.Antehall] = ("LevelSelect_Tutorial", "house"),
        [GameScenes.Scullery] = ("LevelSelect_Scullery", "door"),
        [GameScenes.Gallery] = ("LevelSelect_Gallery", "corridor"),
        [GameScenes.Ballroom] = ("LevelSelect_Ballroom", "apparition"),
        [GameScenes.Yard] = ("LevelSelect_Yard", "static"),
        [GameScenes.Nursery] = ("LevelSelect_Nursery", "portrait"),
    };

    public const string DefaultPicture = "door";

    /// <summary>The card of a level scene; a null key means the scene name is the title.</summary>
    public static (string? TitleKey, string Picture) Of(string scene) =>
        Cards.TryGetValue(scene, out var card) ? card : (null, DefaultPicture);
}
