using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>Keeps its label's text on what <see cref="Text"/> gives, each frame (only when it changed).</summary>
public sealed class LabelText : Component
{
    public Func<string>? Text;

    private Label? _label;

    protected override void Update()
    {
        _label ??= GetComponent<Label>();
        if (_label is null || Text is null)
            return;
        var text = Text();
        if (_label.Text != text)
            _label.Text = text;
    }
}
