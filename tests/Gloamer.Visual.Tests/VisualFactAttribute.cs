using Gloamer.Platform.Hosting;
using Gloamer.Platform.Rendering;

namespace Gloamer.Visual.Tests;

/// <summary>A test that needs a window: skipped, with the reason, where no X display answers.</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        if (!DisplayCheck.CanOpenWindow(out _))
            Skip = "No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
