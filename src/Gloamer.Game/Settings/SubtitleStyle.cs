using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;

namespace Gloamer.Settings;

/// <summary>
/// Sizes a subtitle label by the player's setting and shows its backing band only while a line is
/// spoken, so the band never darkens the view for nothing. Runs every frame after the subtitle text is set.
/// </summary>
public sealed class SubtitleStyle : Component
{
    public Label? Label;

    /// <summary>The band behind the words; hidden while there are none.</summary>
    public UIWidget? Band;

    /// <summary>The band's alpha while it shows.</summary>
    public float BandAlpha = 0.72f;

    /// <summary>The label's size at the "medium" setting.</summary>
    public float BaseSize = 25f;

    /// <summary>While this gives false, the words and band stay hidden (another place shows them then); null always shows.</summary>
    public Func<bool>? ShowWhen;

    public static float Scale(SubtitleSize size) => size switch
    {
        SubtitleSize.Small => 0.8f,
        SubtitleSize.Large => 1.4f,
        _ => 1f,
    };

    protected override void Update()
    {
        if (Label is null)
            return;
        var size = BaseSize * Scale(GameSettings.Get(GameSettings.SubtitlesSize));
        if (Label.FontSize != size)
            Label.FontSize = size;
        var show = ShowWhen?.Invoke() ?? true;
        Label.Alpha = show ? 1f : 0f;
        Band?.Alpha = show && Label.Text.Length > 0 ? BandAlpha : 0f;
    }
}
