/*
 * Runs WebRequest against a local server whose path decides the kind of answer. A request works in
 * the background, but its outcome is queued for the main thread and applied only when a frame is
 * stepped, so tests start a request, call StepUntil, and then read the result. Eventually waits
 * without stepping, for moments when the background must have advanced and the request must not
 * have completed. GetBlocking is the exception: it is finished on return, with no frame needed.
 */
using System.Diagnostics;
using System.Net;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class WebRequestTests : EngineTest, IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly LocalHttpServer server;
    private readonly int testThread = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Continuations run asynchronously so that SetResult does not run the server's reply inline on
    /// the test thread.
    /// </summary>
    private readonly TaskCompletionSource gate = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// True only while Step is running, so a Completed handler can tell whether it was called from
    /// inside a frame.
    /// </summary>
    private bool stepping;

    public WebRequestTests()
    {
        server = new LocalHttpServer(Answer);
    }

    public void Dispose() => server.Dispose();

    // "/ok" answers, "/gated" answers once the test opens the gate, "/slow" after three seconds, the rest are 404s.
    private async Task Answer(HttpListenerContext context, CancellationToken stop)
    {
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/ok":
                await LocalHttpServer.Reply(context, 200, "{\"ts_int\":1700000000}");
                break;
            case "/gated":
                // Also ends on the stop token, so disposing the server releases a handler whose
                // gate was never opened.
                await gate.Task.WaitAsync(stop);
                await LocalHttpServer.Reply(context, 200, "opened");
                break;
            case "/declared":
                // Reply sends a content length, so the client can learn of the 2000 bytes before
                // it reads the body.
                await LocalHttpServer.Reply(context, 200, new string('a', 2000));
                break;
            case "/undeclared":
                context.Response.StatusCode = 200;
                context.Response.SendChunked = true;
                // 20 chunks of 100 bytes make the same 2000 bytes, but without a length up front,
                // so a cap can only be enforced by counting while reading.
                for (var i = 0; i < 20; i++) await context.Response.OutputStream.WriteAsync(new byte[100].Select(_ => (byte)'b').ToArray(), stop);
                context.Response.Close();
                break;
            case "/slow":
                await Task.Delay(TimeSpan.FromSeconds(3), stop);
                await LocalHttpServer.Reply(context, 200, "late");
                break;
            default:
                await LocalHttpServer.Reply(context, 404, "{\"error\":\"no such config\"}");
                break;
        }
    }

    /// <summary>
    /// Polls without stepping frames, so queued main-thread work stays queued while it waits.
    /// </summary>
    private static bool Eventually(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Deadline)
        {
            if (condition()) return true;
            Thread.Sleep(2);
        }
        // One last look, in case the condition came true during the final sleep.
        return condition();
    }

    private void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Deadline, "the request did not finish in time");
            stepping = true;
            try
            {
                Step();
            }
            finally
            {
                // Reset even when Step throws, so the flag cannot stay set outside a frame.
                stepping = false;
            }
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void CompletesOnTheMainThreadInsideAStepNotBefore()
    {
        var calls = new List<(int Thread, bool InStep, bool Done)>();
        var request = WebRequest.Get(server.BaseUrl + "ok");
        // Subscribing after Get misses nothing, since completion cannot happen before the next
        // step.
        request.Completed += r => calls.Add((Environment.CurrentManagedThreadId, stepping, r.IsDone));

        // A pending item means the answer has arrived and waits for a frame; the request must
        // still look unfinished to the game.
        Assert.True(Eventually(() => Engine.MainThread.PendingCount > 0), "the answer never arrived");
        Assert.False(request.IsDone);
        Assert.Equal(WebResult.InProgress, request.Result);
        Assert.Empty(calls);

        StepUntil(() => request.IsDone);

        Assert.Equal((testThread, true, true), Assert.Single(calls));
        Assert.Equal(WebResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("{\"ts_int\":1700000000}", request.Text);
        Assert.Null(request.Error);
        Assert.Equal(0, Engine.Platform.Web.RunningCount);

        var late = 0;
        // A handler added after completion is called at once, without another step.
        request.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void SendsHeadersAndNeverLogsTheirValuesOrTheQuery()
    {
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer secret-token", ["X-Game"] = "unjam" };

        // Asks for a path that gives 404, because a failure puts something in the log to check.
        var request = WebRequest.Get(server.BaseUrl + "missing?device_id=device-42", headers, 5f);
        StepUntil(() => request.IsDone);

        var seen = Assert.Single(server.Requests);
        Assert.Equal("/missing", seen.Path);
        Assert.Equal("?device_id=device-42", seen.Query);
        Assert.Equal("Bearer secret-token", seen.Headers["Authorization"]);
        Assert.Equal("unjam", seen.Headers["X-Game"]);
        // Without this, the two checks below would pass on an empty log.
        Assert.NotEmpty(Logged);
        Assert.All(Logged, e => Assert.DoesNotContain("secret-token", e.Message));
        Assert.All(Logged, e => Assert.DoesNotContain("device-42", e.Message));
        Assert.DoesNotContain("device-42", request.Error);
    }

    /// <summary>
    /// The body is 2000 bytes in each case: a cap of 1999 refuses it, a cap of exactly 2000 lets it
    /// through, and 0 means no cap.
    /// </summary>
    [Theory]
    [InlineData("declared", 1999, WebResult.TooLarge)]
    [InlineData("undeclared", 1999, WebResult.TooLarge)]
    [InlineData("declared", 2000, WebResult.Success)]
    [InlineData("undeclared", 2000, WebResult.Success)]
    [InlineData("undeclared", 0, WebResult.Success)]
    public void ABodyOverTheCapIsRefusedUnreadWithAClearMessage(string path, long cap, WebResult expected)
    {
        var request = WebRequest.Get(server.BaseUrl + path, null, 5f, cap);
        StepUntil(() => request.IsDone);

        Assert.Equal(expected, request.Result);
        // The status came before the body, so it is kept even when the body is refused.
        Assert.Equal(200, request.ResponseCode);
        if (expected == WebResult.TooLarge)
        {
            // No partial text is handed out, even where the undeclared body was refused midway.
            Assert.Equal("", request.Text);
            Assert.Equal("The answer is larger than 1999 bytes; it was refused.", request.Error);
        }
        else
        {
            Assert.Equal(2000, request.Text.Length);
        }
    }

    /// <summary>
    /// A line break inside a name or value would begin a new header line, so X-Evil would reach the
    /// server as a header of its own.
    /// </summary>
    [Theory]
    [InlineData("Authorization", "Bearer abc\r\nX-Evil: 1")]
    [InlineData("Authorization", "Bearer abc\nX-Evil: 1")]
    [InlineData("X-Evil: 1\r\nAuthorization", "Bearer abc")]
    public void AHeaderWithALineBreakIsLeftOutWithoutShowingIt(string name, string value)
    {
        var headers = new Dictionary<string, string> { [name] = value, ["X-Game"] = "unjam" };
        var request = WebRequest.Get(server.BaseUrl + "ok", headers, 5f);
        StepUntil(() => request.IsDone);

        // The request is still sent; only the offending header is dropped, and its neighbour
        // X-Game arrives.
        var seen = Assert.Single(server.Requests);
        Assert.Equal("unjam", seen.Headers["X-Game"]);
        Assert.False(seen.Headers.ContainsKey("X-Evil"));
        Assert.False(seen.Headers.ContainsKey("Authorization"));
        var warning = Assert.Single(Logged, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains("control character", warning);
        // The warning states the kind of problem without quoting the value, which may be a
        // credential.
        Assert.DoesNotContain("abc", warning);
    }

    [Fact]
    public void NotFoundIsAProtocolErrorWithItsCodeAndBody()
    {
        var request = WebRequest.Get(server.BaseUrl + "missing");
        StepUntil(() => request.IsDone);

        // An error status is still a full answer, so the code and the body are both available,
        // unlike after a connection error.
        Assert.Equal(WebResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Contains("404", request.Error);
        Assert.Equal("{\"error\":\"no such config\"}", request.Text);
    }

    [Fact]
    public void TimeOutCutsASlowAnswer()
    {
        var clock = Stopwatch.StartNew();
        // The server waits 3 seconds before replying, ten times the limit given here.
        var request = WebRequest.Get(server.BaseUrl + "slow", timeoutSeconds: 0.3f);
        StepUntil(() => request.IsDone);

        Assert.Equal(WebResult.Timeout, request.Result);
        // No status line arrived before the cut, so the code stays 0.
        Assert.Equal(0, request.ResponseCode);
        // The lower bound leaves a little room for timer precision; the upper one lies below the
        // server's 3 seconds, so the late reply cannot have ended the request.
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void RefusedConnectionIsAConnectionError()
    {
        // FreePort has already closed its probe, so nothing listens on this port and the
        // connection is refused.
        var request = WebRequest.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/mobile/info", timeoutSeconds: 5f);
        StepUntil(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void MalformedAddressCompletesAsAConnectionErrorOnTheNextFrame(string url)
    {
        var request = WebRequest.Get(url);
        // Even an address that can never be sent does not complete inside Get, so the caller has
        // time to subscribe or yield.
        Assert.False(request.IsDone);

        // One step is enough, since no network work has to be waited for.
        Step();

        Assert.True(request.IsDone);
        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void AbortEndsARunningRequest()
    {
        var clock = Stopwatch.StartNew();
        var request = WebRequest.Get(server.BaseUrl + "slow", timeoutSeconds: 10f);
        // Waits until the server has seen the request, so that Dispose hits one that is really
        // running.
        Assert.True(Eventually(() => !server.Requests.IsEmpty));

        request.Dispose();
        // Aborting does not complete the request on the spot for the caller to rely on; the end is
        // awaited through frames like any other.
        StepUntil(() => request.IsDone);

        Assert.Equal(WebResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        // Less than the server's 3-second delay, so the request ended through the abort and not
        // through a reply.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2.5));
    }

    [Fact]
    public void ASequenceYieldingTheRequestResumesInTheFrameItCompletes()
    {
        var request = WebRequest.Get(server.BaseUrl + "gated");
        var host = new SceneObject("Host").AddComponent<Host>();
        var resumedInFrame = -1;
        host.StartSequence(Wait(request, () => resumedInFrame = Time.FrameCount));
        var completedInFrame = -1;
        request.Completed += _ => completedInFrame = Time.FrameCount;
        // The gate is still shut, so the sequence must stay parked through these frames.
        Step(3);
        Assert.Equal(-1, resumedInFrame);

        gate.SetResult();
        StepUntil(() => request.IsDone);

        Assert.True(completedInFrame >= 3);
        // The sequence resumes in the very frame that raises Completed, not one later.
        Assert.Equal(completedInFrame, resumedInFrame);
        Assert.Equal("opened", request.Text);
    }

    private static System.Collections.IEnumerator Wait(WebRequest request, Action resumed)
    {
        yield return request;
        resumed();
    }

    /// <summary>
    /// Columns are the path, the time-out in seconds, the expected result and the expected status
    /// code.
    /// </summary>
    public static TheoryData<string, float, WebResult, int> BlockingCases => new()
    {
        { "ok", 3f, WebResult.Success, 200 },
        { "missing", 3f, WebResult.ProtocolError, 404 },
        { "slow", 0.3f, WebResult.Timeout, 0 },
    };

    [Theory]
    [MemberData(nameof(BlockingCases))]
    public void BlockingGetIsDoneOnReturnWithinItsTimeOut(string path, float timeout, WebResult result, int code)
    {
        var clock = Stopwatch.StartNew();
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer t" };

        var request = WebRequest.GetBlocking(server.BaseUrl + path, headers, timeout);

        Assert.True(request.IsDone);
        Assert.Equal(result, request.Result);
        Assert.Equal(code, request.ResponseCode);
        // The slack covers slow machines, yet in the slow case 0.3 + 1.5 = 1.8 seconds is still
        // short of the server's 3.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(timeout + 1.5));
        // The blocking form leaves nothing queued for the main thread, so no later frame has work
        // to do for it.
        Assert.Equal(0, Engine.MainThread.PendingCount);
        Assert.Equal("Bearer t", Assert.Single(server.Requests).Headers["Authorization"]);
    }

    private sealed class Host : Component
    {
    }
}
