/*
 * Checks how a sequence places tweens, callbacks and gaps on one timeline, and how it loops, plays
 * backwards, dies and refuses steps. Tests build a sequence, advance the engine clock with Step
 * and compare the shared log, which tweens made by Track fill with their name and frame number.
 * Step without a frame length runs frames of 1/60 s, so 0.5 s is used up at frame 30. xUnit
 * creates a new instance per test, so the log starts empty.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class TweenSequenceTests : EngineTest
{
    private readonly List<string> log = new();

    /// <summary>
    /// Linear easing makes the value handed to onValue equal the elapsed fraction of the duration,
    /// so tests can predict it from frame counts.
    /// </summary>
    private Tween Track(string name, float duration, Action<float>? onValue = null) =>
        Tweens.Value(0f, 1f, duration, v => onValue?.Invoke(v)).SetEase(Ease.Linear)
            .OnStart(() => log.Add($"{name} start @{FrameNumber()}"))
            .OnComplete(() => log.Add($"{name} end @{FrameNumber()}"));

    private int FrameNumber() => Engine.Clock.FrameCount;

    [Fact]
    public void Appended_joined_and_inserted_steps_run_in_timeline_order()
    {
        var sequence = Tweens.Sequence()
            .Append(Track("a", 0.5f))
            .Append(Track("b", 0.5f))
            .Join(Track("c", 0.25f))
            .AppendCallback(() => log.Add($"callback @{FrameNumber()}"))
            .AppendInterval(0.5f)
            .Append(Track("d", 0.25f))
            .Insert(0.25f, Track("e", 0.1f))
            .OnComplete(() => log.Add($"sequence end @{FrameNumber()}"));

        // Append and AppendInterval extend the end: 0.5 + 0.5 + 0.5 + 0.25 = 1.75. The joined c
        // (0.5 to 0.75 s) and the inserted e (0.25 to 0.35 s) fit inside and add nothing.
        Assert.Equal(1.75f, sequence.Duration, 4);
        Step(120);

        Assert.Equal(
        [
            "a start @1", "e start @15", "e end @21", "a end @30", "b start @30", "c start @30", "c end @45",
            "b end @60", "callback @60", "d start @90", "d end @105", "sequence end @105",
        ], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Each_step_starts_from_where_the_one_before_left_its_value()
    {
        var transform = new SceneObject("Mover").Transform;
        Tweens.Sequence()
            .Append(transform.TweenPosition(new System.Numerics.Vector3(1f, 0f, 0f), 0.5f))
            .Append(transform.TweenPosition(new System.Numerics.Vector3(1f, 2f, 0f), 0.5f).SetEase(Ease.Linear));

        // Frame 45 is 0.75 s, halfway through the second tween. Had it read its start when built,
        // at the origin, x would be 0.5 here instead of 1.
        Step(45);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(1f, 1f, 0f), transform.Position) < 1e-4f);
        Step(15);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 0f), transform.Position);
    }

    [Fact]
    public void A_restarting_sequence_replays_its_steps_and_callbacks()
    {
        var values = new List<float>();
        var sequence = Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Track("a", 0.5f, values.Add))
            .AppendCallback(() => log.Add("middle"))
            .SetLoops(2)
            .OnStepComplete(() => log.Add("loop"));

        Step(30);
        Step(15);
        Assert.Equal(0.5f, values[^1], 3);
        Step(15);

        // The tween's start callback fires once for the whole run, while its end callback and the
        // sequence callbacks repeat in both loops.
        Assert.Equal(["begin", "a start @1", "a end @30", "middle", "loop", "begin", "a end @60", "middle", "loop"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_tweens_backwards()
    {
        float value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => value, v => value = v, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Frame 60 ends the forward loop at 3. The way back passes 1 at frame 90, where the two
        // tweens meet, and 0.5 at frame 105, halfway down the first.
        Step(60);
        Assert.Equal(3f, value, 4);
        Step(30);
        Assert.Equal(1f, value, 3);
        Step(15);
        Assert.Equal(0.5f, value, 3);
        Step(15);
        Assert.Equal(0f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_steps_cannot_be_driven_alone()
    {
        var a = Track("a", 1f);
        var sequence = Tweens.Sequence().Append(a);
        Step(10);

        // A tween owned by a sequence ignores its own Kill and logs a warning; it ends when the
        // sequence is killed.
        a.Kill();
        Assert.True(a.IsActive);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("sequence"));

        sequence.Kill();
        Assert.False(a.IsActive);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nothing_is_added_once_the_sequence_runs_and_a_running_tween_is_refused()
    {
        var running = Track("running", 1f);
        // One frame makes the tween run before it is offered, so Append refuses it and the
        // sequence stays empty with duration 0.
        Step(1);
        var sequence = Tweens.Sequence().Append(running);
        Assert.Equal(0f, sequence.Duration);
        // This frame starts the empty sequence, which closes it to the two additions below.
        Step(1);

        sequence.Append(Track("late", 1f)).AppendInterval(1f);

        Assert.Equal(0f, sequence.Duration);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("already running"));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("already started"));
    }

    [Fact]
    public void A_short_sequence_in_a_long_frame_still_runs_every_step()
    {
        var sequence = Tweens.Sequence()
            .Append(Track("a", 0.01f))
            .AppendCallback(() => log.Add("cb"))
            .Append(Track("b", 0.01f))
            .OnComplete(() => log.Add("done"));

        // A single 0.1 s frame spans the whole 0.02 s timeline, so each step must still start and
        // end in order within frame 1.
        Step(1, 0.1f);

        Assert.Equal(["a start @1", "a end @1", "cb", "b start @1", "b end @1", "done"], log);
        Assert.False(sequence.IsActive);
    }
}
