using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Gloamer.Platform.Net;

/// <summary>
/// The engine's one HTTP client: https GETs that the game polls once a frame. With a certificate given,
/// that certificate is the only one trusted (a content server that made its own); without, the system's
/// usual checks apply. Every body is read up to a cap, so no server can fill the memory.
/// </summary>
public sealed class WebClient : IDisposable
{
    /// <summary>A safety net only: the game's own waits give up far sooner and cancel the request.</summary>
    private static readonly TimeSpan HardTimeout = TimeSpan.FromMinutes(2);

    private readonly HttpClient _http;
    private readonly List<WebRequest> _live = new();
    private readonly object _lock = new();

    public WebClient(X509Certificate2? trustOnly = null)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        if (trustOnly is not null)
        {
            var pinned = trustOnly.RawData;
            handler.SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned),
            };
        }
        _http = new HttpClient(handler) { Timeout = HardTimeout };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Gloamer/1.0");
    }

    /// <summary>Requests started and not yet finished or cancelled.</summary>
    public int LiveRequests
    {
        get { lock (_lock) return _live.Count; }
    }

    /// <summary>Loads a certificate file (PEM or DER); null with <paramref name="error"/> when it cannot be used.</summary>
    public static X509Certificate2? LoadCertificate(string path, out string? error)
    {
        error = null;
        try
        {
            return X509CertificateLoader.LoadCertificateFromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
        {
            error = $"The content server's certificate '{path}' could not be read: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/>; the body is refused once it passes <paramref name="maxBytes"/>.
    /// Anything but an https address fails at once.
    /// </summary>
    public WebRequest Get(string url, int maxBytes)
    {
        var request = new WebRequest(url, maxBytes, Forget);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps)
        {
            request.Fail($"'{url}' is not an https address.");
            return request;
        }
        lock (_lock)
            _live.Add(request);
        request.Start(_http, address);
        return request;
    }

    /// <summary>
    /// Blocks until every request now running is done, or <paramref name="limit"/> passes; returns whether
    /// they all finished. For tests and tools that step frames faster than a network answers.
    /// </summary>
    public bool WaitIdle(TimeSpan limit)
    {
        Task[] running;
        lock (_lock)
            running = _live.Select(r => r.Finished).ToArray();
        return Task.WaitAll(running, limit);
    }

    public void Dispose()
    {
        WebRequest[] live;
        lock (_lock)
            live = _live.ToArray();
        foreach (var request in live)
            request.Abort();
        _http.Dispose();
    }

    private void Forget(WebRequest request)
    {
        lock (_lock)
            _live.Remove(request);
    }
}
