namespace Gloamer.Ads;

/// <summary>
/// The desktop build's video network: it never has a video ready, so every request ends at once as
/// a failed show, which counts as watched. It counts what it was asked.
/// </summary>
public sealed class NoVideoAds : IVideoAdService
{
    public int ReadyChecks { get; private set; }

    public string? GameId { get; private set; }

    public void Initialize(string gameId, bool testMode) => GameId = gameId;

    public bool IsReady(string zone)
    {
        ReadyChecks++;
        return false;
    }

    public void Show(string zone, Action<VideoResult> onResult) => onResult(VideoResult.Failed);
}
