using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// One web request. It runs off the main thread; its outcome lands on the main thread at a frame's input
/// slot, where <see cref="IsDone"/> turns true and <see cref="Completed"/> fires. A sequence waits for it
/// with <c>yield return request</c>.
/// </summary>
public sealed class WebRequest : IEnumerator, IDisposable
{
    private readonly Lock gate = new();
    private Action<WebRequest>? completed;
    private CancellationTokenSource? cancel;
    private bool aborted;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>The address without its query, safe to log (queries carry device ids).</summary>
    public string LogUrl => WebService.WithoutQuery(Url);

    public bool IsDone { get; private set; }

    public WebResult Result { get; private set; } = WebResult.InProgress;

    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>The body as text; also filled for error statuses when the server sent one.</summary>
    public string Text { get; private set; } = "";

    public string? Error { get; private set; }

    /// <summary>A listener added after completion is called at once.</summary>
    public event Action<WebRequest>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) Callbacks.InvokeEach(value, this);
            else completed += value;
        }
        remove => completed -= value;
    }

    object? IEnumerator.Current => null;

    /// <summary>
    /// Starts a GET whose completion is seen on the current engine's main thread; 0 seconds means no time-out,
    /// and a body cap of 0 bytes means none.
    /// </summary>
    public static WebRequest Get(
        string url, IEnumerable<KeyValuePair<string, string>>? headers = null, float timeoutSeconds = 0f, long maxBodyBytes = 0) =>
        GameEngine.Current.Platform.Web.Get(url, headers, timeoutSeconds, maxBodyBytes);

    /// <summary>A GET that holds the calling thread until it is done, at most the time-out.</summary>
    public static WebRequest GetBlocking(string url, IEnumerable<KeyValuePair<string, string>>? headers, float timeoutSeconds) =>
        GameEngine.Current.Platform.Web.GetBlocking(url, headers, timeoutSeconds);

    /// <summary>Stops a running request; it then completes as a connection error "Request aborted".</summary>
    public void Abort()
    {
        lock (gate)
        {
            if (cancel is null || aborted) return;
            aborted = true;
            cancel.Cancel();
        }
    }

    public void Dispose() => Abort();

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    internal void Begin(CancellationTokenSource source)
    {
        lock (gate) cancel = source;
    }

    /// <summary>Called by the worker when the exchange is over; true when it ended because of <see cref="Abort"/>.</summary>
    internal bool End()
    {
        lock (gate)
        {
            cancel?.Dispose();
            cancel = null;
            return aborted;
        }
    }

    /// <summary>Main thread only.</summary>
    internal void Finish(Outcome outcome)
    {
        if (IsDone) return;
        Result = outcome.Result;
        ResponseCode = outcome.ResponseCode;
        Text = outcome.Text;
        Error = outcome.Error;
        IsDone = true;
        if (Result != WebResult.Success) Log.Info($"GET {LogUrl} failed: {Error}");
        var listeners = completed;
        completed = null;
        Callbacks.InvokeEach(listeners, this);
    }


    internal readonly record struct Outcome(WebResult Result, long ResponseCode, string Text, string? Error);
}
