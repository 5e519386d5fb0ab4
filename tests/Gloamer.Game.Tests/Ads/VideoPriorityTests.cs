/*
 * Checks how VideoPriority turns a small JSON file from the content server into the static flag
 * run_fallback_first, and what it does when the file does not come. LoopbackServer plays the
 * content server, and its answer is set before Start boots a scene with a single VideoPriority.
 * Run steps frames and waits for the client to fall idle after each one, so results do not hang on
 * the speed of the machine.
 */
using Gloamer.Ads;
using Gloamer.Platform.Hosting;
using Gloamer.Platform.Net;
using Gloamer.Platform.Objects;
using Gloamer.Testing;
using Gloamer.Testing.Net;

namespace Gloamer.Game.Tests.Ads;

[Collection(GameStatics.Name)]
public sealed class VideoPriorityTests : IDisposable
{
    private const string File = "crosspromo_orvanta/ad_service.json";
    private readonly LoopbackServer _server = new();
    private readonly WebClient _client;
    private GameHost? _host;

    public VideoPriorityTests() => _client = new WebClient(_server.Certificate);

    /// <summary>
    /// Only the exact text "ADCOLONY" clears the flag; another name, even "adcolony", sets it.
    /// Those rows begin with the opposite value to make the change visible, while the last two name
    /// no service and must leave the flag alone.
    /// </summary>
    [Theory]
    [InlineData("""{"ad_service":{"service":"ADCOLONY"}}""", true, false)]
    [InlineData("""{"ad_service":{"service":"adcolony"}}""", false, true)]
    [InlineData("""{"ad_service":{"service":"HOUSE"},"other":1}""", false, true)]
    [InlineData("""{"ad_service":{}}""", false, false)]
    [InlineData("not json", false, false)]
    public void TheFileSetsTheFlagOnlyWhenItNamesAService(string body, bool before, bool after)
    {
        _server.File(File, body);
        Start();
        // Set after Start, so the value that the answer changes or leaves is known.
        VideoPriority.run_fallback_first = before;
        Run(() => _server.Hits(File) == 1 && _client.LiveRequests == 0, 10);
        // One more frame gives the component a turn after the request has ended.
        _host!.Step();
        Assert.Equal(after, VideoPriority.run_fallback_first);
    }

    [Fact]
    public void AFailedLoadIsRetriedEveryFiveSecondsWithOneLine()
    {
        _server.Status(File, 500);
        Start();
        // The condition is never met, so all 660 frames run: 11 seconds, with tries at about 0, 5
        // and 10 seconds, hence three hits.
        Run(() => false, 11 * 60);
        Assert.Equal(3, _server.Hits(File));
        Assert.Equal(1, _host!.Engine.Log.Count("Json Load failed with HTTP/1.1 500"));
        Assert.True(VideoPriority.run_fallback_first);
    }

    [Fact]
    public void ASlowServerIsGivenUpOnAfterTenSecondsAndTheRequestCancelled()
    {
        _server.Hang(File);
        Start(frameTime: 1f);
        _host!.Step();
        // The server is waited for in real time. At one game second a frame, the time-out could
        // otherwise pass before the request arrived, and there would be nothing to abort.
        Assert.True(SpinWait.SpinUntil(() => _server.Hits(File) == 1, TimeSpan.FromSeconds(20)), "the request reached the server");
        // Nine seconds have now passed, still within the limit of ten; the two frames after the
        // check bring it to eleven.
        _host.Step(8);
        Assert.Equal(0, _host.Engine.Log.Count("Json Load failed"));
        _host.Step(2);
        // Compares the whole message, since a time-out leaves no error text after "with".
        Assert.Equal(1, _host.Engine.Log.History.Count(e => e.Message == "Json Load failed with "));
        Assert.True(SpinWait.SpinUntil(() => _server.Aborted == 1, TimeSpan.FromSeconds(20)), "the server saw the request cancelled");
    }

    [Fact]
    public void WithoutAContentServerNothingIsAskedAndOneLineSaysSo()
    {
        _host = new GameHost(new GameHostOptions { GameSounds = false, Web = _client });
        _host.Boot("Ads", scene => scene.CreateObject("Priority").AddComponent<VideoPriority>());
        // Long enough for retries at 5 and 10 seconds to show up, if there were any.
        _host.RunSeconds(12f);
        Assert.Equal(0, _server.TotalHits);
        Assert.Equal(1, _host.Engine.Log.Count("Content server: none configured"));
        Assert.Equal(0, _host.Engine.Log.History.Count(e => e.Level == Gloamer.Platform.App.LogLevel.Error));
    }

    public void Dispose()
    {
        // The game goes first, then the client it uses, then the server they talk to.
        _host?.Dispose();
        _client.Dispose();
        _server.Dispose();
    }

    private void Start(float frameTime = HeadlessHost.DefaultFrameTime)
    {
        _host = new GameHost(new GameHostOptions
        {
            GameSounds = false,
            FrameTime = frameTime,
            ContentUrl = _server.BaseAddress.AbsoluteUri,
            Web = _client,
        });
        _host.Boot("Ads", scene => scene.CreateObject("Priority").AddComponent<VideoPriority>());
    }

    private void Run(Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            _host!.Step();
            // Holds the next frame back until no request is running, for at most 20 real seconds.
            Assert.True(_client.WaitIdle(TimeSpan.FromSeconds(20)));
        }
    }
}
