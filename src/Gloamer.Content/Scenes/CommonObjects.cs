using Gloamer.Localisation;
using Gloamer.Menu;
using Gloamer.Platform.Objects;

namespace Gloamer.Content.Scenes;

/// <summary>Objects that many scenes carry, made the same way everywhere.</summary>
public static class CommonObjects
{
    /// <summary>
    /// A "Translation" object with the manager holding the translation document and an initializer, so
    /// the scene loads the document when it is created. Every scene that shows text carries one.
    /// </summary>
    public static TranslationManager AddTranslation(Scene scene)
    {
        var holder = scene.CreateObject("Translation");
        var manager = holder.AddComponent<TranslationManager>();
        manager.XmlFile = ContentFiles.Translations;
        holder.AddComponent<TranslationInitializer>();
        return manager;
    }

    /// <summary>A "Collection" object that loads the item catalogue when the scene is created.</summary>
    public static CollectionManager AddCatalogue(Scene scene)
    {
        var manager = scene.CreateObject("Collection").AddComponent<CollectionManager>();
        manager._itemsSave = ContentFiles.ItemCatalogue;
        return manager;
    }
}
