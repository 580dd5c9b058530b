/*
 * Runs GET and multipart POST requests in the background and reports each outcome to one of two
 * optional callbacks. The public methods only choose how to build the request and how to convert
 * the reply bytes, then hand both to Run, which returns a handle at once. On a pool thread,
 * Attempts repeats Once until a try succeeds, the tries run out or the handle is cancelled. Finish
 * then posts the outcome to the main thread.
 */
using System.Net.Http.Headers;
using System.Text;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Net;

/// <summary>
/// The game's HTTP client. Every request runs off the main thread and is tried up to <see cref="HttpOptions.Attempts"/>
/// times; a failed attempt is a transport error, a time-out, an HTTP error status or, where asked, a reply without the
/// required text. The result or the last error comes back through <see cref="MainThread"/>.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient _client;

    public HttpService(Uri baseAddress)
    {
        BaseAddress = baseAddress;
        // The client's own limit is off because Once sets one per attempt; HttpClient's default of
        // 100 seconds would cut longer ones short. Renewing pooled connections after five minutes
        // lets a long session pick up changed DNS records.
        _client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            BaseAddress = baseAddress,
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public Uri BaseAddress { get; }

    /// <summary>The backend session, sent with every request so the servers know who uploads, removes and votes.</summary>
    public string? SessionTicket { get; set; }

    public HttpRequestHandle GetText(string page, Action<string>? onSuccess, Action<string>? onError, HttpOptions? options = null) =>
        Run(page, () => new HttpRequestMessage(HttpMethod.Get, page), Encoding.UTF8.GetString, onSuccess, onError, options);

    /// <summary>Raw bytes, e.g. a picture for the renderer to decode.</summary>
    public HttpRequestHandle GetBytes(string page, Action<byte[]>? onSuccess, Action<string>? onError, HttpOptions? options = null) =>
        Run(page, () => new HttpRequestMessage(HttpMethod.Get, page), bytes => bytes, onSuccess, onError, options);

    public HttpRequestHandle PostMultipart(string page, MultipartForm form, Action<string>? onSuccess, Action<string>? onError, HttpOptions? options = null)
    {
        // The form is serialised before the task starts, so fields added to it later do not reach
        // this request.
        byte[] body = form.ToBytes();
        MediaTypeHeaderValue type = MediaTypeHeaderValue.Parse(form.ContentType);
        // An HttpRequestMessage cannot be sent twice, so each attempt builds a new one around the
        // same bytes.
        HttpRequestMessage Build() => new(HttpMethod.Post, page) { Content = new ByteArrayContent(body) { Headers = { ContentType = type } } };
        return Run(page, Build, Encoding.UTF8.GetString, onSuccess, onError, options);
    }

    public void Dispose() => _client.Dispose();

    private HttpRequestHandle Run<T>(string page, Func<HttpRequestMessage> build, Func<byte[], T> convert,
        Action<T>? onSuccess, Action<string>? onError, HttpOptions? options)
    {
        options ??= HttpOptions.Default;
        var handle = new HttpRequestHandle();
        // Read once, on the calling thread: retries keep this ticket even if SessionTicket changes
        // meanwhile.
        string? ticket = SessionTicket;
        _ = Task.Run(async () =>
        {
            (bool ok, byte[] body, string error) = await Attempts(page, build, ticket, options, handle.Token);
            // The conversion sits inside the callback, so it runs on the main thread and is
            // skipped after a cancel.
            if (ok) Finish(handle, () => onSuccess?.Invoke(convert(body)));
            else Finish(handle, () => onError?.Invoke(error));
        });
        return handle;
    }

    private async Task<(bool Ok, byte[] Body, string Error)> Attempts(string page, Func<HttpRequestMessage> build, string? ticket,
        HttpOptions options, CancellationToken cancel)
    {
        string error = "";
        // Zero or negative Attempts still gives one try. With the defaults, a server that never
        // answers costs 10 x 15 s plus 9 pauses of 0.2 s, so onError comes after about 151.8 s.
        for (int attempt = 0; attempt < Math.Max(1, options.Attempts) && !cancel.IsCancellationRequested; attempt++)
        {
            if (attempt > 0 && options.RetryPause > TimeSpan.Zero)
            {
                try { await Task.Delay(options.RetryPause, cancel); }
                catch (OperationCanceledException) { break; }
            }
            if (options.LogAddress) Log.Info(new Uri(BaseAddress, page).AbsoluteUri);
            (bool ok, byte[] body, string attemptError) = await Once(build, ticket, options, cancel);
            if (ok) return (true, body, "");
            error = attemptError;
        }
        return (false, [], error);
    }

    private async Task<(bool Ok, byte[] Body, string Error)> Once(Func<HttpRequestMessage> build, string? ticket, HttpOptions options, CancellationToken cancel)
    {
        // Trips on the caller's cancel or on the attempt's own limit, whichever is first, and
        // covers both sending and reading the body.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(options.AttemptTimeout);
        try
        {
            using HttpRequestMessage request = build();
            if (ticket is not null) request.Headers.TryAddWithoutValidation(Wire.CommunityMapWire.SessionHeader, ticket);
            using HttpResponseMessage response = await _client.SendAsync(request, timeout.Token);
            byte[] body = await response.Content.ReadAsByteArrayAsync(timeout.Token);
            if (!response.IsSuccessStatusCode) return (false, body, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            if (options.RequiredText is { } required && !Encoding.UTF8.GetString(body).Contains(required, StringComparison.Ordinal))
                return (false, body, $"reply lacks \"{required}\"");
            return (true, body, "");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The handle was not cancelled, so this counts as a time-out and Attempts may try
            // again.
            return (false, [], "Request timeout");
        }
        catch (OperationCanceledException)
        {
            return (false, [], "Cancelled");
        }
        catch (HttpRequestException e)
        {
            return (false, [], e.Message);
        }
    }

    private static void Finish(HttpRequestHandle handle, Action callback)
    {
        MainThread.Post(() =>
        {
            // Checked when the posted action runs, so a Cancel made after the reply arrived still
            // silences it. IsDone turns true before the callback and stays false for a request
            // cancelled by then.
            if (handle.IsCancelled) return;
            handle.IsDone = true;
            callback();
        });
    }
}
