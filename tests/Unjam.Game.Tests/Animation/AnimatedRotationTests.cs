/*
 * Checks how AnimatedRotation turns an object: swings to a target and back, constant turning,
 * world space, delays and the playback toggle. NewRotator gives a stopped rotator whose swing
 * takes one second by default, and tests call Play and then advance frames, so the yaw at a given
 * frame is simple arithmetic. The expected values also pin the component's own defaults, a
 * 90-degree yaw target and 10 degrees a second about up. DelaySetting is tested directly as well,
 * with fixed numbers in place of random ones.
 */
using System.Numerics;
using Unjam.Engine;
using Xunit;
using static Unjam.Game.AnimatedRotationPlaybackModule;

namespace Unjam.Game.Tests;

public sealed class AnimatedRotationTests : GameTest
{
    // A quarter of a one-second swing per frame, so arrivals fall on exact frames.
    private const float Tick = 0.25f;

    private int targetsReached;

    private AnimatedRotation NewRotator(AnimationRotationMode mode, AnimationDurationMode durationMode = AnimationDurationMode.TimeToTarget,
        float duration = 1f)
    {
        var rotator = new SceneObject("Rotator").AddComponent<AnimatedRotation>();
        // Ends any playback that adding the component may have begun, so the settings below apply
        // from the test's own Play.
        rotator.Stop();
        rotator.startMode = AnimatedRotation.AnimationStartMode.Manual;
        var module = rotator.playbackModule;
        module.rotationMode = mode;
        module.durationMode = durationMode;
        module.duration = duration;
        module.smoothMode = AnimationSmoothMode.Disabled;
        rotator.CallbackModule.OnTargetReached.AddListener(() => targetsReached++);
        return rotator;
    }

    /// <summary>
    /// Compares whole rotations by the angle between them, so equal turns with different Euler
    /// readings still match and an unwanted tilt about another axis fails.
    /// </summary>
    private static void AssertYaw(float expected, Quaternion rotation) =>
        Assert.True(MathEx.Angle(MathEx.Euler(0f, expected, 0f), rotation) < 0.05f,
            $"expected yaw {expected}, got {MathEx.ToEuler(rotation)}");

    [Theory]
    [InlineData(AnimationRotationMode.ToSingle, AnimationDurationMode.TimeToTarget, 1f, 8, 1, false, 90f)]
    [InlineData(AnimationRotationMode.ToLooped, AnimationDurationMode.TimeToTarget, 1f, 6, 1, true, 45f)]
    [InlineData(AnimationRotationMode.ToAndBackSingle, AnimationDurationMode.TimeToTarget, 1f, 12, 2, false, 0f)]
    [InlineData(AnimationRotationMode.ToAndBackLooped, AnimationDurationMode.TimeToTarget, 1f, 10, 2, true, 45f)]
    [InlineData(AnimationRotationMode.ToAndBackLooped, AnimationDurationMode.Speed, 60f, 8, 1, true, 60f)]
    [InlineData(AnimationRotationMode.ToSingle, AnimationDurationMode.Speed, 60f, 4, 0, true, 60f)]
    [InlineData(AnimationRotationMode.Constant, AnimationDurationMode.TimeToTarget, 1f, 10, 0, true, 25f)]
    public void Rotation_modes_swing_and_stop_as_designed(AnimationRotationMode mode, AnimationDurationMode durationMode,
        float duration, int frames, int expectedReached, bool stillPlaying, float expectedYaw)
    {
        var rotator = NewRotator(mode, durationMode, duration);
        rotator.Play();

        // A timed swing takes 4 frames. ToLooped starts again from 0 after its target, so frame 6
        // stands at 45, not 135. At 60 degrees a second a swing takes 6 frames, so after 8 the way
        // back has covered 30 degrees and yaw is 60. Constant turning has no target: 2.5 seconds
        // at 10 degrees a second give 25 and no arrivals.
        Step(frames, Tick);

        Assert.Equal(expectedReached, targetsReached);
        Assert.Equal(stillPlaying, rotator.IsPlaying);
        AssertYaw(expectedYaw, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void To_and_back_once_reaches_two_targets_then_ends()
    {
        var rotator = NewRotator(AnimationRotationMode.ToAndBackSingle);
        var events = new List<string>();
        var callbacks = rotator.CallbackModule;
        callbacks.OnPlaybackStarted.AddListener(() => events.Add("started"));
        callbacks.OnFirstRotationStarted.AddListener(() => events.Add("first"));
        callbacks.OnRotationStarted.AddListener(() => events.Add("rotating"));
        callbacks.OnTargetReached.AddListener(() => events.Add("reached"));
        callbacks.OnPlaybackEnded.AddListener(() => events.Add("ended"));
        rotator.Play();

        Step(4, Tick);
        AssertYaw(90f, rotator.Transform.LocalRotation);
        // Four frames bring it back and four more run after the end, where no further event may
        // appear.
        Step(8, Tick);

        Assert.Equal(new[] { "started", "first", "rotating", "reached", "rotating", "reached", "ended" }, events);
    }

    [Fact]
    public void Constant_by_default_turns_ten_degrees_a_second_about_up()
    {
        // Built without NewRotator, so the turning rate comes from the component's defaults.
        var rotator = new SceneObject("Rotator").AddComponent<AnimatedRotation>();
        rotator.Stop();
        rotator.playbackModule.rotationMode = AnimationRotationMode.Constant;
        rotator.Play();

        Step(60, 1f / 60f);

        AssertYaw(10f, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void A_random_constant_rate_stays_inside_the_range()
    {
        var rotator = NewRotator(AnimationRotationMode.Constant);
        rotator.playbackModule.useMaxConstantRotationAngleForRange = true;
        // A single draw could fall inside the range by luck, so playback is restarted 20 times.
        // The rate is read right after Play, with no frame between, so it has to be in place as
        // soon as playback begins.
        for (var i = 0; i < 20; i++)
        {
            rotator.Stop();
            rotator.Play();
            var rate = rotator.playbackModule.finalConstantRotationAngle;
            Assert.InRange(rate.Y, 10f, 15f);
            Assert.Equal(0f, rate.X);
        }
    }

    [Fact]
    public void World_space_swings_the_world_rotation_under_a_turned_parent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Rotation = MathEx.Euler(0f, 30f, 0f);
        var rotator = NewRotator(AnimationRotationMode.ToSingle);
        rotator.Transform.SetParent(parent);
        rotator.playbackModule.space = RotationSpace.World;
        rotator.Play();

        Step(4, Tick);

        // The target is a world yaw of 90. Under a parent turned by 30 the local yaw must
        // therefore be 60, whereas a swing in local space would end at 120 in the world.
        AssertYaw(90f, rotator.Transform.Rotation);
        AssertYaw(60f, rotator.Transform.LocalRotation);
    }

    [Fact]
    public void A_start_delay_holds_the_rotation()
    {
        var rotator = NewRotator(AnimationRotationMode.Constant);
        rotator.playbackModule.delayBeforeStart = new DelaySetting(0.5f);
        var started = 0;
        rotator.CallbackModule.OnRotationStarted.AddListener(() => started++);
        rotator.Play();

        Step(1, Tick);
        AssertYaw(0f, rotator.Transform.LocalRotation);
        Assert.Equal(0, started);

        // The delay ends on this frame and the object turns by this frame's share alone, 10 * 0.25
        // = 2.5 degrees. The held time is not caught up.
        Step(1, Tick);
        Assert.Equal(1, started);
        AssertYaw(2.5f, rotator.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(DelaySetting.DelayMode.Constant, 0.25f, 0.75f, 2f)]
    [InlineData(DelaySetting.DelayMode.RandomBetweenConstants, 0.25f, 0.75f, 1.5f)]
    [InlineData(DelaySetting.DelayMode.Curve, 0.5f, 0.75f, 3f)]
    [InlineData(DelaySetting.DelayMode.RandomBetweenCurves, 0.5f, 0.75f, 4.5f)]
    public void Delay_settings_read_the_random_numbers_by_mode(DelaySetting.DelayMode mode, float random1, float random2, float expected)
    {
        // Constant ignores both numbers. Between constants the first one blends: 1 + (3 - 1) *
        // 0.25 = 1.5. For curves the first is the place on the curve, so 0.5 reads 3 from the
        // curve that rises to 6. Between curves the second then blends the two readings, 0 and 6,
        // at 0.75 to give 4.5.
        var delay = new DelaySetting
        {
            mode = mode,
            constant = 2f,
            constantMin = 1f,
            constantMax = 3f,
            curve = Curves.CreateLinearCurve(6f),
            curveMin = Curves.CreateLinearCurve(0f),
            curveMax = Curves.CreateLinearCurve(12f),
        };
        Curves.SetCurveLinear(delay.curve);
        Curves.SetCurveLinear(delay.curveMin);
        Curves.SetCurveLinear(delay.curveMax);

        Assert.Equal(expected, delay.Evaluate(random1, random2), 3);
    }

    [Fact]
    public void A_curve_delay_without_its_curve_is_logged_and_waits_nothing()
    {
        // A missing curve must not throw: the delay counts as zero and a warning tells that the
        // setting is incomplete.
        var delay = new DelaySetting { mode = DelaySetting.DelayMode.Curve };

        Assert.Equal(0f, delay.Evaluate(0.5f, 0.5f));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("no curve"));
    }

    [Fact]
    public void The_playback_toggle_plays_and_stops()
    {
        var rotator = NewRotator(AnimationRotationMode.Constant);
        rotator.playbackToggle = true;
        // The toggle is a plain value that the component acts on during its update, so a frame has
        // to pass before IsPlaying follows it, both on and off.
        Step(1, Tick);
        Assert.True(rotator.IsPlaying);

        rotator.playbackToggle = false;
        Step(1, Tick);
        Assert.False(rotator.IsPlaying);
    }

    [Fact]
    public void A_steady_swing_frame_allocates_nothing()
    {
        var rotator = NewRotator(AnimationRotationMode.ToAndBackLooped);
        rotator.Play();
        // The warm-up reaches 7 targets and the measured 40 frames add 10, so a count above 10
        // shows that swings were still being completed while allocation was measured.
        Step(30, Tick);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(40, Tick);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(targetsReached > 10);
    }
}
