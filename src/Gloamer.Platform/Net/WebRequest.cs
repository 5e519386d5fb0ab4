using System.Text;
using Gloamer.Platform.Backend;
using Gloamer.Platform.UI.Images;

namespace Gloamer.Platform.Net;

/// <summary>
/// One GET in flight. It runs off the main thread; the game reads <see cref="IsDone"/> once a frame and,
/// once done, <see cref="Error"/> (empty on success) and the body. <see cref="Abort"/> cancels it: a
/// request the game stops waiting for is never left running.
/// </summary>
public sealed class WebRequest
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly Action<WebRequest> _finished;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _done;
    private string _error = "";
    private byte[] _body = [];

    internal WebRequest(string url, int maxBytes, Action<WebRequest> finished)
    {
        Url = url;
        MaxBytes = maxBytes;
        _finished = finished;
    }

    public string Url { get; }

    /// <summary>Completes when the request is done; for waiting outside the frame loop (tests, tools).</summary>
    public Task Finished => _completion.Task;

    public int MaxBytes { get; }

    /// <summary>True once the request has an answer, an error or was cancelled.</summary>
    public bool IsDone => _done;

    /// <summary>Empty while running and after success; the reason otherwise.</summary>
    public string Error => _done ? _error : "";

    /// <summary>The body's bytes once done without an error.</summary>
    public byte[] Bytes => _done && _error.Length == 0 ? _body : [];

    /// <summary>The body as UTF-8 text once done without an error.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>The body decoded as a PNG or JPEG picture; null with the reason in <paramref name="error"/>.</summary>
    public Texture? DecodeTexture(out string error)
    {
        if (!_done || _error.Length > 0)
        {
            error = _done ? _error : "The request has not finished.";
            return null;
        }
        return ImageDecoder.TryDecode(_body, out error);
    }

    /// <summary>Cancels the request if it still runs; it then counts as done with an error.</summary>
    public void Abort()
    {
        if (_done)
            return;
        _cancel.Cancel();
        Finish("The request was cancelled.", []);
    }

    internal void Fail(string error) => Finish(error, []);

    internal void Start(HttpClient http, Uri address) => _ = Run(http, address);

    private async Task Run(HttpClient http, Uri address)
    {
        try
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Finish($"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}", []);
                return;
            }
            if (response.Content.Headers.ContentLength > MaxBytes)
            {
                Finish(TooLarge(), []);
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                // Stops an endless or oversized body at the cap instead of reading on.
                if (body.Length + read > MaxBytes)
                {
                    Finish(TooLarge(), []);
                    return;
                }
                body.Write(buffer, 0, read);
            }
            Finish("", body.ToArray());
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            Finish("The request was cancelled.", []);
        }
        catch (OperationCanceledException)
        {
            Finish("The request timed out.", []);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or System.Security.Authentication.AuthenticationException)
        {
            Finish(Describe(e), []);
        }
    }

    private string TooLarge() => $"The answer is larger than the {MaxBytes} bytes accepted.";

    private static string Describe(Exception e)
    {
        var inner = e.InnerException is { } cause && cause.Message != e.Message ? " (" + cause.Message + ")" : "";
        return e.Message + inner;
    }

    private void Finish(string error, byte[] body)
    {
        lock (_cancel)
        {
            if (_done)
                return;
            _error = error;
            _body = body;
            _done = true;
        }
        if (error.Length > 0 && !_cancel.IsCancellationRequested)
            _cancel.Cancel();
        _finished(this);
        _completion.TrySetResult();
    }
}
