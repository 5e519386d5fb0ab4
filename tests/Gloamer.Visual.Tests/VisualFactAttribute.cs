using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;

namespace Gloamer.Visual.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where no X display answers.</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    // Asked once, so that every visual test of a run agrees on whether there is a display.
    private static readonly Lazy<bool> HasDisplay = new(() => DisplayCheck.CanOpenWindow(out _));

    public VisualFactAttribute()
    {
        if (!HasDisplay.Value)
            Skip = "No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
