/*
 * Checks the painted sprite atlas: that the listed sprites and the item catalogue's pictures exist
 * and are visibly filled, and that a second build gives the same pixels.
 */
using Gloamer.Content.Art;
using Gloamer.Platform.UI.Sprites;

namespace Gloamer.Content.Tests.Art;

public class AtlasTests
{
    /// <summary>
    /// Built once and shared by the test cases, which only read it.
    /// </summary>
    private static readonly UIAtlas Atlas = SpriteArtist.BuildAtlas();

    public static TheoryData<string> GameSprites()
    {
        var names = new TheoryData<string>
        {
            "key", "heal", "locket", "locket_closed", "star", "unknownItem", "heart", "white", "noise", "vignette",
            "button", "button_pressed", "button_round", "panel", "frame", "slot", "bar_back", "bar_fill",
            "slider_thumb", "pause", "close", "arrow", "arrow_left",
        };
        // Every keepsake the catalogue names has its picture.
        foreach (var item in System.Text.Json.JsonDocument.Parse(ContentFiles.ItemCatalogue).RootElement.EnumerateArray())
            names.Add(item.GetProperty("Sprite").GetString()!);
        return names;
    }

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void Every_sprite_the_game_names_is_painted(string name)
    {
        // The picture is a rectangle inside a larger texture, so the loops start at its X and Y.
        var picture = Atlas.Picture(name);
        Assert.NotNull(picture);
        var opaque = 0;
        // Only pixels more than about half opaque count. A 64 by 64 picture has 4096 pixels, and
        // 4096 / 50 is 81, so it needs at least 82.
        for (var y = picture.Y; y < picture.Y + picture.Height; y++)
            for (var x = picture.X; x < picture.X + picture.Width; x++)
                if (picture.Texture.GetPixel(x, y).A > 128)
                    opaque++;
        // Even the thinnest frame covers a few percent of its square; an empty picture covers none.
        Assert.True(opaque > picture.Width * picture.Height / 50, $"{name}: {opaque} opaque pixels");
    }

    [Fact]
    public void The_art_is_the_same_every_start()
    {
        // A fresh build is compared with the shared one, so any unseeded randomness in the
        // painting would show as differing pixels.
        var again = SpriteArtist.BuildAtlas();
        Assert.Equal(Atlas.Texture.Pixels, again.Texture.Pixels);
        Assert.Equal(Atlas.Tile("noise")!.Pixels, again.Tile("noise")!.Pixels);
        Assert.False(Atlas.Contains("no such sprite"));
    }
}
