/*
 * Checks how AnimatedMovement carries an object along three waypoints: loop modes, timing modes,
 * waits, turning, pausing and events. NewMover builds a mover that waits for Play and takes one
 * second per segment, and the tests then advance it in quarter-second frames, so positions can be
 * worked out by hand. Arrivals are collected in the reached list by a listener. xUnit makes a new
 * instance of the class for each test case, so that list starts empty.
 */
using System.Numerics;
using Unjam.Engine;
using Xunit;
using static Unjam.Game.AnimatedMovementPlaybackModule;

namespace Unjam.Game.Tests;

public sealed class AnimatedMovementTests : GameTest
{
    // A quarter of a one-second segment per frame, so arrivals fall on exact frames.
    private const float Tick = 0.25f;

    /// <summary>
    /// Two legs of 10 units at a right angle, so one frame covers 2.5 units and a position tells
    /// which leg the object is on.
    /// </summary>
    private static readonly Vector3[] Points = { new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f) };

    // Sized ahead so the listener's own list never grows inside a measured frame.
    private readonly List<int> reached = new(256);

    private AnimatedMovement NewMover(AnimationLoopMode loop, bool firstPointIsSpecial = false)
    {
        var mover = new SceneObject("Mover").AddComponent<AnimatedMovement>();
        mover.startMode = AnimatedMovement.AnimationStartMode.Manual;
        mover.firstPointIsSpecial = firstPointIsSpecial;
        foreach (var point in Points)
        {
            var waypoint = new SceneObject("Waypoint").Transform;
            waypoint.Position = point;
            mover.waypoints.Add(waypoint);
        }
        var module = mover.playbackModule;
        module.loopMode = loop;
        module.durationMode = AnimationDurationMode.TimeForSegment;
        module.smoothMode = AnimationSmoothMode.Disabled;
        module.duration = 1f;
        // Reads the target index while the event runs, so the expected lists rely on the event
        // being raised before the index moves on to the next waypoint.
        mover.callbackModule.onWaypointReached.AddListener(() => reached.Add(module.toWaypointIndex));
        // Starts off the path, so a test can tell that Play put the object on the first waypoint.
        mover.Transform.Position = new Vector3(-5f, 0f, 0f);
        return mover;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Playback_starts_on_the_first_waypoint_and_heads_for_the_second()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.Play();
        AssertNear(Points[0], mover.Transform.Position);

        Step(2, Tick);

        AssertNear(new Vector3(5f, 0f, 0f), mover.Transform.Position);
        Assert.Equal(1, mover.playbackModule.toWaypointIndex);
    }

    // Waypoints reached, then the segment that follows the first arrival at the last waypoint.
    [Theory]
    [InlineData(AnimationLoopMode.ClosePath, false, new[] { 1, 2, 0, 1, 2, 0 }, 2, 0)]
    [InlineData(AnimationLoopMode.ClosePath, true, new[] { 1, 2, 1, 2, 1, 2 }, 2, 1)]
    [InlineData(AnimationLoopMode.BackAndForth, false, new[] { 1, 2, 1, 0, 1, 2 }, 2, 1)]
    [InlineData(AnimationLoopMode.BackAndForth, true, new[] { 1, 2, 1, 2, 1, 2 }, 2, 1)]
    [InlineData(AnimationLoopMode.Teleport, false, new[] { 1, 2, 1, 2, 1, 2 }, 0, 1)]
    [InlineData(AnimationLoopMode.Teleport, true, new[] { 1, 2, 2, 2, 2, 2 }, 1, 2)]
    public void Loop_modes_visit_the_waypoints_in_order(AnimationLoopMode loop, bool firstPointIsSpecial, int[] expected,
        int segmentFrom, int segmentTo)
    {
        // With firstPointIsSpecial, waypoint 0 serves as the start and is not visited again:
        // ClosePath goes from 2 to 1 instead of 0, and BackAndForth turns round at 1. Teleport
        // jumps without reporting an arrival. It lands on 0 and heads for 1, or with the special
        // first point lands on 1 and heads for 2, which is why 2 then repeats.
        var mover = NewMover(loop, firstPointIsSpecial);
        mover.Play();

        // Ten frames are 2.5 seconds: two whole segments and half of the third, hence the midpoint
        // of the expected segment.
        Step(10, Tick);
        AssertNear(Vector3.Lerp(Points[segmentFrom], Points[segmentTo], 0.5f), mover.Transform.Position);

        // Now 24 frames have run, which is six segments and so six arrivals.
        Step(14, Tick);
        Assert.Equal(expected, reached);
        Assert.True(mover.IsPlaying);
    }

    [Fact]
    public void Without_looping_the_last_waypoint_is_reached_then_playback_ends()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        var events = new List<string>();
        var callbacks = mover.CallbackModule;
        callbacks.OnPlaybackStarted.AddListener(() => events.Add("started"));
        callbacks.OnFirstMovementStarted.AddListener(() => events.Add("first"));
        callbacks.OnMovementStarted.AddListener(() => events.Add("moving"));
        callbacks.OnWaypointReached.AddListener(() => events.Add("reached"));
        callbacks.OnPlaybackEnded.AddListener(() => events.Add("ended"));
        mover.Play();
        // A second Play during playback must change nothing, so "started" appears once in the
        // list.
        mover.Play();

        // The path takes 8 frames. The 4 extra ones show that nothing more is raised after the
        // end.
        Step(12, Tick);

        Assert.Equal(new[] { "started", "first", "moving", "reached", "moving", "reached", "ended" }, events);
        Assert.False(mover.IsPlaying);
        AssertNear(Points[2], mover.Transform.Position);
    }

    [Fact]
    public void A_wait_holds_the_object_while_segment_time_keeps_running()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.playbackModule.delayBeforeNextWaypoint = new DelaySetting(0.5f);
        var moves = 0;
        mover.CallbackModule.OnMovementStarted.AddListener(() => moves++);
        mover.Play();

        // The object arrives on frame 4, and frame 5 is 0.25 seconds into the 0.5-second wait, so
        // it still stands on the waypoint.
        Step(5, Tick);
        AssertNear(Points[1], mover.Transform.Position);
        Assert.Equal(1, moves);

        // The wait ends 0.5 seconds after the arrival. Segment time ran on meanwhile, so the
        // object appears halfway along the next leg instead of setting off from its start.
        Step(1, Tick);
        AssertNear(new Vector3(10f, 0f, 5f), mover.Transform.Position);
        Assert.Equal(2, moves);
    }

    [Fact]
    public void Time_for_the_full_path_is_shared_by_the_waypoint_count()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.playbackModule.durationMode = AnimationDurationMode.TimeForFull;
        // The time is divided by the three waypoints, not the two segments: 1.5 / 3 = 0.5 seconds,
        // or two frames. Dividing by segments would give 0.75 seconds and no arrival yet.
        mover.playbackModule.duration = 1.5f;
        mover.Play();

        Step(2, Tick);

        Assert.Equal(new[] { 1 }, reached);
    }

    [Theory]
    [InlineData(AnimationSmoothMode.Disabled, 4)]
    [InlineData(AnimationSmoothMode.Basic, 8)]
    public void Speed_mode_moves_at_most_the_speed_and_arrives(AnimationSmoothMode smooth, int framesToArrive)
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.playbackModule.durationMode = AnimationDurationMode.Speed;
        mover.playbackModule.smoothMode = smooth;
        // In Speed mode duration is read as units per second. At 10, a frame covers at most 2.5
        // units, so the 10-unit leg takes 4 frames unsmoothed, while Basic smoothing needs 8.
        mover.playbackModule.duration = 10f;
        mover.Play();

        var previous = mover.Transform.Position;
        var frames = 0;
        // The limit of 40 frames ends the loop if the waypoint is never reached, and the frame
        // count below then fails.
        while (reached.Count == 0 && frames < 40)
        {
            Step(1, Tick);
            frames++;
            Assert.True(Vector3.Distance(previous, mover.Transform.Position) <= 10f * Tick + 1e-3f);
            previous = mover.Transform.Position;
        }

        Assert.Equal(framesToArrive, frames);
        Assert.True(Vector3.DistanceSquared(Points[1], previous) <= 0.01f);
    }

    [Fact]
    public void Following_waypoint_rotation_turns_with_progress_along_the_segment()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.followWaypointRotation = true;
        mover.waypoints[1].Rotation = MathEx.Euler(0f, 90f, 0f);
        mover.Play();

        // The turn is read from where the object stood when the frame began: halfway after two frames.
        Step(3, Tick);

        // The third frame began 5 units along the 10-unit leg, so the turn is half of 90 degrees,
        // although the object itself is already at 7.5.
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 45f, 0f), mover.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Looking_at_waypoints_turns_by_at_most_the_look_speed()
    {
        var mover = NewMover(AnimationLoopMode.Disabled);
        mover.lookAtWaypoints = true;
        mover.lookSpeed = 2f;
        mover.Play();
        // This direction runs from waypoint 1 back to waypoint 0, so the forward axis is expected
        // to end up opposite to the travel.
        var wanted = Points[0] - Points[1];

        // The look speed is in radians per second: 2 * 0.25 = 0.5 radians, about 28.6 degrees,
        // leaves about 61.4 of the 90. Four frames allow 2 radians, more than the whole turn, so
        // it is complete by then.
        Step(1, Tick);
        Assert.Equal(90f - 2f * Tick * MathEx.Rad2Deg, MathEx.Angle(mover.Transform.Forward, wanted), 0.1f);

        Step(3, Tick);
        Assert.True(MathEx.Angle(mover.Transform.Forward, wanted) < 0.1f);
    }

    [Fact]
    public void Pause_holds_and_stop_ends_once()
    {
        var mover = NewMover(AnimationLoopMode.ClosePath);
        var ended = 0;
        mover.CallbackModule.OnPlaybackEnded.AddListener(() => ended++);
        mover.Play();
        Step(1, Tick);
        mover.Pause();
        Step(3, Tick);
        AssertNear(new Vector3(2.5f, 0f, 0f), mover.Transform.Position);

        // One frame after the pause the object is at 5, not further on, so the three paused frames
        // were not added to segment time.
        mover.UnPause();
        Step(1, Tick);
        AssertNear(new Vector3(5f, 0f, 0f), mover.Transform.Position);

        mover.Stop();
        // The second Stop finds playback already over and must not raise the end event again.
        mover.Stop();
        Step(2, Tick);
        Assert.Equal(1, ended);
        AssertNear(new Vector3(5f, 0f, 0f), mover.Transform.Position);
    }

    [Fact]
    public void Enabling_starts_playback_in_enabled_start_mode()
    {
        var mover = NewMover(AnimationLoopMode.ClosePath);
        mover.startMode = AnimatedMovement.AnimationStartMode.Enabled;
        Step(3, Tick);

        // Switching off and on makes the component go through enabling with the new start mode in
        // place. No frame follows, so playback and the move to the first waypoint must happen
        // during enabling itself.
        mover.Enabled = false;
        mover.Enabled = true;

        Assert.True(mover.IsPlaying);
        AssertNear(Points[0], mover.Transform.Position);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var mover = NewMover(AnimationLoopMode.BackAndForth);
        mover.followWaypointRotation = true;
        mover.Play();
        // Lets one-time allocations happen before the measurement. These 30 frames give 7 arrivals
        // and the next 40 bring the total to 17, so the check for more than 10 proves that the
        // listener also ran in the measured frames.
        Step(30, Tick);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(40, Tick);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(reached.Count > 10);
    }
}
