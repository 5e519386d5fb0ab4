using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Platform.UI.Text;

namespace Gloamer.Platform.Audio;

/// <summary>
/// Puts the words of the line being spoken on the label of its object every frame (empty while
/// nobody speaks or subtitles are off). The UI places and styles the label. The words of every line
/// that can be spoken are laid out ahead, and again when the label's size or font changes, so that a
/// line spoken for the first time lays nothing out in play.
/// </summary>
public sealed class SubtitleDisplay : Component
{
    private Label? _label;
    private UIFont? _preparedFont;
    private float _preparedWidth = float.NaN;
    private float _preparedSize = float.NaN;
    // The words of the first line when they were laid out: other words mean another language, or
    // the translations loaded since.
    private string? _preparedSample;

    protected internal override void Awake() => _label = GetComponent<Label>();

    protected internal override void Update()
    {
        _label ??= GetComponent<Label>();
        if (_label is null)
            return;
        PrepareLines(_label);
        _label.Text = Engine.Audio.Sounds.CurrentSubtitle;
    }

    protected internal override void OnDisable()
    {
        if (_label is not null)
            _label.Text = "";
    }

    private void PrepareLines(Label label)
    {
        var sounds = Engine.Audio.Sounds;
        var font = label.Font ?? Engine.UI.Font;
        var keys = sounds.SubtitleKeys;
        var sample = Words(sounds, keys.Count > 0 ? keys[0] : null);
        if (ReferenceEquals(font, _preparedFont) && label.Width == _preparedWidth && label.FontSize == _preparedSize &&
            ReferenceEquals(sample, _preparedSample))
            return;
        (_preparedFont, _preparedWidth, _preparedSize, _preparedSample) = (font, label.Width, label.FontSize, sample);
        label.ClearPrepared();
        for (var i = 0; i < keys.Count; i++)
            label.Prepare(Words(sounds, keys[i])!);
    }

    private static string? Words(SoundManager sounds, string? key) => key is null ? null : sounds.Translate?.Invoke(key) ?? key;
}
