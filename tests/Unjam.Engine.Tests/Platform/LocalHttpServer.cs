/*
 * Gives the web tests a loopback server whose answers they script through a handler. The
 * constructor picks a port, starts listening and leaves AcceptLoop running; the loop records each
 * request in Requests and then passes it to the handler on its own task. Dispose cancels the
 * shared token, which reaches both the loop and the handlers, and then closes the listener.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Unjam.Engine.Tests;

/// <summary>A real HTTP server on 127.0.0.1 and a free port; each request is answered by the handler on the pool.</summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> handler;
    private readonly CancellationTokenSource stopping = new();

    public LocalHttpServer(Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        this.handler = handler;
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        // HttpListener accepts only prefixes that end in a slash, which BaseUrl does; the prefix
        // must be in place before requests can be matched.
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>What the server saw, in arrival order.</summary>
    public ConcurrentQueue<Seen> Requests { get; } = new();

    public static int FreePort()
    {
        // Port 0 lets the system pick an unused port, which is read back before the probe stops.
        // Afterwards nothing listens there, which also suits a test that needs a refused
        // connection.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public static async Task Reply(HttpListenerContext context, int status, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        // Must be set before the body is written, because headers go out first; the client then
        // knows the size in advance.
        context.Response.ContentLength64 = bytes.Length;
        await context.Response.OutputStream.WriteAsync(bytes);
        context.Response.Close();
    }

    public void Dispose()
    {
        // Cancelled before the listener closes, so the accept loop sees the resulting exception as
        // a normal stop.
        stopping.Cancel();
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            // Copied into a plain dictionary so tests can read the headers after the exchange is
            // closed; lookups ignore case, as HTTP header names do.
            var headers = context.Request.Headers.AllKeys
                .Where(k => k is not null)
                .ToDictionary(k => k!, k => context.Request.Headers[k] ?? "", StringComparer.OrdinalIgnoreCase);
            // Queued before the handler starts, so a test that has its answer also finds the
            // request here.
            Requests.Enqueue(new Seen(context.Request.Url!.AbsolutePath, context.Request.Url.Query, headers));
            // Not awaited, so a slow or gated reply does not hold up the next request.
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context, stopping.Token);
                }
                catch (Exception)
                {
                    // A client that gave up, or the server stopping under a slow reply.
                    try
                    {
                        context.Response.Abort();
                    }
                    catch (Exception)
                    {
                    }
                }
            });
        }
    }

    public sealed record Seen(string Path, string Query, IReadOnlyDictionary<string, string> Headers);
}
