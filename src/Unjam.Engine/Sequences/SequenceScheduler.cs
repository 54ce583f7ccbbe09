/*
 * Keeps the unfinished sequences and advances each one when its recorded wait is over. Start
 * advances a sequence at once and lists it only if it is still running; SetWait stores on the
 * sequence what it waits for, along with the current frame and walk stamp. The three Resume
 * methods share Walk, which tests those stored values: by kind and stamp for fixed steps and end
 * of frame, through IsDueThisFrame for the rest.
 */
namespace Unjam.Engine;

/// <summary>
/// Resumes waiting sequences at their points of the frame: after the fixed step's physics, after the
/// per-frame calls, and at the end of the frame. Sequences started during a walk join after it.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly GameEngine engine;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> started = new();
    private bool walking;
    /// <summary>
    /// Number of the latest walk. Fixed-step and end-of-frame waits compare it instead of the frame
    /// count, so they can resume within the frame they were set in.
    /// </summary>
    private long stamp;

    internal SequenceScheduler(GameEngine engine) => this.engine = engine;

    public int RunningCount
    {
        get
        {
            // Stopped sequences stay listed until a walk ends, so the list sizes alone would count
            // too many.
            var count = 0;
            foreach (var sequence in running) if (sequence.IsRunning) count++;
            foreach (var sequence in started) if (sequence.IsRunning) count++;
            return count;
        }
    }

    internal void Start(Sequence sequence)
    {
        sequence.Advance(this);
        if (!sequence.IsRunning) return;
        // Adding to the running list here would let the current walk reach the newcomer.
        if (walking) started.Add(sequence);
        else running.Add(sequence);
    }

    internal void SetWait(Sequence sequence, object? yielded)
    {
        var clock = engine.Clock;
        sequence.yieldFrame = clock.FrameCount;
        sequence.yieldStamp = stamp;
        sequence.condition = null;
        sequence.awaited = null;
        switch (yielded)
        {
            case null:
                sequence.kind = Sequence.WaitKind.NextFrame;
                break;
            case WaitForSeconds wait:
                sequence.kind = Sequence.WaitKind.GameSeconds;
                // At game time 10 a wait of 0.5 gives 10.5; the first later frame at or past that
                // resumes it.
                sequence.until = clock.GameTime + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                sequence.kind = Sequence.WaitKind.RealSeconds;
                sequence.until = clock.UnscaledTime + wait.Seconds;
                break;
            case WaitUntil wait:
                sequence.kind = Sequence.WaitKind.Until;
                sequence.condition = wait.Condition;
                break;
            case WaitWhile wait:
                sequence.kind = Sequence.WaitKind.While;
                sequence.condition = wait.Condition;
                break;
            case WaitForEndOfFrame:
                sequence.kind = Sequence.WaitKind.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                sequence.kind = Sequence.WaitKind.FixedStep;
                break;
            case Sequence other:
                sequence.kind = Sequence.WaitKind.Sequence;
                sequence.awaited = other;
                break;
            default:
                // Anything else waits one frame, as a bare yield does.
                sequence.kind = Sequence.WaitKind.NextFrame;
                break;
        }
    }

    internal void ResumeAfterFixedStep() => Walk(Sequence.WaitKind.FixedStep);

    internal void ResumeFrame() => Walk(null);

    internal void ResumeEndOfFrame() => Walk(Sequence.WaitKind.EndOfFrame);

    private void Walk(Sequence.WaitKind? only)
    {
        var walkStamp = ++stamp;
        walking = true;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var sequence = running[i];
                if (!sequence.IsRunning) continue;
                // A wait set during walk 8 carries stamp 8 and fails 8 < 8, so it holds until a
                // later walk; one set between walks 7 and 8 carries 7 and passes.
                if (only is { } kind ? sequence.kind == kind && sequence.yieldStamp < walkStamp : IsDueThisFrame(sequence))
                    sequence.Advance(this);
            }
        }
        finally
        {
            walking = false;
            // Removal waits until the loop is over, so indexes stay valid, and it runs even when
            // an advance throws.
            running.RemoveAll(static s => !s.IsRunning);
            if (started.Count > 0)
            {
                running.AddRange(started);
                started.Clear();
            }
        }
    }

    private bool IsDueThisFrame(Sequence sequence)
    {
        var clock = engine.Clock;
        var later = clock.FrameCount > sequence.yieldFrame;
        // A sequence wait skips the frame test, so the waiter can resume in the same walk if the
        // awaited one finished earlier in it. Fixed-step and end-of-frame waits fall to false
        // here.
        return sequence.kind switch
        {
            Sequence.WaitKind.NextFrame => later,
            Sequence.WaitKind.GameSeconds => later && clock.GameTime >= sequence.until,
            Sequence.WaitKind.RealSeconds => later && clock.UnscaledTime >= sequence.until,
            Sequence.WaitKind.Until => later && Check(sequence, expected: true),
            Sequence.WaitKind.While => later && Check(sequence, expected: false),
            Sequence.WaitKind.Sequence => sequence.awaited is not { IsRunning: true },
            _ => false,
        };
    }

    private static bool Check(Sequence sequence, bool expected)
    {
        try
        {
            return sequence.condition!() == expected;
        }
        catch (Exception e)
        {
            // A throwing condition ends its own sequence, and the walk goes on to the others.
            Log.Exception(e, sequence.Host);
            sequence.Stop();
            return false;
        }
    }
}
