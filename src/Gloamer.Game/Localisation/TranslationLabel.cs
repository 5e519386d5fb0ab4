using System.Collections;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Localisation;

/// <summary>Puts the translation of <see cref="Parameter"/> on the label of its object.</summary>
public sealed class TranslationLabel : Component
{
    /// <summary>The key to show; scene data.</summary>
    public string Parameter = "";

    /// <summary>Each enabling translates at once, which shows "Err:NotInitialized" before the document is loaded.</summary>
    protected override void OnEnable() => Translate();

    protected override void Start() => StartRoutine(TranslateWhenLoaded());

    private IEnumerator TranslateWhenLoaded()
    {
        while (!TranslationManager.Initialized)
            yield return null;
        Translate();
    }

    private void Translate()
    {
        if (GetComponent<Label>() is { } label)
            label.Text = TranslationManager.Instance?.GetTranslation(Parameter) ?? TranslationManager.NotInitializedText;
    }
}
