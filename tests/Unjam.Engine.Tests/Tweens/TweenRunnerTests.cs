/*
 * Checks the runner that advances the tweens once per frame: time scale, loops, control by target,
 * failing callbacks, changes made during the walk, and allocation. Tests create tweens through the
 * static Tweens class, advance them with Step, and then read captured variables, ActiveCount and
 * the log. Frame counts are chosen around the moment something is due, at 60 frames a second.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class TweenRunnerTests : EngineTest
{
    /// <summary>
    /// Half a second is 30 real frames, so the unscaled call fires on the thirtieth even at scale
    /// 0. The scaled one gathers no time until the scale becomes 2, and then needs only 15 frames.
    /// </summary>
    [Fact]
    public void A_delayed_call_ignoring_the_time_scale_runs_while_the_game_is_paused_and_a_scaled_one_waits()
    {
        var realTime = 0;
        var gameTime = 0;
        Tweens.DelayedCall(0.5f, () => realTime++, ignoreTimeScale: true);
        Tweens.DelayedCall(0.5f, () => gameTime++);
        Time.TimeScale = 0f;

        Step(29);
        Assert.Equal(0, realTime);
        Step(1);
        Assert.Equal(1, realTime);
        Step(120);
        Assert.Equal(0, gameTime);

        Time.TimeScale = 2f;
        Step(14);
        Assert.Equal(0, gameTime);
        Step(1);
        Assert.Equal(1, gameTime);
        Assert.Equal(1, realTime);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Thirty frames are half a second of real time and, at scale 0.5, a quarter second of game
    /// time.
    /// </summary>
    [Fact]
    public void Tweens_follow_the_time_scale_unless_set_to_ignore_it()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tweens.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        Time.TimeScale = 0.5f;

        Step(30);

        Assert.Equal(0.25f, scaled, 3);
        Assert.Equal(0.5f, unscaled, 3);
    }

    /// <summary>
    /// Calls are due at frames 15, 30, 45 and 60. The 61st frame leaves room for rounding in the
    /// summed frame times.
    /// </summary>
    [Fact]
    public void A_looping_delayed_call_repeats()
    {
        var calls = 0;
        var timer = Tweens.DelayedCall(0.25f, () => calls++).SetLoops(-1);
        Step(61);
        Assert.Equal(4, calls);
        timer.Kill();
        Step(30);
        Assert.Equal(4, calls);
    }

    /// <summary>
    /// Shortcuts such as TweenPosition count the transform as their target without SetTarget, so
    /// Kill(a) finds those two plus the explicit one and returns 3.
    /// </summary>
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        float value = 0f;
        a.TweenPosition(Vector3.One, 1f);
        a.TweenScale(2f, 1f);
        var aValue = Tweens.To(() => value, v => value = v, 1f, 1f).SetTarget(a);
        var bMove = b.TweenPosition(Vector3.One, 1f);
        Step(30);
        var (aPosition, aScale) = (a.Position, a.LocalScale);

        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(3, Tweens.Kill(a));
        // Brings b to 60 frames in total, enough to finish its one-second move, so bMove is
        // inactive because it completed and not because it was killed.
        Step(30);

        Assert.False(Tweens.IsTweening(a));
        Assert.False(aValue.IsActive);
        Assert.Equal(aPosition, a.Position);
        Assert.Equal(aScale, a.LocalScale);
        Assert.False(bMove.IsActive);
        Assert.Equal(Vector3.One, b.Position);
        Assert.Equal(0, Tweens.Kill(a));
    }

    /// <summary>
    /// A target can be any object. Killing with complete set writes the end values 5 and 7, even
    /// though both tweens are paused at that point.
    /// </summary>
    [Fact]
    public void Kill_by_target_with_complete_and_pause_by_target_act_on_every_match()
    {
        var target = new object();
        float x = 0f, y = 0f;
        Tweens.To(() => x, v => x = v, 5f, 1f).SetTarget(target);
        Tweens.To(() => y, v => y = v, 7f, 1f).SetTarget(target);
        Step(10);

        Assert.Equal(2, Tweens.Pause(target));
        var (xPaused, yPaused) = (x, y);
        Step(10);
        Assert.Equal((xPaused, yPaused), (x, y));

        Tweens.Kill(target, complete: true);
        Assert.Equal((5f, 7f), (x, y));
    }

    /// <summary>
    /// The OnUpdate failure is logged on all 30 frames, because a throwing callback leaves its
    /// tween running. The LateUpdate count shows that the rest of the frame still ran each time.
    /// </summary>
    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_and_the_frame_go_on()
    {
        var host = new SceneObject("Host").AddComponent<LateCounter>();
        float healthy = 0f;
        var noisy = Tweens.Value(0f, 1f, 0.5f, _ => { }).OnUpdate(() => throw new InvalidOperationException("update broke"));
        Tweens.DelayedCall(0.1f, () => throw new InvalidOperationException("call broke"));
        Tweens.Value(0f, 1f, 0.5f, _ => { }).OnComplete(() => throw new InvalidOperationException("complete broke"));
        var fine = Tweens.Value(0f, 1f, 0.5f, v => healthy = v);

        Step(30);

        Assert.Equal(1f, healthy);
        Assert.True(fine.IsComplete);
        Assert.True(noisy.IsComplete); // a callback failing does not stop its own tween either
        Assert.Equal(30, host.LateUpdates);
        var exceptions = Logged.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
        Assert.Equal(30, exceptions.Count(m => m.Contains("update broke")));
        Assert.Single(exceptions, m => m.Contains("call broke"));
        Assert.Single(exceptions, m => m.Contains("complete broke"));
    }

    /// <summary>
    /// Unlike a callback, a getter or setter that throws ends its tween: the setter runs once in
    /// ten frames, and the log holds one exception per tween.
    /// </summary>
    [Fact]
    public void A_throwing_setter_is_logged_once_and_its_tween_dropped()
    {
        var calls = 0;
        var broken = Tweens.Value(0f, 1f, 1f, _ =>
        {
            calls++;
            throw new InvalidOperationException("setter broke");
        });
        var getterBroken = Tweens.To(() => throw new InvalidOperationException("getter broke"), _ => { }, 1f, 1f);

        Step(10);

        Assert.Equal(1, calls);
        Assert.False(broken.IsActive);
        Assert.False(getterBroken.IsActive);
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Exception));
    }

    /// <summary>
    /// The call fires on the sixth frame and creates the tween within that walk. It already counts
    /// as active but renders nothing until the seventh frame, where it shows one frame of progress.
    /// </summary>
    [Fact]
    public void Tweens_created_during_the_walk_start_on_the_next_frame()
    {
        var seen = new List<float>();
        Tween? second = null;
        Tweens.DelayedCall(0.1f, () => second = Tweens.Value(0f, 1f, 1f, seen.Add).SetEase(Ease.Linear));

        Step(6);
        Assert.NotNull(second);
        Assert.Empty(seen);
        Assert.True(second!.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);

        Step(1);
        Assert.Single(seen);
        Assert.Equal(1f / 60f, seen[0], 4);
    }

    /// <summary>
    /// Mixes position, rotation, scale, plain value and sequence tweens, since a single kind that
    /// allocates per frame would fail the test. They loop endlessly, so the set stays the same
    /// while it is measured.
    /// </summary>
    [Fact]
    public void A_steady_frame_with_a_hundred_running_tweens_allocates_nothing()
    {
        var counter = new int[1];
        for (var i = 0; i < 100; i++)
        {
            var transform = new SceneObject($"Tweened {i}").Transform;
            switch (i % 5)
            {
                // The length grows with i, so these tweens turn round on different frames and not
                // all at once.
                case 0: transform.TweenPosition(new Vector3(i, 1f, 2f), 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: transform.TweenRotateBy(new Vector3(0f, 360f, 0f), 2f).SetEase(Ease.Linear).SetLoops(-1); break;
                case 2: transform.TweenScale(2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 3: Tweens.Value(Vector4.Zero, Vector4.One, 0.7f, v => counter[0]++).SetEase(Ease.InOutElastic).SetLoops(-1); break;
                default:
                    Tweens.Sequence()
                        .Append(transform.TweenLocalPosition(Vector3.UnitX, 0.3f))
                        .Join(transform.PunchScale(Vector3.One, 0.3f))
                        .AppendCallback(() => counter[0]++)
                        .Append(transform.TweenRotation(new Vector3(0f, 90f, 0f), 0.3f))
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        Tweens.DelayedCall(0.05f, () => counter[0]++).SetLoops(-1);
        // Two seconds of warm-up let one-time costs, such as first calls and growing lists, happen
        // before the measurement.
        Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        // Computed before the assertions, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One hundred from the loop plus the delayed call. A sequence counts as one; the tweens
        // inside it are not counted separately.
        Assert.Equal(101, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Runs in LateUpdate, so its count shows how many frames got that far.
    /// </summary>
    private sealed class LateCounter : Component
    {
        public int LateUpdates { get; private set; }

        protected override void LateUpdate() => LateUpdates++;
    }
}
