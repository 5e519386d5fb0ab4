using Gloamer.Localisation;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Menu;

/// <summary>A skip button: captions itself with "Comics_Skip"; <see cref="start_game"/> starts the game over from "preloadScene".</summary>
public sealed class SkipButton : Component
{
    public const string Key = "Comics_Skip";
    public const string PreloadScene = "preloadScene";

    protected override void Start()
    {
        if (GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Text = TranslationManager.Instance?.GetTranslation(Key) ?? Key;
    }

    public void start_game() => Engine.Scenes.LoadScene(PreloadScene);
}
