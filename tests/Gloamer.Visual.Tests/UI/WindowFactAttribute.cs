namespace Gloamer.Visual.Tests.UI;

/// <summary>A test that needs an X display; skipped, with the reason, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!UiWindow.DisplayAvailable())
            Skip = "No X display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".";
    }
}
