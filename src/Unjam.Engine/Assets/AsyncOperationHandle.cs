using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// One asynchronous catalogue operation. It completes on a later frame on the main thread; listeners added
/// to a done handle run at once. A sequence may yield it to wait for it.
/// </summary>
public class AsyncOperationHandle : IEnumerator
{
    private Action<AsyncOperationHandle>? completed;

    internal AsyncOperationHandle(string debugName, ResourceLocation? location = null)
    {
        DebugName = debugName;
        Location = location;
    }

    public string DebugName { get; }

    /// <summary>What is being loaded, when the operation loads a located asset.</summary>
    public ResourceLocation? Location { get; }

    public bool IsDone { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    /// <summary>The loaded asset; null while running and after a failure.</summary>
    public object? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    /// <summary>False once the handle was released.</summary>
    public bool IsValid { get; internal set; } = true;

    public float PercentComplete => IsDone ? 1f : 0f;

    /// <summary>True while the handle keeps its loaded asset in the catalogue's memory.</summary>
    internal bool HoldsReference { get; set; }

    /// <summary>How many loads were answered with this handle; each release gives one back.</summary>
    internal int Shares { get; set; } = 1;

    public event Action<AsyncOperationHandle>? Completed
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

    bool IEnumerator.MoveNext() => !IsDone;

    void IEnumerator.Reset()
    {
    }

    public override string ToString() => $"{DebugName} ({(IsDone ? Status.ToString() : "running")})";

    internal void Succeed(object? result) => Complete(AsyncOperationStatus.Succeeded, result, null);

    internal void Fail(string message) => Complete(AsyncOperationStatus.Failed, null, new InvalidOperationException(message));

    private void Complete(AsyncOperationStatus status, object? result, Exception? exception)
    {
        if (IsDone) return;
        IsDone = true;
        Status = status;
        Result = result;
        OperationException = exception;
        var listeners = completed;
        completed = null;
        Callbacks.InvokeEach(listeners, this);
    }

}
