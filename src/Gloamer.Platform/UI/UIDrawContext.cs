using Gloamer.Platform.Rendering;
using Gloamer.Platform.UI.Images;
using Gloamer.Platform.UI.Text;

namespace Gloamer.Platform.UI;

/// <summary>
/// What widgets draw onto, in canvas units. The window's renderer implements it with raylib;
/// tests may record the calls.
/// </summary>
public abstract class UIDrawContext
{
    /// <summary>An atlas sprite stretched over <paramref name="rect"/>; an unknown name draws nothing.</summary>
    public abstract void Sprite(string name, UIRect rect, Color color);

    /// <summary>The whole window, past the canvas edges (full-screen overlays).</summary>
    public abstract UIRect ScreenRect { get; }

    /// <summary>
    /// A sprite tiled over <paramref name="rect"/> at a random offset that changes every frame
    /// (grain); drawing keeps its own random numbers so the game's seeded draws stay repeatable.
    /// </summary>
    public abstract void TiledSprite(string name, UIRect rect, Color color, float tileScale);

    public abstract void Picture(Picture picture, UIRect rect, Color color);

    /// <summary>One laid-out line of text; <paramref name="x"/>, <paramref name="baselineTop"/> is its top-left corner.</summary>
    public abstract void Text(UIFont font, string line, float x, float top, float size, Color color);
}
