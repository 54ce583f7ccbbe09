using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Unjam.Engine;

/// <summary>
/// Sends web requests through one shared client on the thread pool. Completions are posted to the main
/// thread of the engine that was current when the request began. Header values are never logged (they
/// carry bearer tokens), and addresses are logged without their query.
/// </summary>
public sealed class WebService
{
    // One client for the process: sockets are pooled and DNS changes are picked up when connections age out.
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        // Each request carries its own time-out.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly WebRequest.Outcome Aborted = new(WebResult.ConnectionError, 0, "", "Request aborted");

    private readonly ConcurrentDictionary<WebRequest, byte> running = new();

    internal WebService()
    {
    }

    public int RunningCount => running.Count;

    /// <summary>
    /// Starts a GET; a time-out of 0 or less means none, and so does a body cap of 0 or less. A body over the cap
    /// is refused (<see cref="WebResult.TooLarge"/>) without being read whole. Bad input completes the request as
    /// a connection error.
    /// </summary>
    public WebRequest Get(
        string url, IEnumerable<KeyValuePair<string, string>>? headers = null, float timeoutSeconds = 0f, long maxBodyBytes = 0) =>
        Get(url, headers, timeoutSeconds, GameEngine.Current.MainThread, maxBodyBytes);

    public WebRequest Get(
        string url,
        IEnumerable<KeyValuePair<string, string>>? headers,
        float timeoutSeconds,
        MainThreadQueue completions,
        long maxBodyBytes = 0)
    {
        ArgumentNullException.ThrowIfNull(completions);
        var request = new WebRequest(url ?? "");
        if (!TryBuild(request, headers, out var message, out var failure))
        {
            completions.Post(() => request.Finish(failure));
            return request;
        }
        var cancel = CreateCancellation(timeoutSeconds);
        request.Begin(cancel);
        running[request] = 0;
        _ = Task.Run(async () =>
        {
            var outcome = await Exchange(message, maxBodyBytes, cancel.Token).ConfigureAwait(false);
            if (request.End()) outcome = Aborted;
            running.TryRemove(request, out _);
            completions.Post(() => request.Finish(outcome));
        });
        return request;
    }

    /// <summary>
    /// A GET that holds the calling thread until it is done, never longer than the time-out (a missing or
    /// non-positive one is replaced by 5 s, since waiting forever on the main thread freezes the game).
    /// </summary>
    public WebRequest GetBlocking(string url, IEnumerable<KeyValuePair<string, string>>? headers, float timeoutSeconds)
    {
        var request = new WebRequest(url ?? "");
        if (!TryBuild(request, headers, out var message, out var failure))
        {
            request.Finish(failure);
            return request;
        }
        if (!(timeoutSeconds > 0f))
        {
            Log.Warning($"A blocking GET of {request.LogUrl} needs a positive time-out; using 5 s.");
            timeoutSeconds = 5f;
        }
        var cancel = CreateCancellation(timeoutSeconds);
        request.Begin(cancel);
        // The exchange runs on the pool so that its continuations never need the thread that waits here.
        var outcome = Task.Run(() => Exchange(message, 0, cancel.Token)).GetAwaiter().GetResult();
        request.End();
        request.Finish(outcome);
        return request;
    }

    /// <summary>Stops every running request (at shutdown); each then completes as aborted.</summary>
    public void AbortAll()
    {
        foreach (var request in running.Keys) request.Abort();
    }

    internal static string WithoutQuery(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsAbsoluteUri && !uri.IsFile)
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        var cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut];
    }

    private static CancellationTokenSource CreateCancellation(float timeoutSeconds)
    {
        var source = new CancellationTokenSource();
        if (timeoutSeconds > 0f) source.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        return source;
    }

    private static bool TryBuild(
        WebRequest request,
        IEnumerable<KeyValuePair<string, string>>? headers,
        out HttpRequestMessage message,
        out WebRequest.Outcome failure)
    {
        message = null!;
        failure = default;
        if (!Uri.TryCreate(request.Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Web request refused: '{request.LogUrl}' is not an http or https address.");
            failure = new WebRequest.Outcome(WebResult.ConnectionError, 0, "", "Malformed URL");
            return false;
        }
        message = new HttpRequestMessage(HttpMethod.Get, uri);
        if (headers is null) return true;
        foreach (var (name, value) in headers)
        {
            // A line break in a header would start another header of the caller's text: such a header is left
            // out whole, and its value is not shown since headers carry tokens.
            if (HasControlCharacter(name) || HasControlCharacter(value))
            {
                Log.Warning($"Header '{Printable(name)}' holds a control character; it was left out of the GET of {request.LogUrl}.");
                continue;
            }
            if (string.IsNullOrEmpty(name) || !message.Headers.TryAddWithoutValidation(name, value ?? ""))
                Log.Warning($"Header '{name}' cannot be sent with a GET of {request.LogUrl}; it was left out.");
        }
        return true;
    }

    private static bool HasControlCharacter(string? text) => text is not null && text.Any(char.IsControl);

    private static string Printable(string? name) =>
        string.Concat((name ?? "").Select(c => char.IsControl(c) ? '?' : c));

    private static async Task<WebRequest.Outcome> Exchange(HttpRequestMessage message, long maxBodyBytes, CancellationToken token)
    {
        try
        {
            using (message)
            {
                // WaitAsync makes the time-out final even if a stage of the exchange ignores the token.
                using var response = await SharedClient
                    .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token)
                    .WaitAsync(token)
                    .ConfigureAwait(false);
                var code = (long)response.StatusCode;
                var text = maxBodyBytes > 0
                    ? await ReadCapped(response.Content, maxBodyBytes, token).WaitAsync(token).ConfigureAwait(false)
                    : await response.Content.ReadAsStringAsync(token).WaitAsync(token).ConfigureAwait(false);
                if (text is null) return new WebRequest.Outcome(WebResult.TooLarge, code, "", TooLargeMessage(maxBodyBytes));
                if (response.IsSuccessStatusCode) return new WebRequest.Outcome(WebResult.Success, code, text, null);
                var status = $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd();
                return new WebRequest.Outcome(WebResult.ProtocolError, code, text, status);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // An abort cancels the same token; the caller tells the two apart.
            return new WebRequest.Outcome(WebResult.Timeout, 0, "", "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return new WebRequest.Outcome(WebResult.ConnectionError, 0, "", e.Message);
        }
        catch (Exception e)
        {
            return new WebRequest.Outcome(WebResult.ConnectionError, 0, "", $"{e.GetType().Name}: {e.Message}");
        }
    }

    internal static string TooLargeMessage(long maxBodyBytes) =>
        maxBodyBytes % (1024 * 1024) == 0
            ? $"The answer is larger than {maxBodyBytes / (1024 * 1024)} MB ({maxBodyBytes} bytes); it was refused."
            : $"The answer is larger than {maxBodyBytes} bytes; it was refused.";

    // The body as text, or none when it is over the cap: a declared length over it is refused before any of
    // the body is read, and an undeclared one is read only up to the cap.
    private static async Task<string?> ReadCapped(HttpContent content, long maxBodyBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBodyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBodyBytes) return null;
            body.Write(buffer, 0, read);
        }
        body.Position = 0;
        using var reader = new StreamReader(body, EncodingOf(content), detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    private static Encoding EncodingOf(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }
}
