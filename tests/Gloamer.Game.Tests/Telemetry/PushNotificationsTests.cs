using System.Text.Json.Nodes;
using Gloamer.Platform.App;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Platform.UI;
using Gloamer.Telemetry;
using Gloamer.Testing;
using Gloamer.Testing.Net;

namespace Gloamer.Game.Tests.Telemetry;

[Collection(GameStatics.Name)]
public sealed class PushNotificationsTests : IDisposable
{
    private const string File = "crosspromo_orvanta/notices.json";
    private readonly TempFolder _folder = new();
    private readonly LoopbackServer _server = new();
    private readonly WebClient _client;
    private GameHost? _host;

    public PushNotificationsTests() => _client = new WebClient(_server.Certificate);

    [Fact]
    public void RegistrationCallsTheSevenOperationsInOrderAndTheHandlersLogWhatArrives()
    {
        var push = new RecordingPush();
        _host = new GameHost(new GameHostOptions { GameSounds = false });
        _host.Boot("Menu", scene => scene.CreateObject("Push").AddComponent<PushNotifications>().Service = push);
        _host.Step();
        Assert.Equal(["log None None", $"init {PushNotifications.AppId} ", "received", "opened", "focus Notification", "end", "register"], push.Calls);

        var data = new JsonObject { ["id"] = "n1" };
        push.Received!(new PushNotification("Hello", data, PushDisplayType.Notification));
        push.Received(new PushNotification("Bare", null, PushDisplayType.InAppAlert));
        push.Opened!(new PushOpenedResult(new PushNotification("Hello", data, PushDisplayType.Notification), null));
        push.Opened(new PushOpenedResult(new PushNotification("Bare", null, PushDisplayType.Notification), "later"));
        Assert.Equal(
        [
            "GameControllerExample:HandleNotificationReceived: Hello",
            "displayType: Notification",
            """[HandleNotificationReceived] message Hello, additionalData: {"id":"n1"}""",
            "GameControllerExample:HandleNotificationReceived: Bare",
            "displayType: InAppAlert",
            "[HandleNotificationReceived] Additional Data == null",
            "GameControllerExample:HandleNotificationOpened: Hello",
            """[HandleNotificationOpened] message Hello, additionalData: {"id":"n1"}""",
            "GameControllerExample:HandleNotificationOpened: Bare",
            "[HandleNotificationOpened] Additional Data == null",
        ], _host.Engine.Log.History.Select(e => e.Message).Where(m => m.Contains("Notification") || m.StartsWith("displayType")));
    }

    [Fact]
    public void ANoticeShowsOnceAcrossTwoStartsInTheGamesLanguageAndATapOpensIt()
    {
        _server.File(File, """
            {"notices":[
              {"id":"n1","title":{"English":"News","Russian":"Новости"},"body":{"English":"A new house.","Russian":"Новый дом."}},
              {"id":"n2","body":"Plain text."},
              {"body":"No id: never shown."}]}
            """);
        var toast = Start(SystemLanguage.Russian);
        Run(() => toast.Showing);
        Assert.Equal("Новый дом.", toast.ShownBody);
        Assert.Equal("Новости", toast.Title!.Text);
        toast.Card!.GetComponent<UIButton>()!.Click();
        Assert.Equal(1, _host!.Engine.Log.Count("GameControllerExample:HandleNotificationOpened: Новый дом."));
        _host.Step();
        Assert.Equal("Plain text.", toast.ShownBody);
        Assert.Equal(2, _host.Engine.Log.Count("GameControllerExample:HandleNotificationReceived: "));

        _server.File(File, """{"notices":[{"id":"n1","body":"again"},{"id":"n3","body":"Third."}]}""");
        toast = Start(SystemLanguage.English);
        Run(() => toast.Showing);
        Assert.Equal("Third.", toast.ShownBody);
        _host.RunSeconds(7f);
        Assert.False(toast.Showing);
        Assert.Equal(1, _host.Engine.Log.Count("GameControllerExample:HandleNotificationReceived: "));
    }

    [Theory]
    [InlineData("500", "The notices could not be loaded: HTTP/1.1 500")]
    [InlineData("garbage", "The notices file holds no \"notices\" list")]
    public void ABadNoticesFileIsOneErrorLineAndNoToast(string kind, string error)
    {
        if (kind == "500")
            _server.Status(File, 500);
        else
            _server.File(File, "<html>");
        var toast = Start(SystemLanguage.English);
        Run(() => _host!.Engine.Log.Count(error) == 1);
        _host!.RunSeconds(11f);
        Assert.False(toast.Showing);
        Assert.Equal(1, _server.Hits(File));
        Assert.Equal(1, _host.Engine.Log.History.Count(e => e.Level == LogLevel.Error));
    }

    public void Dispose()
    {
        _host?.Dispose();
        _client.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    private NoticeToast Start(SystemLanguage language)
    {
        _host?.Dispose();
        _host = new GameHost(new GameHostOptions
        {
            GameSounds = false,
            Language = language,
            DataFolder = _folder.Path,
            ContentUrl = _server.BaseAddress.AbsoluteUri,
            Web = _client,
        });
        NoticeToast? toast = null;
        _host.Boot("Menu", scene =>
        {
            var layer = scene.CreateObject("Notices");
            toast = layer.AddComponent<NoticeToast>();
            toast.Card = scene.CreateObject("Card", layer.Transform);
            toast.Card.AddComponent<UIButton>().Bind(toast, nameof(NoticeToast.Open));
            toast.Title = scene.CreateObject("Title", toast.Card.Transform).AddComponent<Label>();
            toast.Body = scene.CreateObject("Body", toast.Card.Transform).AddComponent<Label>();
            var push = scene.CreateObject("Push");
            var notices = push.AddComponent<ContentNotices>();
            notices.Toast = toast;
            push.AddComponent<PushNotifications>().Service = notices;
        });
        return toast!;
    }

    private void Run(Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
        {
            _host!.Step();
            Assert.True(_client.WaitIdle(TimeSpan.FromSeconds(20)));
        }
        Assert.True(condition(), "not within 300 frames");
    }

    private sealed class RecordingPush : IPushService
    {
        public List<string> Calls { get; } = new();

        public Action<PushNotification>? Received { get; private set; }

        public Action<PushOpenedResult>? Opened { get; private set; }

        public void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel) => Calls.Add($"log {logLevel} {visualLevel}");

        public void StartInit(string appId, string? senderId) => Calls.Add($"init {appId} {senderId}");

        public void HandleNotificationReceived(Action<PushNotification> handler) => (Received, _) = (handler, Add("received"));

        public void HandleNotificationOpened(Action<PushOpenedResult> handler) => (Opened, _) = (handler, Add("opened"));

        public void InFocusDisplaying(PushDisplayType mode) => Calls.Add("focus " + mode);

        public void EndInit() => Calls.Add("end");

        public void RegisterForPushNotifications() => Calls.Add("register");

        private bool Add(string call)
        {
            Calls.Add(call);
            return true;
        }
    }
}
