using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Platform.Audio;

/// <summary>
/// Puts the words of the line being spoken on the label of its object every frame (empty while
/// nobody speaks or subtitles are off). The UI places and styles the label.
/// </summary>
public sealed class SubtitleDisplay : Component
{
    private Label? _label;

    protected internal override void Awake() => _label = GetComponent<Label>();

    protected internal override void Update()
    {
        _label ??= GetComponent<Label>();
        if (_label is not null)
            _label.Text = Engine.Audio.Sounds.CurrentSubtitle;
    }

    protected internal override void OnDisable()
    {
        if (_label is not null)
            _label.Text = "";
    }
}
