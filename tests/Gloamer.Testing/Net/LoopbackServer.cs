using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Gloamer.Testing.Net;

/// <summary>
/// An HTTPS server on a free loopback port with a certificate made for the test. Paths answer with files
/// given by the test or with handlers that misbehave on purpose (500, slow, endless); every request is
/// counted by path, and a request the client abandons is counted as aborted.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, RequestDelegate> _routes = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();
    private int _aborted;

    public LoopbackServer()
    {
        Certificate = TestCertificate.Create();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, l => l.UseHttps(Certificate)));
        _app = builder.Build();
        _app.Run(Serve);
        // Off the caller's context: a test runner with one thread of its own would deadlock waiting here.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        var address = _app.Urls.First();
        BaseAddress = new Uri(address.Replace("127.0.0.1", "localhost") + "/");
    }

    public X509Certificate2 Certificate { get; }

    /// <summary>"https://localhost:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Requests the client gave up on while the server was still answering.</summary>
    public int Aborted => Volatile.Read(ref _aborted);

    public string Url(string path) => new Uri(BaseAddress, path.TrimStart('/')).AbsoluteUri;

    public int Hits(string path) => _hits.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    public int TotalHits => _hits.Values.Sum();

    public LoopbackServer File(string path, string text, string type = "application/json") =>
        File(path, System.Text.Encoding.UTF8.GetBytes(text), type);

    public LoopbackServer File(string path, byte[] body, string type = "application/octet-stream") =>
        Map(path, async c =>
        {
            c.Response.ContentType = type;
            await c.Response.Body.WriteAsync(body);
        });

    /// <summary>Serves every file of a content folder, its JSON with "{{base}}" written as this server's address.</summary>
    public LoopbackServer Folder(string root)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var path = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (file.EndsWith(".json", StringComparison.Ordinal))
                File(path, System.IO.File.ReadAllText(file).Replace("{{base}}", BaseAddress.AbsoluteUri));
            else
                File(path, System.IO.File.ReadAllBytes(file), "image/png");
        }
        return this;
    }

    public LoopbackServer Status(string path, int status) => Map(path, c =>
    {
        c.Response.StatusCode = status;
        return Task.CompletedTask;
    });

    /// <summary>Answers only when the client gives up: a server slower than any limit.</summary>
    public LoopbackServer Hang(string path) => Map(path, async c =>
    {
        try
        {
            await Task.Delay(Timeout.Infinite, c.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref _aborted);
        }
    });

    /// <summary>A body that never ends, without a length.</summary>
    public LoopbackServer Endless(string path) => Map(path, async c =>
    {
        var chunk = new byte[64 * 1024];
        try
        {
            while (!c.RequestAborted.IsCancellationRequested)
                await c.Response.Body.WriteAsync(chunk, c.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
        Interlocked.Increment(ref _aborted);
    });

    public LoopbackServer Map(string path, RequestDelegate handler)
    {
        _routes["/" + path.TrimStart('/')] = handler;
        return this;
    }

    public void Dispose() => Task.Run(() => DisposeAsync().AsTask()).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private Task Serve(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (_routes.TryGetValue(path, out var handler))
            return handler(context);
        context.Response.StatusCode = 404;
        return Task.CompletedTask;
    }
}
