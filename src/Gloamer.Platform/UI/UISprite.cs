using Gloamer.Platform.Objects;

namespace Gloamer.Platform.UI;

/// <summary>
/// A picture from the toolkit's atlas by name, tinted by <see cref="UIWidget.Color"/>. An empty
/// name draws nothing. <see cref="FullScreen"/> stretches it over the whole window (the fades and
/// the noise overlay); <see cref="Grain"/> tiles it with a fresh random offset every frame.
/// </summary>
public sealed class UISprite : UIWidget
{
    /// <summary>The atlas sprite; null or empty draws nothing.</summary>
    public string? SpriteName = "";

    public bool FullScreen;

    /// <summary>Tiles the sprite at a new random offset each drawn frame, for film grain.</summary>
    public bool Grain;

    /// <summary>Window pixels per sprite texel when tiled.</summary>
    public float GrainScale = 2f;

    internal override void Draw(UIDrawContext context, in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(SpriteName))
            return;
        var rect = FullScreen ? context.ScreenRect : Rect;
        var color = item.Tint(Color);
        if (Grain)
            context.TiledSprite(SpriteName, rect, color, GrainScale);
        else
            context.Sprite(SpriteName, rect, color);
    }
}
