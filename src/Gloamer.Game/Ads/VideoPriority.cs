using System.Collections;
using System.Text.Json.Nodes;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.Ads;

/// <summary>
/// Reads the ad-priority file when its scene starts: which of the two video networks to try first. It is
/// tried again every few seconds until it loads, with one error line an outage. Nothing reads the flag yet.
/// </summary>
public sealed class VideoPriority : Component
{
    public const string Path = "/crosspromo_orvanta/ad_service.json";

    public const float MAX_LOADING_TIME = 10f;

    public const float repeat_time = 5f;

    public const string ADCOLONY = "ADCOLONY";

    /// <summary>The file names a service in a few bytes; a larger answer is refused.</summary>
    public const int MaxBytes = 64 * 1024;

    public static bool run_fallback_first = true;

    /// <summary>Address of the priority file; empty takes it from the content server, and with none nothing is asked.</summary>
    public string json_url = "";

    private WebRequest? _www;
    private bool _outage;

    public static void ResetStatics() => run_fallback_first = true;

    /// <summary>Applies a priority file's text; a text without the members leaves the flag as it is.</summary>
    public static bool Apply(string text)
    {
        if (RemoteJson.Parse(text, out _) is JsonObject root && root["ad_service"] is JsonObject service &&
            service["service"] is JsonValue value && value.TryGetValue<string>(out var name))
        {
            run_fallback_first = name != ADCOLONY;
            return true;
        }
        return false;
    }

    protected override void Start()
    {
        if (json_url.Length == 0)
            json_url = Engine.Content?.Address(Path) ?? "";
        if (json_url.Length > 0)
            StartRoutine(Load(json_url));
    }

    protected override void OnDestroy() => _www?.Abort();

    private IEnumerator Load(string url)
    {
        while (true)
        {
            var www = _www = Engine.Web.Get(url, MaxBytes);
            var waited = 0f;
            while (!www.IsDone)
            {
                waited += Engine.Clock.DeltaTime;
                if (waited >= MAX_LOADING_TIME)
                    break;
                yield return null;
            }
            if (www.IsDone && www.Error.Length == 0)
            {
                if (!Apply(www.Text))
                    Engine.Log.Error("The ad priority file names no \"ad_service\".\"service\"; the order stays as it was.");
                yield break;
            }
            var error = www.IsDone ? www.Error : "";
            // A request given up on is cancelled rather than left running beside the next one.
            www.Abort();
            if (!_outage)
                Engine.Log.Error("Json Load failed with " + error);
            _outage = true;
            yield return new WaitSeconds(repeat_time);
        }
    }
}
