using System.Collections;
using System.Text.Json.Nodes;
using Gloamer.Platform.App;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.Routines;

namespace Gloamer.Telemetry;

/// <summary>
/// The desktop's push service: at registration it reads the notices file of the content server and shows each
/// notice not shown before, once: through the desktop's notification service while the window is not in front,
/// as a toast inside the game while it is. A desktop that cannot show one gets one log line, and from then on
/// the toast shows them, so the player still sees every notice. The ids shown are kept in <see cref="ShownFile"/>
/// in the data folder, so a notice appears once across starts.
/// </summary>
public sealed class ContentNotices : Component, IPushService
{
    public const string Path = "/crosspromo_orvanta/notices.json";

    public const string ShownFile = "notices_shown.json";

    public const float MaxLoadingTime = 10f;

    public const int MaxBytes = 64 * 1024;

    /// <summary>Ids remembered; the oldest are forgotten past this, as their notices are long gone.</summary>
    public const int MaxRemembered = 500;

    public NoticeToast? Toast;

    /// <summary>Address of the notices file; empty takes it from the content server, and with none nothing is asked.</summary>
    public string url = "";

    private Action<PushNotification>? _received;
    private Action<PushOpenedResult>? _opened;
    private PushDisplayType _inFocus = PushDisplayType.Notification;
    private bool _initialising;
    private bool _ready;
    private WebRequest? _www;
    private readonly Queue<(string Id, string Title, string Body, Action Opened)> _toDesktop = new();
    private bool _sending;
    private bool _desktopRefused;

    public void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel)
    {
    }

    public void StartInit(string appId, string? senderId) => _initialising = true;

    public void HandleNotificationReceived(Action<PushNotification> handler) => _received = handler;

    public void HandleNotificationOpened(Action<PushOpenedResult> handler) => _opened = handler;

    public void InFocusDisplaying(PushDisplayType mode) => _inFocus = mode;

    public void EndInit() => _ready = _initialising;

    public void RegisterForPushNotifications()
    {
        if (!_ready)
            return;
        if (url.Length == 0)
            url = Engine.Content?.Address(Path) ?? "";
        if (url.Length == 0)
            return;
        StartRoutine(Fetch());
    }

    protected override void OnDestroy() => _www?.Abort();

    private IEnumerator Fetch()
    {
        var www = _www = Engine.Web.Get(url, MaxBytes);
        var waited = 0f;
        while (!www.IsDone)
        {
            waited += Engine.Clock.DeltaTime;
            if (waited >= MaxLoadingTime)
                break;
            yield return null;
        }
        var answered = www.IsDone;
        www.Abort();
        if (!answered || www.Error.Length > 0)
        {
            // Notices can wait for the next start: one line, no retries.
            Engine.Log.Error("The notices could not be loaded: " + (answered ? www.Error : "no answer in time"));
            yield break;
        }
        Deliver(www.Text);
    }

    /// <summary>The notices of a notices file with an id and a text, in <paramref name="language"/> or else English; null when the file holds no list.</summary>
    public static List<(string Id, string Title, string Body)>? ReadNotices(string text, string language)
    {
        if ((RemoteJson.Parse(text, out _) as JsonObject)?["notices"] is not JsonArray notices)
            return null;
        var read = new List<(string, string, string)>();
        foreach (var node in notices)
        {
            if (node is not JsonObject notice || Text(notice, "id") is not { Length: > 0 and <= 200 } id)
                continue;
            if (Localised(notice["body"], language) is { } body)
                read.Add((id, Localised(notice["title"], language) ?? "", body));
        }
        return read;
    }

    private void Deliver(string text)
    {
        if (ReadNotices(text, Engine.App.SystemLanguage.ToString()) is not { } notices)
        {
            Engine.Log.Error("The notices file holds no \"notices\" list; none is shown.");
            return;
        }
        var shownPath = System.IO.Path.Combine(Engine.App.PersistentDataPath, ShownFile);
        var shown = ReadShown(shownPath);
        foreach (var (id, title, body) in notices)
        {
            if (shown.Contains(id))
                continue;
            shown.Add(id);
            var data = new JsonObject { ["id"] = id, ["title"] = title };
            var received = new PushNotification(body, data, _inFocus);
            _received?.Invoke(received);
            if (_inFocus == PushDisplayType.None)
                continue;
            Action opened = () => _opened?.Invoke(new PushOpenedResult(received, null));
            if (Engine.App.HasFocus || Engine.App.Notifier is null || _desktopRefused)
                Toast?.Show(title, body, opened);
            else
            {
                _toDesktop.Enqueue((id, title, body, opened));
                if (!_sending)
                    StartRoutine(SendToDesktop());
            }
        }
        WriteShown(shownPath, shown);
    }

    /// <summary>One notice at a time, so a desktop without the service costs one log line, not one per notice.</summary>
    private IEnumerator SendToDesktop()
    {
        // Set here, not by the caller: a routine whose first segment ends it returns an already finished handle.
        _sending = true;
        while (_toDesktop.TryDequeue(out var notice))
        {
            if (_desktopRefused)
            {
                Toast?.Show(notice.Title, notice.Body, notice.Opened);
                continue;
            }
            var sent = Engine.App.Notifier!.Notify(new DesktopNotice(notice.Title, notice.Body));
            yield return new WaitUntil(() => sent.IsCompleted);
            var result = sent.Result;
            if (result.Shown)
                Engine.Log.Info($"Notice {notice.Id} went to the desktop's notification service, as the game is not in front.");
            else
            {
                _desktopRefused = true;
                Engine.Log.Info($"The desktop's notification service cannot show notices ({result.Detail}); they show inside the game.");
                Toast?.Show(notice.Title, notice.Body, notice.Opened);
            }
        }
        _sending = false;
    }

    private static string? Text(JsonObject parent, string name) =>
        parent[name] is JsonValue value && value.TryGetValue<string>(out var s) ? s : null;

    /// <summary>A plain string, or the member of a per-language object, English standing in.</summary>
    private static string? Localised(JsonNode? node, string language) => node switch
    {
        JsonValue value when value.TryGetValue<string>(out var s) => s,
        JsonObject texts => Text(texts, language) ?? Text(texts, "English"),
        _ => null,
    };

    private List<string> ReadShown(string path)
    {
        try
        {
            if (File.Exists(path) && RemoteJson.Parse(File.ReadAllText(path), out _) is JsonObject root && root["shown"] is JsonArray ids)
                return ids.OfType<JsonValue>().Select(v => v.TryGetValue<string>(out var s) ? s : null).OfType<string>().ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"{path} could not be read, so notices already seen may show again: {e.Message}");
        }
        return new List<string>();
    }

    private void WriteShown(string path, List<string> shown)
    {
        var kept = shown.Skip(Math.Max(0, shown.Count - MaxRemembered));
        var text = new JsonObject { ["shown"] = new JsonArray(kept.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray()) }.ToJsonString();
        var temporary = path + ".tmp";
        try
        {
            // Written aside and moved in, so a crash mid-write never forgets what was shown.
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The notices seen could not be remembered in {path}: {e.Message}");
        }
    }
}
