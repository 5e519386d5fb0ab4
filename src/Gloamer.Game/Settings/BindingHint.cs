using Gloamer.Localisation;
using Gloamer.Platform.Input;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>
/// A hint that names keys: the translation of <see cref="Key"/> with {walk}, {take}, {cursor},
/// {back} and {padtake} replaced by the keys bound now, so the hint follows a rebinding. Refreshed every frame
/// while shown (only written when it changed).
/// </summary>
public sealed class BindingHint : Component
{
    public string Key = "";

    private Label? _label;

    /// <summary>The hint's text for a set of bindings.</summary>
    public static string Format(string text, ControlBindings bindings)
    {
        var walk = string.Join(" ", new[] { ControlAction.WalkForward, ControlAction.WalkLeft, ControlAction.WalkBack, ControlAction.WalkRight }
            .Select(a => KeyNames.Of(bindings.Key(a, 0))));
        var second = string.Join(" ", new[] { ControlAction.WalkForward, ControlAction.WalkLeft, ControlAction.WalkBack, ControlAction.WalkRight }
            .Select(a => KeyNames.Of(bindings.Key(a, 1))));
        if (second.Replace(KeyNames.Empty, "").Trim().Length > 0)
            walk += " / " + second;
        return text.Replace("{walk}", walk, StringComparison.Ordinal)
            .Replace("{take}", KeyNames.Keys(bindings, ControlAction.Take), StringComparison.Ordinal)
            .Replace("{cursor}", KeyNames.Keys(bindings, ControlAction.CaptureCursor), StringComparison.Ordinal)
            .Replace("{back}", KeyNames.Keys(bindings, ControlAction.Back), StringComparison.Ordinal)
            .Replace("{padtake}", KeyNames.Of(bindings.Pad(ControlAction.Take)), StringComparison.Ordinal);
    }

    protected override void Update()
    {
        _label ??= GetComponent<Label>();
        if (_label is null || !TranslationManager.Initialized || TranslationManager.Instance is not { } translations)
            return;
        var text = Format(translations.GetTranslation(Key), GameSettings.Get(GameSettings.Bindings));
        if (_label.Text != text)
            _label.Text = text;
    }
}
