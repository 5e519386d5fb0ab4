using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.UI;

/// <summary>Shows a <see cref="Images.Picture"/> (a downloaded or generated image), tinted.</summary>
public sealed class UITexture : UIWidget
{
    public Picture? Picture;

    internal override void Draw(UIDrawContext context, in UIDrawItem item)
    {
        if (Picture is { } picture)
            context.Picture(picture, Rect, item.Tint(Color));
    }
}
