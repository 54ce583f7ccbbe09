/*
 * Checks when sequences, routines written as iterators and run by a host component, start, pause,
 * resume and end within the engine's frame. A test starts a routine on the host, advances frames
 * with Step and compares the marks list, whose order shows which part ran when. Marking is the
 * usual routine: it marks, yields one wait and marks again, so one mark means still waiting and
 * two mean finished. Host lets a test run code inside Update or LateUpdate. The test framework
 * builds a new instance for each test case, so host and marks start fresh.
 */
using System.Collections;

namespace Unjam.Engine.Tests;

public class SequenceTests : EngineTest
{
    private readonly Host host;
    private readonly List<string> marks = new();

    public SequenceTests() => host = new SceneObject("host").AddComponent<Host>();

    /// <summary>
    /// As an iterator it runs nothing when called; the first mark appears once a sequence advances
    /// it. The wait is typed as object because a routine may yield null, a wait, another routine or
    /// a running sequence.
    /// </summary>
    private IEnumerator Marking(object? wait, string before = "before", string after = "after")
    {
        marks.Add(before);
        yield return wait;
        marks.Add(after);
    }

    [Fact]
    public void A_started_routine_runs_at_once_to_its_first_wait()
    {
        var sequence = host.StartSequence(Marking(null));
        Assert.Equal(new[] { "before" }, marks);
        Assert.True(sequence.IsRunning);
        Step();
        Assert.Equal(new[] { "before", "after" }, marks);
        Assert.False(sequence.IsRunning);
    }

    [Fact]
    public void A_routine_started_during_update_waits_for_the_next_frame()
    {
        host.OnUpdateOnce = () => host.StartSequence(Marking(null));
        Step();
        // The routine ran to its wait inside Update, and the null wait must not be resumed later
        // in that same frame.
        Assert.Equal(new[] { "before" }, marks);
        Step();
        Assert.Equal(new[] { "before", "after" }, marks);
    }

    /// <summary>
    /// Waits are passed as factories so that each case creates its own after the time scale is set.
    /// At 60 frames a second 0.5 seconds take 30 frames, so 29 are too few and 31 suffice, with one
    /// spare for rounding. Half scale doubles that to 60 game frames, while real-time waits ignore
    /// the scale.
    /// </summary>
    public static TheoryData<string, Func<Wait>, float, int, int> TimedWaits => new()
    {
        // name, wait, time scale, frames that must not finish it, frames that must
        { "game seconds", () => new WaitForSeconds(0.5f), 1f, 29, 2 },
        { "real seconds", () => new WaitForSecondsRealtime(0.5f), 1f, 29, 2 },
        { "real seconds at scale 0", () => new WaitForSecondsRealtime(0.5f), 0f, 29, 2 },
        { "game seconds at half scale", () => new WaitForSeconds(0.5f), 0.5f, 59, 2 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_end_after_their_seconds(string name, Func<Wait> wait, float timeScale, int notYet, int enough)
    {
        Time.TimeScale = timeScale;
        host.StartSequence(Marking(wait()));
        Step(notYet);
        Assert.True(marks.Count == 1, $"{name} ended early");
        Step(enough);
        Assert.True(marks.Count == 2, $"{name} did not end");
    }

    [Fact]
    public void Game_time_waits_never_end_while_time_is_stopped()
    {
        Time.TimeScale = 0f;
        host.StartSequence(Marking(new WaitForSeconds(0.1f)));
        // Ten seconds of frames add no game time. Once the scale is back, 0.1 seconds need 6
        // frames, and the seventh allows for rounding.
        Step(600);
        Assert.Single(marks);
        Time.TimeScale = 1f;
        Step(7);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Condition_waits_are_checked_once_per_frame_from_the_next_frame()
    {
        var open = false;
        var checks = 0;
        host.StartSequence(Marking(new WaitUntil(() => { checks++; return open; })));
        // Starting the sequence must not call the condition; the first check belongs to the next
        // frame, so three steps give exactly three checks.
        Assert.Equal(0, checks);
        Step(3);
        Assert.Equal(3, checks);
        open = true;
        Step();
        Assert.Equal(2, marks.Count);

        marks.Clear();
        host.StartSequence(Marking(new WaitWhile(() => !open)));
        Step();
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        host.OnUpdateOnce = () => host.StartSequence(Marking(WaitForEndOfFrame.Instance));
        host.OnLateUpdate = () => marks.Add("late");
        Step();
        // All three marks come from a single frame: the start in Update, then LateUpdate, then the
        // end of the frame.
        Assert.Equal(new[] { "before", "late", "after" }, marks);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_the_next_physics_step()
    {
        host.StartSequence(Marking(WaitForFixedUpdate.Instance));
        // One frame of 0.01 seconds is too short for a fixed step; the second brings the total to
        // 0.02 and makes one due.
        Step(1, 0.01f); // no fixed step is due yet
        Assert.Single(marks);
        Step(1, 0.01f);
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void Nested_routines_run_inline_and_the_outer_continues_when_they_end()
    {
        IEnumerator Outer()
        {
            marks.Add("outer");
            // Yielding a routine runs it at once up to its own first wait, and the outer one
            // continues in the same frame in which the inner one ends.
            yield return Marking(null, "inner-before", "inner-after");
            marks.Add("outer-after");
        }
        host.StartSequence(Outer());
        Assert.Equal(new[] { "outer", "inner-before" }, marks);
        Step();
        Assert.Equal(new[] { "outer", "inner-before", "inner-after", "outer-after" }, marks);
    }

    [Fact]
    public void Yielding_another_sequence_waits_for_it_to_end()
    {
        var inner = host.StartSequence(Marking(new WaitForSeconds(0.2f), "i0", "i1"));
        host.StartSequence(Marking(inner, "o0", "o1"));
        // The inner wait of 0.2 seconds lasts 12 frames: after 6 both still wait, and after 16
        // both have ended, inner first.
        Step(6);
        Assert.Equal(new[] { "i0", "o0" }, marks);
        Step(10);
        Assert.Equal(new[] { "i0", "o0", "i1", "o1" }, marks);
    }

    [Fact]
    public void Stop_ends_a_sequence_and_its_host_going_away_ends_all_of_them()
    {
        var stopped = host.StartSequence(Marking(null));
        stopped.Stop();
        Step();
        Assert.Single(marks);

        marks.Clear();
        var other = new SceneObject("other").AddComponent<Host>();
        var a = host.StartSequence(Marking(new WaitForSeconds(1f)));
        var b = other.StartSequence(Marking(new WaitForSeconds(1f)));
        // Deactivating and destroying are the two ways a host can go away. The 120 frames are
        // twice the one-second wait, so a surviving sequence would have left an "after" mark.
        host.SceneObject.SetActive(false);
        EngineObject.Destroy(other.SceneObject);
        Step(120);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Equal(new[] { "before", "before" }, marks);
    }

    [Fact]
    public void Disabling_the_host_component_does_not_stop_its_sequences()
    {
        host.StartSequence(Marking(null));
        // Unlike deactivating the scene object, switching off the component alone leaves its
        // sequences running.
        host.Enabled = false;
        Step();
        Assert.Equal(2, marks.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stops_alone()
    {
        IEnumerator Throwing()
        {
            // The wait moves the throw out of StartSequence and into a later frame, where the
            // engine has to catch it without losing the other sequence.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        var bad = host.StartSequence(Throwing());
        var good = host.StartSequence(Marking(new WaitForSeconds(0.1f)));
        Step(10);
        Assert.False(bad.IsRunning);
        Assert.Equal(2, marks.Count);
        var entry = Assert.Single(Logged, e => e.Level == LogLevel.Exception);
        Assert.Contains("broken routine", entry.Message);
        Assert.Contains("Throwing", entry.StackTrace);
        Assert.False(good.IsRunning);
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_returns_a_stopped_handle()
    {
        host.SceneObject.SetActive(false);
        var sequence = host.StartSequence(Marking(null));
        Assert.False(sequence.IsRunning);
        // Not even the part before the first wait may run, yet the caller gets a handle it can
        // query instead of null.
        Assert.Empty(marks);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning);
    }

    public sealed class Host : Component
    {
        public Action? OnUpdateOnce { get; set; }

        public Action? OnLateUpdate { get; set; }

        protected override void Update()
        {
            var once = OnUpdateOnce;
            // Cleared before the call, so a callback can set the next one without having it wiped,
            // and one that throws is not repeated.
            OnUpdateOnce = null;
            once?.Invoke();
        }

        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
