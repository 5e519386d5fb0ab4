namespace Gloamer.Platform.UI.Images;

/// <summary>A picture cut from a texture (the whole texture unless a rectangle is given), in texture pixels.</summary>
public sealed record Picture(Texture Texture, int X, int Y, int Width, int Height)
{
    /// <summary>A picture of the whole texture.</summary>
    public static Picture FromTexture(Texture texture) => new(texture, 0, 0, texture.Width, texture.Height);
}
