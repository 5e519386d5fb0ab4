using System.Collections;
using Gloamer.Platform.Objects;

namespace Gloamer.Ads;

/// <summary>
/// The process's one rewarded-video manager. A request runs its start callback at once and its end
/// callback when the show ends: true when the video counts as watched (finished, failed, or none
/// ready), false when it was skipped. The first manager stays across scenes; later ones remove
/// themselves.
/// </summary>
public sealed class AdColonyManager : Component
{
    public static AdColonyManager? Instance;

    /// <summary>End callback of the latest request; each request replaces it.</summary>
    public Action<bool>? post;

    public string fallback_app_id = "1184503";

    public string fallback_zone = "defaultZone";

    /// <summary>The network videos are shown through; none is ever ready on the desktop.</summary>
    public IVideoAdService Service { get; set; } = new NoVideoAds();

    /// <summary>Requests made since the manager started.</summary>
    public int Requests { get; private set; }

    public static void ResetStatics() => Instance = null;

    public void PlayV4VCAd(Action? pre_callback, Action<bool>? post_callback)
    {
        Requests++;
        post = post_callback;
        pre_callback?.Invoke();
        show_video();
    }

    /// <summary>Starts the show without changing <see cref="post"/>.</summary>
    public void show_video() => StartRoutine(ShowRoutine());

    public bool check_available() => Service.IsReady(fallback_zone);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.Object.IsDestroyed)
        {
            Engine.Destroy(Object);
            return;
        }
        Instance = this;
        Engine.DontDestroyOnLoad(Object);
        Service.Initialize(fallback_app_id, testMode: false);
    }

    private IEnumerator ShowRoutine()
    {
        if (!check_available())
        {
            Engine.Log.Info("No video is ready for " + fallback_zone);
            OnResult(VideoResult.Failed);
            yield break;
        }
        yield return null;
        Service.Show(fallback_zone, OnResult);
    }

    private void OnResult(VideoResult result)
    {
        var watched = result switch
        {
            VideoResult.Finished => Report("Ad Finished. Rewarding player...", true),
            VideoResult.Failed => Report("I swear this has never happened to me before", true),
            VideoResult.Skipped => Report("Ad skipped. Son, I am dissapointed in you", false),
            _ => Report("Default", false),
        };
        post?.Invoke(watched);
    }

    private bool Report(string message, bool watched)
    {
        Engine.Log.Info(message);
        return watched;
    }
}
