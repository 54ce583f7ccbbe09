using System.Collections.Concurrent;
using System.Net;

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

    /// <summary>Starts a GET; a time-out of 0 or less means none. Bad input completes the request as a connection error.</summary>
    public WebRequest Get(string url, IEnumerable<KeyValuePair<string, string>>? headers = null, float timeoutSeconds = 0f) =>
        Get(url, headers, timeoutSeconds, GameEngine.Current.MainThread);

    public WebRequest Get(
        string url, IEnumerable<KeyValuePair<string, string>>? headers, float timeoutSeconds, MainThreadQueue completions)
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
            var outcome = await Exchange(message, cancel.Token).ConfigureAwait(false);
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
        var outcome = Task.Run(() => Exchange(message, cancel.Token)).GetAwaiter().GetResult();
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
            if (string.IsNullOrEmpty(name) || !message.Headers.TryAddWithoutValidation(name, value ?? ""))
                Log.Warning($"Header '{name}' cannot be sent with a GET of {request.LogUrl}; it was left out.");
        }
        return true;
    }

    private static async Task<WebRequest.Outcome> Exchange(HttpRequestMessage message, CancellationToken token)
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
                var text = await response.Content.ReadAsStringAsync(token).WaitAsync(token).ConfigureAwait(false);
                var code = (long)response.StatusCode;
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
}
