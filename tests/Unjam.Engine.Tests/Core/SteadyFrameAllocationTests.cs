/*
 * Guards against garbage in a steady frame: 200 components update, wait in sequences and run
 * tweens while the thread's allocation counter is compared before and after 60 frames.
 */
using System.Collections;
using System.Numerics;

namespace Unjam.Engine.Tests;

public class SteadyFrameAllocationTests : EngineTest
{
    [Fact]
    public void A_steady_frame_of_updates_waiting_sequences_and_running_tweens_allocates_nothing()
    {
        for (var i = 0; i < 200; i++)
        {
            var spinner = new SceneObject($"spinner{i}").AddComponent<Spinner>();
            // Long waits and endless loops keep the set of running work the same, since sequences
            // or tweens that end or start would blur the measurement.
            spinner.StartSequence(Waiting(new WaitForSeconds(1000f)));
            spinner.StartSequence(EveryFrame());
            if (i < 100)
                spinner.Transform.TweenLocalPosition(new Vector3(i, 5f, 0f), 60f).SetLoops(-1, LoopType.Yoyo);
        }

        Step(120); // warm up: starts, list growth, JIT
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        // The counter covers this thread only, and the difference is taken before the assertion so
        // that the assertion's own allocations stay out.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    private static IEnumerator Waiting(Wait wait)
    {
        yield return wait;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private sealed class Spinner : Component
    {
        /// <summary>
        /// The three callbacks turn, move and read the transform, so its change and lookup paths
        /// are measured as well.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 90f * Time.DeltaTime, 0f));

        protected override void LateUpdate() => Transform.LocalPosition += Vector3.UnitY * 0.001f;

        protected override void FixedUpdate() => _ = Transform.Position;
    }
}
