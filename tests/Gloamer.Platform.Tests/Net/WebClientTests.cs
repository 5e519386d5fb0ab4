using Gloamer.Platform.Net;
using Gloamer.Testing.Net;

namespace Gloamer.Platform.Tests.Net;

public sealed class WebClientTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly LoopbackServer _server = new();
    private readonly WebClient _client;

    public WebClientTests() => _client = new WebClient(_server.Certificate);

    [Fact]
    public async Task ABodyWithinTheCapArrivesAsText()
    {
        _server.File("a.json", "{\"ü\":1}");
        var request = _client.Get(_server.Url("a.json"), 100);
        await request.Finished.WaitAsync(Limit);
        Assert.Equal("", request.Error);
        Assert.Equal("{\"ü\":1}", request.Text);
        Assert.Equal(0, _client.LiveRequests);
    }

    [Fact]
    public async Task FailuresEndTheRequestWithAReasonAndNoBody()
    {
        _server.Status("broken", 500).File("big", new byte[4096]).Endless("endless");
        var cases = new (string Path, string Error)[]
        {
            ("broken", "500"),
            ("missing", "404"),
            ("big", "larger than the 1000 bytes"),
            ("endless", "larger than the 1000000 bytes"),
        };
        foreach (var (path, error) in cases)
        {
            var request = _client.Get(_server.Url(path), path == "endless" ? 1_000_000 : 1000);
            await request.Finished.WaitAsync(Limit);
            Assert.Contains(error, request.Error);
            Assert.Empty(request.Bytes);
        }
    }

    [Fact]
    public async Task AnAbortedRequestIsCancelledOnTheWire()
    {
        _server.Hang("slow");
        var request = _client.Get(_server.Url("slow"), 100);
        Assert.False(request.IsDone);
        // Waits until the server holds the request, so the abort is seen there.
        await WaitFor(() => _server.Hits("slow") == 1);
        request.Abort();
        Assert.True(request.IsDone);
        Assert.Contains("cancelled", request.Error);
        await WaitFor(() => _server.Aborted == 1);
        Assert.Equal(0, _client.LiveRequests);
    }

    [Fact]
    public async Task OnlyTheTrustedCertificateAndOnlyHttpsAreAccepted()
    {
        _server.File("a.json", "{}");
        using var other = new WebClient(TestCertificate.Create());
        var stranger = other.Get(_server.Url("a.json"), 100);
        await stranger.Finished.WaitAsync(Limit);
        Assert.NotEqual("", stranger.Error);
        Assert.Equal(0, _server.Hits("a.json"));

        var plain = _client.Get("http://localhost/a.json", 100);
        Assert.True(plain.IsDone);
        Assert.Contains("not an https address", plain.Error);
    }

    [Fact]
    public async Task ANoServerPortFailsQuickly()
    {
        var address = _server.Url("a.json");
        await _server.DisposeAsync();
        var request = _client.Get(address, 100);
        await request.Finished.WaitAsync(Limit);
        Assert.NotEqual("", request.Error);
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    private static async Task WaitFor(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Limit;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the server never saw it");
            await Task.Delay(5);
        }
    }
}
