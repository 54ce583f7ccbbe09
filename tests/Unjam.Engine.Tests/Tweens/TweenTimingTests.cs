/*
 * Checks the timing of single tweens: when they start, end, loop, pause and die, which callbacks
 * fire, and how easing shapes the value. Most tests animate the shared value field through Linear,
 * step a fixed number of frames and compare with the value worked out by hand. Step runs frames of
 * 1/60 s unless a length is given, so 30 frames are half of a one-second tween. Comparisons at the
 * end of a tween are often exact, since the last frame must land on the target itself.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class TweenTimingTests : EngineTest
{
    private float value;

    /// <summary>
    /// The getter reads the field when the tween asks for it, so a test must set value before the
    /// tween starts, not necessarily before this call.
    /// </summary>
    private Tween Linear(float to, float duration) =>
        Tweens.To(() => value, v => value = v, to, duration).SetEase(Ease.Linear);

    [Theory]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0.1f, 1f / 30f, 3)]
    [InlineData(0.2f, 0.02f, 10)] // ten frames of 0.02f add up to a hair under 0.2f
    [InlineData(0.05f, 0.02f, 3)]
    public void A_tween_reaches_its_end_exactly_on_the_frame_its_duration_is_used_up(float duration, float frame, int frames)
    {
        value = 2f;
        var tween = Linear(7f, duration);

        // One frame short of the end the tween must still be under way. For 0.05 s at 0.02 s a
        // frame, two frames give 0.8 of the way, 2 + 5 * 0.8 = 6, and the third overshoots the
        // duration and is held at 7.
        Step(frames - 1, frame);
        Assert.InRange(value, 2.0001f, 6.9999f);
        Assert.True(tween.IsActive);

        Step(1, frame);
        Assert.Equal(7f, value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        value = 0f;
        var started = 0;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => started++);

        Step(15);
        Assert.Equal(0f, value);
        value = 4f; // changed during the delay: the tween must start from here
        Step(15);
        Assert.Equal(1, started);
        // The delay took 30 frames, so this is half of the one-second run from 4 to 10: 4 + 6 *
        // 0.5 = 7.
        Step(30);
        Assert.Equal(7f, value, 3);
        Step(30);
        Assert.Equal(10f, value);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, 1f)]
    [InlineData(LoopType.Restart, 2, 1.75f, 0.75f, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 0.75f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 1.75f, 0.25f, 0f)]
    public void Loops_restart_or_play_back(LoopType type, int loops, float probeSeconds, float expectedAtProbe, float expectedAtEnd)
    {
        value = 0f;
        var stepsCompleted = 0;
        var tween = Linear(1f, 1f).SetLoops(loops, type).OnStepComplete(() => stepsCompleted++);

        // The probe falls in the second loop. At 1.25 s a restart shows 0.25, while a yoyo is on
        // its way back at 1 - 0.25 = 0.75. An even yoyo count ends at the start value, an odd one
        // at the target.
        Step((int)MathF.Round(probeSeconds * 60f));
        Assert.Equal(expectedAtProbe, value, 3);

        Step(60 * loops);
        Assert.Equal(expectedAtEnd, value);
        Assert.Equal(loops, stepsCompleted);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_ends_the_current_loop()
    {
        value = 0f;
        var completed = 0;
        var tween = Linear(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed++);

        Step(60 * 5 + 30);
        Assert.True(tween.IsActive);
        Assert.Equal(0.5f, value, 3); // sixth loop, on its way back

        // Complete on an endless tween finishes the loop in progress. That one runs backwards, so
        // the value goes to 0 and not to 1.
        tween.Complete();
        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_stops_in_place_and_kill_with_complete_jumps_to_the_end()
    {
        value = 0f;
        var log = new List<string>();
        var stopped = Linear(1f, 1f).OnComplete(() => log.Add("stopped complete")).OnKill(() => log.Add("stopped kill"));
        float other = 0f;
        var finished = Tweens.To(() => other, v => other = v, 5f, 1f)
            .OnComplete(() => log.Add("finished complete")).OnKill(() => log.Add("finished kill"));
        Step(30);

        // A plain Kill leaves the value where it is and skips the complete callback; with complete
        // set, the value jumps to 5 and complete fires before kill.
        stopped.Kill();
        finished.Kill(complete: true);
        var frozenAt = value;
        Step(30);

        Assert.Equal(frozenAt, value);
        Assert.Equal(5f, other);
        Assert.Equal(["stopped kill", "finished complete", "finished kill"], log);
        Assert.False(stopped.IsActive);
        Assert.False(stopped.IsComplete);
        // Calls on a tween that is already dead must do nothing, so the log stays at three
        // entries.
        stopped.Kill();
        stopped.Complete();
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_paused_tween_holds_and_resumes_where_it_was()
    {
        value = 0f;
        var tween = Linear(1f, 1f);
        Step(30);
        tween.Pause();
        // These 60 frames would finish the tween if paused time counted. After Play, the missing
        // 30 frames are enough to reach 1.
        Step(60);
        Assert.Equal(0.5f, value, 3);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Step(30);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Callbacks_fire_in_order_once_each()
    {
        value = 0f;
        var log = new List<string>();
        var updates = 0;
        Linear(1f, 0.5f).SetDelay(0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => updates++)
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        Step(60);

        Assert.Equal(["start", "step", "complete", "kill"], log);
        // The 0.5 s run takes about 30 frames. The 15 frames of delay must not count as updates,
        // and the range leaves one frame for rounding.
        Assert.InRange(updates, 29, 31);
    }

    [Fact]
    public void Eases_shape_the_tween_and_a_custom_curve_replaces_them()
    {
        value = 0f;
        float curved = 0f;
        Linear(1f, 1f).SetEase(Ease.InQuad);
        Tweens.To(() => curved, v => curved = v, 1f, 1f).SetEase(t => t * t * t);

        Step(30);

        // At half time InQuad gives 0.5 squared, and the custom curve gives 0.5 cubed.
        Assert.Equal(0.25f, value, 3);
        Assert.Equal(0.125f, curved, 3);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_can_be_changed()
    {
        float a = 0f, b = 0f;
        var first = Tweens.To(() => a, v => a = v, 1f, 1f);
        Tweens.DefaultEase = Ease.Linear;
        var second = Tweens.To(() => b, v => b = v, 1f, 1f);
        Step(30);

        // A tween takes the default ease when it is created, so the later change does not reach
        // the first one. OutQuad at half time is 1 - 0.5 * 0.5 = 0.75.
        Assert.Equal(Ease.OutQuad, first.Ease);
        Assert.Equal(0.75f, a, 3);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(Ease.Linear, second.Ease);
    }

    [Fact]
    public void Value_tweens_hand_each_step_to_the_callback()
    {
        var seen = new List<float>();
        Tweens.Value(10f, 20f, 0.05f, seen.Add).SetEase(Ease.Linear);

        Step(3, 0.02f);

        // Frames end at 0.4, 0.8 and past 1 of the duration, giving 14, 18 and a last value held
        // at 20. Three calls also mean that creating the tween calls nothing.
        Assert.Equal(3, seen.Count);
        Assert.Equal(14f, seen[0], 3);
        Assert.Equal(18f, seen[1], 3);
        Assert.Equal(20f, seen[2]);
    }

    [Fact]
    public void Bad_arguments_are_logged_and_give_a_finished_handle()
    {
        // A rejected call still returns a handle, so chained setup calls work, but its complete
        // callback must not run or value would become 99.
        var rejected = Tweens.To(null!, v => value = v, 1f, 1f).SetLoops(3).OnComplete(() => value = 99f);
        var noAction = Tweens.DelayedCall(1f, null!);
        var negative = Linear(1f, -2f);
        Step(2);

        Assert.False(rejected.IsActive);
        Assert.False(noAction.IsActive);
        Assert.Equal(1f, value); // the negative duration became zero: done on the first frame
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Error));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("-2"));
        Assert.False(negative.IsActive);
    }
}
