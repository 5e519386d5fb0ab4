using Gloamer.Visual.Tests.UI;

namespace Gloamer.Visual.Tests.Screens;

/// <summary>A theory that needs an X display; skipped, with the reason, where there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!UiWindow.DisplayAvailable())
            Skip = "No X display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\".";
    }
}
