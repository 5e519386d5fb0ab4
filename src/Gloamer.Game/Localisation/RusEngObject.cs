using Gloamer.Platform.App;
using Gloamer.Platform.Objects;

namespace Gloamer.Localisation;

/// <summary>Hides its object at start unless the current language suits <see cref="AppearIn"/>. No scene binds it yet: the menus' language-only pictures will.</summary>
public sealed class RusEngObject : Component
{
    /// <summary>Russian: shown on Russian devices only; English: on all others. Scene data.</summary>
    public eRusEng AppearIn;

    protected override void Start()
    {
        var hide = TranslationManager.CurrentLanguage == SystemLanguage.Russian
            ? AppearIn == eRusEng.English
            : AppearIn == eRusEng.Russian;
        if (hide)
            Object.SetActive(false);
    }
}
