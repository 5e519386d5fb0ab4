using System.Diagnostics;

namespace Gloamer.Platform.App;

/// <summary>Opens links with the desktop's own opener, the link being its single argument (no shell).</summary>
public sealed class SystemLinkLauncher : ILinkLauncher
{
    public void Launch(Uri link)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        start.ArgumentList.Add(link.AbsoluteUri);
        using var process = Process.Start(start);
    }
}
