using System.Text.Json.Nodes;

namespace Crosspromo;

/// <summary>One entry of the promotion catalogue: an icon or a banner, its picture, its store link and its texts.</summary>
public sealed class IconMeta
{
    public const int ICON_WIDTH = 256;
    public const int ICON_HEIGHT = 256;
    public const int BANNER_WIDTH = 512;
    public const int BANNER_HEIGHT = 256;
    public const string IMAGE_TAG = "image";
    public const string INFO_TAG = "info";
    public const string NAME_TAG = "name";
    public const string DESCRIPTION_TAG = "description";
    public const string LINK_TAG = "android";
    public const string default_language = "English";

    public enum Type
    {
        icon = 0,
        baner = 1,
    }

    public IconMeta(Type type, string image, string market_link, JsonObject? info)
    {
        this.type = type;
        this.image = image;
        this.market_link = market_link;
        this.info = info;
    }

    public Type type { get; }

    public string image { get; }

    public string market_link { get; }

    /// <summary>Entries marked "-" have no page for this platform and are never shown.</summary>
    public bool suported_by_this_platform => market_link != "-";

    public JsonObject? info { get; }

    /// <summary>The name in <paramref name="language"/>, else in English; null when the entry has neither.</summary>
    public string? get_name(string language) => Text(language, NAME_TAG);

    /// <summary>The description, after one tab, in <paramref name="language"/> or else English; null when there is neither.</summary>
    public string? get_description(string language) => Text(language, DESCRIPTION_TAG) is { } text ? "\t" + text : null;

    private string? Text(string language, string tag)
    {
        var texts = (info?[language] ?? info?[default_language]) as JsonObject;
        if (texts is null)
            return null;
        return texts[tag] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
    }
}
