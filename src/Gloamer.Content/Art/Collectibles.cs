namespace Gloamer.Content.Art;

/// <summary>The sprite names of the catalogue's keepsakes, as the catalogue names them.</summary>
internal static class Collectibles
{
    public static IReadOnlyList<string> Sprites { get; } =
    [
        "keepsake_ribbon", "item_3", "item_6", "keepsake_diary", "item_2", "keepsake_locket",
        "item_11", "keepsake_cassette", "keepsake_shoe", "keepsake_flashlight", "keepsake_mirror", "keepsake_bracelet",
    ];
}
