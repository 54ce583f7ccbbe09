/*
 * Checks that one tween object can be restarted again and again by whoever holds it. Restart is
 * called on finished, killed, running and just restarted tweens, and the tests then count steps,
 * callbacks and active tweens. Sequences are the exception and refuse a restart.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

/// <summary>A tween kept by its owner and played again, instead of a new one per use.</summary>
public class TweenRestartTests : EngineTest
{
    /// <summary>
    /// The tween lasts 30 frames, so 40 steps finish it and 15 leave it half way. OnComplete must
    /// fire once more after the restart, whichever state came before.
    /// </summary>
    [Theory]
    [InlineData("finished")]
    [InlineData("killed")]
    [InlineData("running")]
    public void A_restarted_tween_plays_again_from_a_start_read_anew_and_calls_its_callbacks_again(string before)
    {
        var value = 0f;
        var completions = 0;
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Step(before == "finished" ? 40 : 15);
        if (before == "killed") tween.Kill();
        var expectedCompletions = before == "finished" ? 1 : 0;
        Assert.Equal(expectedCompletions, completions);

        // Moves the value so that the start must be read again: half way from 4 to 10 is 7,
        // whereas the old start of 0 would give 5.
        value = 4f;
        tween.Restart();
        Assert.True(tween.IsActive);
        Step(15); // a quarter second: half way from the new start
        Assert.Equal(7f, value, 3);
        Step(20);
        Assert.Equal(10f, value);
        Assert.Equal(expectedCompletions + 1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// A quarter second is 15 frames and half a second is 30. The step counts stop a frame short of
    /// the limit or go a frame past it, so float rounding cannot decide the result.
    /// </summary>
    [Fact]
    public void A_delayed_call_restarted_with_another_length_calls_once_per_restart_and_runs_once_a_frame()
    {
        var calls = 0;
        var call = Tweens.DelayedCall(0.25f, () => calls++);
        Step(16);
        Assert.Equal(1, calls);

        call.SetDuration(0.5f).Restart();
        call.Restart(); // twice in a row: still one tween in the runner
        Assert.Equal(1, Tweens.ActiveCount);
        Step(29);
        Assert.Equal(1, calls);
        Step(2);
        Assert.Equal(2, calls);
        Step(60);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_tween_restarted_during_the_frames_tween_walk_takes_its_first_step_on_the_next_frame()
    {
        var renders = new List<float>();
        // Assigned only after the delayed call is made, since creation order sets walk order. The
        // lambda captures the variable and reads it when it fires.
        Tween kept = null!;
        // The call that restarts it walks first, so the kept tween is still ahead in the same walk.
        Tweens.DelayedCall(1.5f / 60f, () => kept.Restart());
        kept = Tweens.Value(0f, 1f, 1f, renders.Add).SetEase(Ease.Linear);

        Step(2);
        Assert.Single(renders); // the first frame only: restarted on the second, it waited
        Step(1);
        Assert.Equal(2, renders.Count);
        // One frame's worth, not two or three: the restart reset the elapsed time and the second
        // frame did not advance it.
        Assert.Equal(1f / 60f, renders[^1], 4);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    /// <summary>
    /// The delegates are created once up front, and three rounds run unmeasured so that one-time
    /// allocations are over before counting. Ten frames outlast the 0.1 seconds, so the measured
    /// rounds cover completion as well as restart.
    /// </summary>
    [Fact]
    public void Restarting_a_kept_tween_allocates_nothing()
    {
        var value = 0f;
        Action<float> set = v => value = v;
        Func<float> get = () => value;
        var tween = Tweens.To(get, set, 1f, 0.1f);
        var call = Tweens.DelayedCall(0.1f, () => { });
        for (var i = 0; i < 3; i++)
        {
            tween.Restart();
            call.Restart();
            Step(10);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            tween.Restart();
            call.Restart();
            Step(10);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// The refusal is a log message and not an exception, and the callback count stays at 1.
    /// </summary>
    [Fact]
    public void A_sequence_is_not_restarted()
    {
        var calls = 0;
        var sequence = Tweens.Sequence().AppendCallback(() => calls++);
        Step(2);
        sequence.Restart();
        Step(2);
        Assert.Equal(1, calls);
        Assert.Contains(Logged, e => e.Message.Contains("a sequence plays once", StringComparison.Ordinal));
    }
}
