using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Unjam.Game.Tests.Publisher;

/// <summary>A real HTTP server on 127.0.0.1 that answers every request with what the test set and records it.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Thread worker;

    public LocalServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        worker = new Thread(Serve) { IsBackground = true };
        worker.Start();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    /// <summary>When set, the body is this many bytes made by the function instead of <see cref="Body"/>, sent without a declared length.</summary>
    public Func<byte[]>? LargeBody { get; set; }

    public TimeSpan Delay { get; set; }

    public List<(string Path, string Query, string? Authorization)> Requests { get; } = new();

    /// <summary>Every header of every request, "Name: value", in arrival order.</summary>
    public List<string[]> Headers { get; } = new();

    private void Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception)
            {
                return;
            }
            lock (Requests)
            {
                Requests.Add((context.Request.Url!.AbsolutePath, context.Request.Url.Query, context.Request.Headers["Authorization"]));
                Headers.Add(context.Request.Headers.AllKeys.Select(k => $"{k}: {context.Request.Headers[k]}").ToArray());
            }
            ThreadPool.QueueUserWorkItem(_ =>
            {
                try
                {
                    if (Delay > TimeSpan.Zero) Thread.Sleep(Delay);
                    var bytes = LargeBody?.Invoke() ?? Encoding.UTF8.GetBytes(Body);
                    context.Response.StatusCode = Status;
                    context.Response.OutputStream.Write(bytes);
                    context.Response.Close();
                }
                catch (Exception)
                {
                }
            });
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
