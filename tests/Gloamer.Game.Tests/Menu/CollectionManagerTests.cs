/*
 * Feeds JSON text to a CollectionManager and checks the static catalogue it leaves in
 * CollectionManagerBase.Items. Load boots a new scene on the same host and sets the text while the
 * scene is being built, so the parsing is over when Load returns. The catalogue outlives the
 * scene, which lets a test load a good text first and then see whether a bad one replaces it.
 */
using Gloamer.Menu;
using Gloamer.Platform.Objects;
using Gloamer.Testing;

namespace Gloamer.Game.Tests.Menu;

[Collection(GameStatics.Name)]
public sealed class CollectionManagerTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { Scenes = new SceneList(), GameSounds = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LoadsTheRecordsInOrderWithAbsentMembersEmpty()
    {
        // The second record has its members in another order and no Sprite, and the third has an
        // explicit null. Both cases must come out as empty strings, not null.
        Load("""
            [
              {"ItemId":"Ribbon","Name":"Item_Ribbon_Name","Sprite":"item_0","Description":"Item_Ribbon_Desc","Price":3},
              {"Description":"Item_Bear_Desc","ItemId":"Bear","Name":"Item_Bear_Name"},
              {"ItemId":"Mirror","Sprite":null}
            ]
            """);

        var items = CollectionManagerBase.Items!;
        Assert.Equal(["Ribbon", "Bear", "Mirror"], items.Select(i => i.ItemId));
        Assert.Equal(("Item_Ribbon_Name", "item_0", "Item_Ribbon_Desc"), (items[0].Name, items[0].Sprite, items[0].Description));
        Assert.Equal(("Item_Bear_Name", "", "Item_Bear_Desc"), (items[1].Name, items[1].Sprite, items[1].Description));
        Assert.Equal(("", "", ""), (items[2].Name, items[2].Sprite, items[2].Description));
    }

    [Fact]
    public void AnEmptyArrayIsAnEmptyCatalogueNotNone()
    {
        Load("[]");

        Assert.NotNull(CollectionManagerBase.Items);
        Assert.Empty(CollectionManagerBase.Items);
    }

    /// <summary>
    /// The rows fail at different depths: no JSON at all, an object where an array is due, an
    /// element that is not an object, a number for a string, and an array cut off after a complete
    /// record.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"ItemId\":\"Ribbon\"}")]
    [InlineData("[\"Ribbon\"]")]
    [InlineData("[{\"ItemId\":5}]")]
    [InlineData("[{\"ItemId\":\"Ribbon\"},")]
    public void TextThatDoesNotParseKeepsTheCatalogueLoadedBefore(string bad)
    {
        Load("[{\"ItemId\":\"Ribbon\"}]");
        // Kept as a reference so that Assert.Same can tell an untouched catalogue from an equal
        // one built afresh.
        var before = CollectionManagerBase.Items;

        Load(bad);

        Assert.Same(before, CollectionManagerBase.Items);
        Assert.Equal(1, _host.Engine.Log.Count(CollectionManager.ParseFailedMessage));
    }

    // A broken UTF-16 pair, found by the fuzz run. Not a theory row: the test runner passes rows
    // between processes as UTF-8, which would mend the pair before the test sees it.
    [Fact]
    public void TextWithABrokenUtf16PairKeepsTheCatalogueLoadedBefore() =>
        TextThatDoesNotParseKeepsTheCatalogueLoadedBefore("[{\"ItemId\":\"Rib" + (char)0xD800 + "bon\"}]");

    private void Load(string json) =>
        _host.Boot("Catalogue", scene => scene.CreateObject("Collection").AddComponent<CollectionManager>()._itemsSave = json);
}
