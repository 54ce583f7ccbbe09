using System.Collections.Concurrent;

namespace Unjam.Engine;

/// <summary>
/// Work posted from any thread (web responses, file loads) that must run on the main thread. The frame loop
/// drains it at the input slot, so completions are seen in a well-defined place of the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    internal MainThreadQueue()
    {
    }

    public int PendingCount => queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Runs what was posted before this call; work posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        var pending = queue.Count;
        while (pending-- > 0 && queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
