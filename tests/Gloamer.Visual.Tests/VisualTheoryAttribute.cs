using Gloamer.Platform.Hosting;

namespace Gloamer.Visual.Tests;

/// <summary>A theory that needs a window: skipped, with the reason, where no X display answers.</summary>
public sealed class VisualTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<bool> HasDisplay = new(() => DisplayCheck.CanOpenWindow(out _));

    public VisualTheoryAttribute()
    {
        if (!HasDisplay.Value)
            Skip = "No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
