using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// Work too heavy for a frame (reading a large downloaded document) run on the thread pool. Its outcome lands on
/// the main thread at a frame's input slot, as a web request's does; a sequence waits for it with
/// <c>yield return work</c>. The work gets its input and hands back a value: it must not touch the scene or
/// the log, which belong to the main thread.
/// </summary>
public sealed class BackgroundWork<T> : IEnumerator
{
    private BackgroundWork()
    {
    }

    public bool IsDone { get; private set; }

    /// <summary>What the work returned; the default when it threw.</summary>
    public T? Result { get; private set; }

    /// <summary>What the work threw, if it did.</summary>
    public Exception? Error { get; private set; }

    object? IEnumerator.Current => null;

    public static BackgroundWork<T> Run(Func<T> work) => Run(work, GameEngine.Current.MainThread);

    public static BackgroundWork<T> Run(Func<T> work, MainThreadQueue completions)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(completions);
        var handle = new BackgroundWork<T>();
        _ = Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
            completions.Post(() => handle.Finish(result, error));
        });
        return handle;
    }

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    private void Finish(T? result, Exception? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }
}
