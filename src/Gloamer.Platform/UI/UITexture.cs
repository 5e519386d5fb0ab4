using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.UI;

/// <summary>Shows a <see cref="Images.Picture"/> (a downloaded or generated image), tinted.</summary>
public sealed class UITexture : UIWidget
{
    public Picture? Picture;

    /// <summary>On enable: a picture about to be seen starts painting on a worker, if it is painted lazily.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Picture?.Texture.Prepare();
    }

    internal override void Draw(UIDrawContext context, in UIDrawItem item)
    {
        if (Picture is { } picture)
            context.Picture(picture, Rect, item.Tint(Color));
    }
}
