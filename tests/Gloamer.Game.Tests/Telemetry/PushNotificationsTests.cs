/*
 * Checks push notices from their registration to what the player sees. One test gives
 * PushNotifications a recording service and calls its handlers by hand. The others serve a notices
 * file from a loopback server, and ContentNotices fetches it, skips ids it has shown before, and
 * passes each notice to the toast or to the desktop's notifier. Start builds such a game and Run
 * steps it until something happens. The data folder outlives a host, which is how a second start
 * knows what was already shown.
 */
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
    /// <summary>
    /// Hides System.IO.File inside this class, so file calls here need the full name.
    /// </summary>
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
        // The space after the app id is part of the expected text: the sender id is null and
        // formats as nothing.
        Assert.Equal(["log None None", $"init {PushNotifications.AppId} ", "received", "opened", "focus Notification", "end", "register"], push.Calls);

        var data = new JsonObject { ["id"] = "n1" };
        // Received and Opened hold the handlers the component registered. Each is called once with
        // data and once without, since null data has its own log line.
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
        // The three shapes a notice can take: texts by language, one plain text for all languages,
        // and one without an id, which must be skipped because it could not be remembered as
        // shown.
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
        // Opening the first notice frees the toast, and the next one appears a frame later.
        _host.Step();
        Assert.Equal("Plain text.", toast.ShownBody);
        // Two, not three: the notice without an id never reaches the handler.
        Assert.Equal(2, _host.Engine.Log.Count("GameControllerExample:HandleNotificationReceived: "));

        // n1 comes back with a new body and must still stay hidden, because the id decides and not
        // the text.
        _server.File(File, """{"notices":[{"id":"n1","body":"again"},{"id":"n3","body":"Third."}]}""");
        toast = Start(SystemLanguage.English);
        Run(() => toast.Showing);
        Assert.Equal("Third.", toast.ShownBody);
        // Without a tap the toast goes away by itself within 7 s.
        _host.RunSeconds(7f);
        Assert.False(toast.Showing);
        // The new host has a new log, so this counts the second start only.
        Assert.Equal(1, _host.Engine.Log.Count("GameControllerExample:HandleNotificationReceived: "));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void InFrontANoticeIsAToastBehindItGoesToTheDesktopAndADesktopWithoutTheServiceFallsBackOnce(bool focused, bool desktopShows)
    {
        _server.File(File, """
            {"notices":[
              {"id":"n1","title":{"English":"News","Russian":"Новости"},"body":{"English":"A new house.","Russian":"Новый дом."}},
              {"id":"n2","body":"Plain text."}]}
            """);
        var desktop = new FakeNotifier();
        var toast = Start(SystemLanguage.Russian, desktop, focused);
        var log = _host!.Engine.Log;

        if (focused)
        {
            Run(() => toast.Showing);
            Assert.Equal("Новый дом.", toast.ShownBody);
            Assert.Empty(desktop.Calls);
            return;
        }
        // Behind other windows the notice goes to the desktop first. The fake leaves it unanswered
        // until the test sets a result.
        Run(() => desktop.Calls.Count == 1);
        Assert.Equal(new DesktopNotice("Новости", "Новый дом."), desktop.Calls[0].Notice);
        // The frame goes on while the desktop has not answered, and the next notice waits its turn.
        _host.Step(5);
        Assert.Single(desktop.Calls);
        desktop.Calls[0].Answer.SetResult(new DesktopNoticeResult(desktopShows, desktopShows ? "(uint32 4,)" : "no session bus"));
        if (desktopShows)
        {
            Run(() => desktop.Calls.Count == 2);
            desktop.Calls[1].Answer.SetResult(new DesktopNoticeResult(true, "(uint32 5,)"));
            Run(() => log.Count("went to the desktop's notification service") == 2);
            // A notice without a title reaches the desktop with an empty one, not null.
            Assert.Equal(new DesktopNotice("", "Plain text."), desktop.Calls[1].Notice);
            Assert.False(toast.Showing);
        }
        else
        {
            // The refused notice is not lost: the same one now shows as a toast.
            Run(() => toast.Showing);
            Assert.Equal("Новый дом.", toast.ShownBody);
            toast.Open();
            _host.Step();
            Assert.Equal("Plain text.", toast.ShownBody);
            // After one refusal the desktop is not asked again, and the second notice goes
            // straight to the toast.
            Assert.Single(desktop.Calls);
            Assert.Equal(1, log.Count("The desktop's notification service cannot show notices (no session bus); they show inside the game."));
        }
        Assert.Equal(0, log.History.Count(e => e.Level == LogLevel.Error));
        // Ids are remembered whichever way the notice was shown.
        Assert.Contains("n2", System.IO.File.ReadAllText(System.IO.Path.Combine(_folder.Path, ContentNotices.ShownFile)));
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
        // Keeps running for 11 s more, to show that the failed load is neither repeated nor logged
        // again.
        _host!.RunSeconds(11f);
        Assert.False(toast.Showing);
        Assert.Equal(1, _server.Hits(File));
        Assert.Equal(1, _host.Engine.Log.History.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// The host goes first because it uses the client, then the client before the server it talks
    /// to. The folder is last, when nothing holds files in it.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _client.Dispose();
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Starts the game anew: the previous host is closed, while server, client and data folder
    /// stay, as they would between two real starts. The focus is set before the scene boots, so the
    /// first notice already finds it.
    /// </summary>
    private NoticeToast Start(SystemLanguage language, IDesktopNotifier? desktop = null, bool focused = true)
    {
        _host?.Dispose();
        _host = new GameHost(new GameHostOptions
        {
            GameSounds = false,
            Language = language,
            DataFolder = _folder.Path,
            ContentUrl = _server.BaseAddress.AbsoluteUri,
            Web = _client,
            Notifier = desktop ?? new FakeNotifier(),
        });
        _host.Engine.App.HasFocus = focused;
        NoticeToast? toast = null;
        _host.Boot("Menu", scene =>
        {
            var layer = scene.CreateObject("Notices");
            toast = layer.AddComponent<NoticeToast>();
            toast.Card = scene.CreateObject("Card", layer.Transform);
            // Binds the card's click to Open, so that a test can go through the button as a player
            // would.
            toast.Card.AddComponent<UIButton>().Bind(toast, nameof(NoticeToast.Open));
            toast.Title = scene.CreateObject("Title", toast.Card.Transform).AddComponent<Label>();
            toast.Body = scene.CreateObject("Body", toast.Card.Transform).AddComponent<Label>();
            var push = scene.CreateObject("Push");
            var notices = push.AddComponent<ContentNotices>();
            notices.Toast = toast;
            // ContentNotices is the push service here, so its notices pass through the same
            // handlers as real pushes.
            push.AddComponent<PushNotifications>().Service = notices;
        });
        return toast!;
    }

    /// <summary>
    /// Steps until the condition holds, for at most 300 frames. After each frame it waits for the
    /// web client to go idle, so a reply is in before the next frame and the result does not depend
    /// on network speed. The 20 s are real time and only end a stuck request.
    /// </summary>
    private void Run(Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
        {
            _host!.Step();
            Assert.True(_client.WaitIdle(TimeSpan.FromSeconds(20)));
        }
        Assert.True(condition(), "not within 300 frames");
    }

    /// <summary>Answers each notice only when the test says so, as a slow desktop would.</summary>
    private sealed class FakeNotifier : IDesktopNotifier
    {
        public List<(DesktopNotice Notice, TaskCompletionSource<DesktopNoticeResult> Answer)> Calls { get; } = new();

        public Task<DesktopNoticeResult> Notify(DesktopNotice notice)
        {
            // Continuations run asynchronously, so SetResult in a test does not run the game's
            // waiting code inside that call. The tests therefore use Run to wait for the effect.
            var answer = new TaskCompletionSource<DesktopNoticeResult>(TaskCreationOptions.RunContinuationsAsynchronously);
            Calls.Add((notice, answer));
            return answer.Task;
        }
    }

    /// <summary>
    /// Writes each call as a short text in the order it comes, and keeps the two handlers so that a
    /// test can play the part of the service.
    /// </summary>
    private sealed class RecordingPush : IPushService
    {
        public List<string> Calls { get; } = new();

        public Action<PushNotification>? Received { get; private set; }

        public Action<PushOpenedResult>? Opened { get; private set; }

        public void SetLogLevel(PushLogLevel logLevel, PushLogLevel visualLevel) => Calls.Add($"log {logLevel} {visualLevel}");

        public void StartInit(string appId, string? senderId) => Calls.Add($"init {appId} {senderId}");

        /// <summary>
        /// Stores the handler and records the call in one expression; Add returns a value only so
        /// that it can stand in the tuple.
        /// </summary>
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
