namespace Gloamer.Ads;

/// <summary>The video network the game shows its rewarded videos through.</summary>
public interface IVideoAdService
{
    void Initialize(string gameId, bool testMode);

    bool IsReady(string zone);

    /// <summary>Shows a video; <paramref name="onResult"/> is called once, on the main thread, when it ends.</summary>
    void Show(string zone, Action<VideoResult> onResult);
}
