using Gloamer.Platform.Hosting;

namespace Gloamer.Platform.Rendering;

/// <summary>Whether a window can be opened; ask before <c>InitWindow</c>, which kills the process without a display.</summary>
public static class DisplayProbe
{
    public static bool CanOpenWindow() => DisplayCheck.CanOpenWindow(out _);
}
