namespace Crosspromo;

/// <summary>The catalogue's store links are written for phones; on the desktop they open as web pages.</summary>
public static class StoreLink
{
    private const string MarketDetails = "market://details?";

    public static string ToWebPage(string link) =>
        link.StartsWith(MarketDetails, StringComparison.OrdinalIgnoreCase)
            ? "https://play.google.com/store/apps/details?" + link[MarketDetails.Length..]
            : link;
}
