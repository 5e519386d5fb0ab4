using Gloamer.Platform.UI.Images;

namespace Crosspromo;

/// <summary>A loaded catalogue: its entries in file order, the picture folders, and every picture downloaded so far.</summary>
public sealed class Storage
{
    public Storage(string icons_url, string baners_url)
    {
        this.icons_url = icons_url;
        this.baners_url = baners_url;
    }

    /// <summary>Pictures by their full address; a language switch takes them from here instead of downloading again.</summary>
    public Dictionary<string, Picture> sprites { get; } = new();

    public List<IconMeta> parsed_icons { get; } = new();

    public List<IconMeta> parsed_baners { get; } = new();

    public string icons_url { get; }

    public string baners_url { get; }

    public string IconAddress(IconMeta icon) => icons_url + icon.image;

    /// <summary>Banner pictures lie in one folder per language.</summary>
    public string BanerAddress(IconMeta baner, string language) => baners_url + language + "/" + baner.image;
}
