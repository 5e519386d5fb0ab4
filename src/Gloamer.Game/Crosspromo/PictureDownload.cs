using Gloamer.Platform.Net;
using Gloamer.Platform.Routines;

namespace Crosspromo;

/// <summary>A picture download of the promotion: the routine that waits for it and the request it waits on.</summary>
public sealed class PictureDownload
{
    public PictureDownload(string url) => Url = url;

    public string Url { get; }

    public Routine? Routine { get; set; }

    public WebRequest? Request { get; set; }

    public bool IsRunning => Request is { IsDone: false };
}
