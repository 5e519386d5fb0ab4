namespace Gloamer.Content;

/// <summary>The game's store pages, by platform: configuration values of the build, opened by the rate buttons.</summary>
public static class StoreLinks
{
    public const string Android = "https://play.google.com/store/apps/details?id=com.orvanta.gloamerfree";

    public const string Apple = "https://apps.apple.com/search?term=gloamer";

    /// <summary>The page a desktop player is sent to (Windows, and every platform without a store of its own).</summary>
    public const string Desktop = Android;
}
