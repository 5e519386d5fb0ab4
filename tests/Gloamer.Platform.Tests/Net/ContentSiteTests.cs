using HttpStatusCode = System.Net.HttpStatusCode;
using Gloamer.ContentServer;
using Gloamer.Platform.Net;
using Gloamer.Testing;

namespace Gloamer.Platform.Tests.Net;

public sealed class ContentSiteTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private Microsoft.AspNetCore.Builder.WebApplication? _app;
    private HttpClient? _http;
    private WebClient? _client;
    private string _base = "";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder.File("crosspromo_orvanta"));
        File.WriteAllText(_folder.File("crosspromo_orvanta/json_map.json"), """{"json_directory":"{{base}}crosspromo_orvanta/"}""");
        File.WriteAllText(_folder.File("secret.txt"), "not served");
        File.WriteAllText(_folder.File(".hidden.json"), "{}");
        var certificate = LocalhostCertificate.Create();
        _app = ContentSite.Build(_folder.Path, 0, certificate, quiet: true);
        await _app.StartAsync();
        _base = _app.Urls.First().Replace("127.0.0.1", "localhost") + "/";
        _client = new WebClient(certificate);
        var pinned = certificate.RawData;
        _http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, c, _, _) => c is not null && c.RawData.AsSpan().SequenceEqual(pinned),
        });
    }

    [Fact]
    public async Task JsonNamesTheServersOwnAddressAndTheGamesClientTrustsTheWrittenCertificate()
    {
        var request = _client!.Get(_base + "crosspromo_orvanta/json_map.json", 1000);
        await request.Finished.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal("", request.Error);
        Assert.Equal($$"""{"json_directory":"{{_base}}crosspromo_orvanta/"}""", request.Text);
    }

    [Theory]
    [InlineData("GET", "crosspromo_orvanta/%2e%2e/%2e%2e/etc/passwd", HttpStatusCode.NotFound)]
    [InlineData("GET", "crosspromo_orvanta/..%2f..%2fsecret.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", "secret.txt", HttpStatusCode.NotFound)]
    [InlineData("GET", ".hidden.json", HttpStatusCode.NotFound)]
    [InlineData("POST", "crosspromo_orvanta/json_map.json", HttpStatusCode.MethodNotAllowed)]
    [InlineData("HEAD", "crosspromo_orvanta/json_map.json", HttpStatusCode.OK)]
    public async Task OnlyFilesOfKnownKindsInsideTheFolderAreServedAndOnlyRead(string method, string path, HttpStatusCode expected)
    {
        using var response = await _http!.SendAsync(new HttpRequestMessage(new HttpMethod(method), _base + path));
        Assert.Equal(expected, response.StatusCode);
    }

    public async Task DisposeAsync()
    {
        _http?.Dispose();
        _client?.Dispose();
        if (_app is not null)
            await _app.DisposeAsync();
        _folder.Dispose();
    }
}
