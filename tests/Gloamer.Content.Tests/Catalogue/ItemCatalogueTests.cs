/*
 * Parses the shipped item catalogue with the menu's own parser and requires at least twelve items,
 * each with its four texts filled in; ids and sprites must be distinct, names may repeat.
 */
using Gloamer.Menu;

namespace Gloamer.Content.Tests.Catalogue;

public sealed class ItemCatalogueTests
{
    [Fact]
    public void TheCatalogueHasAtLeastTwelveDistinctCompleteItems()
    {
        var items = CollectionManager.Parse(ContentFiles.ItemCatalogue);

        Assert.NotNull(items);
        Assert.True(items.Count >= 12, $"only {items.Count} items");
        Assert.All(items, i => Assert.All(new[] { i.ItemId, i.Name, i.Sprite, i.Description }, f => Assert.NotEqual("", f)));
        Assert.Equal(items.Count, items.Select(i => i.ItemId).Distinct().Count());
        Assert.Equal(items.Count, items.Select(i => i.Sprite).Distinct().Count());
    }
}
