namespace Gloamer.Ads;

/// <summary>How a rewarded video ended, as the video network reports it.</summary>
public enum VideoResult
{
    Finished,
    Skipped,
    Failed,
}
