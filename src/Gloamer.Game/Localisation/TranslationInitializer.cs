using Gloamer.Platform.Objects;

namespace Gloamer.Localisation;

/// <summary>Loads the translation document anew when its scene is created.</summary>
public sealed class TranslationInitializer : Component
{
    protected override void Awake()
    {
        if (TranslationManager.Instance is { } manager)
            manager.Initialize();
        else
            Engine.Log.Error("No TranslationManager to initialize.");
    }
}
