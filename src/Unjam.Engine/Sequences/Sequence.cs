using System.Collections;

namespace Unjam.Engine;

/// <summary>
/// A running routine and its handle. It advances from wait to wait and stops when it ends, when stopped,
/// when its routine throws (the exception is logged), or when its host is destroyed or deactivated.
/// </summary>
public sealed class Sequence
{
    /// <summary>The handle given when a sequence could not start.</summary>
    public static readonly Sequence Stopped = new();

    private readonly List<IEnumerator> stack = new(2);

    internal WaitKind kind;
    internal double until;
    internal int yieldFrame;
    internal long yieldStamp;
    internal Func<bool>? condition;
    internal Sequence? awaited;

    private Sequence()
    {
    }

    internal Sequence(Component host, IEnumerator routine)
    {
        Host = host;
        stack.Add(routine);
        IsRunning = true;
    }

    public Component? Host { get; }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        condition = null;
        awaited = null;
        Host?.ForgetSequence(this);
    }

    /// <summary>Runs the routine until its next wait, descending into nested routines as they are yielded.</summary>
    internal void Advance(SequenceScheduler scheduler)
    {
        while (IsRunning)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, Host);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    return;
                }
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Add(nested);
                continue;
            }
            scheduler.SetWait(this, yielded);
            return;
        }
    }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Until,
        While,
        EndOfFrame,
        FixedStep,
        Sequence,
    }
}
