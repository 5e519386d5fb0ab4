using Gloamer.Platform.Objects;

namespace Crosspromo;

/// <summary>A button that opens a fixed list of links, one after the other.</summary>
public sealed class UrlButton : Component
{
    public List<string> Url = new();

    /// <summary>The button's tap handler.</summary>
    public void OpenBrowser()
    {
        foreach (var url in Url)
            Engine.App.OpenUrl(url);
    }
}
