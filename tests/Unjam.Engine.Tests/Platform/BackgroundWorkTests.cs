/*
 * Checks that BackgroundWork runs its function away from the thread that steps frames, and hands
 * back either a result or an exception. Both tests start some work and then drive frames through
 * StepUntil until the outcome shows, once by a sequence that yields the work and once by polling
 * IsDone. The first test holds the work at a gate, so it is certain to be unfinished while frames
 * advance.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class BackgroundWorkTests : EngineTest
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private void StepUntil(Func<bool> condition)
    {
        var limit = DateTime.UtcNow + Deadline;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, "the work did not finish in time");
            Step();
            // Gives the worker time to run between frames instead of spinning through them.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void TheWorkRunsOffTheMainThreadWhileFramesGoOnAndItsResultLandsInAFrame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        using var gate = new ManualResetEventSlim();
        var workThread = -1;
        var work = BackgroundWork<int>.Run(() =>
        {
            workThread = Environment.CurrentManagedThreadId;
            // Bounded, so an assertion that fails before gate.Set cannot hold the worker forever.
            gate.Wait(Deadline);
            return 42;
        });

        var framesBefore = Time.FrameCount;
        Step(5);
        Assert.Equal(framesBefore + 5, Time.FrameCount);
        Assert.False(work.IsDone);

        gate.Set();
        var resumedInFrame = -1;
        var host = new SceneObject("Host").AddComponent<Host>();
        host.StartSequence(Wait(work, () => resumedInFrame = Time.FrameCount));
        StepUntil(() => resumedInFrame >= 0);

        Assert.NotEqual(mainThread, workThread);
        Assert.True(work.IsDone);
        Assert.Equal(42, work.Result);
        Assert.Null(work.Error);
    }

    [Fact]
    public void AFailureIsHandedBackNotThrownIntoTheFrame()
    {
        var work = BackgroundWork<string>.Run(() => throw new FormatException("bad document"));
        StepUntil(() => work.IsDone);

        Assert.Null(work.Result);
        Assert.IsType<FormatException>(work.Error);
        // The exception is kept in work.Error only; the engine's error log stays empty.
        Assert.Empty(Errors);
    }

    private static System.Collections.IEnumerator Wait(BackgroundWork<int> work, Action resumed)
    {
        yield return work;
        resumed();
    }

    private sealed class Host : Component
    {
    }
}
