namespace Gloamer.Content;

/// <summary>The text files shipped inside this assembly, read once on first use.</summary>
public static class ContentFiles
{
    private static readonly Lazy<string> TranslationsText = new(() => Read("Gloamer.Content.translations.xml"));
    private static readonly Lazy<string> ItemCatalogueText = new(() => Read("Gloamer.Content.items.json"));

    /// <summary>The translation document (Translations/translations.xml).</summary>
    public static string Translations => TranslationsText.Value;

    /// <summary>The item catalogue as a JSON array (Catalogue/items.json).</summary>
    public static string ItemCatalogue => ItemCatalogueText.Value;

    private static string Read(string name)
    {
        using var stream = typeof(ContentFiles).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The content file '{name}' is missing from the build.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
