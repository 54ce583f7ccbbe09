/*
 * Checks how a follower moves its object along a spline path: its speed, its facing, the wrap
 * modes and the end events. Each test builds a path and a follower, advances frames with Step at
 * 60 a second, and compares the travelled share with distance = speed * time. Most paths are
 * straight and 10 units long, so a Percent of 0.1 is one unit and the expected values can be
 * worked out by hand.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class SplineFollowerTests : EngineTest
{
    private static SplinePath NewPath(params Vector3[] points)
    {
        var path = new SceneObject("Path").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.SampleRate = 20;
        return path;
    }

    private static SplineFollower NewFollower(SplinePath path, float speed, SplineWrapMode wrap = SplineWrapMode.Clamp)
    {
        var follower = new SceneObject("Duck").AddComponent<SplineFollower>();
        follower.Spline = path;
        follower.FollowSpeed = speed;
        follower.Wrap = wrap;
        return follower;
    }

    [Fact]
    public void A_follower_reaches_the_end_after_length_over_speed_seconds()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var follower = NewFollower(path, 2f);
        var ends = 0;
        follower.EndReached += () => ends++;

        // Sixty frames at speed 2 cover 2 units. The whole 10 units take 5 seconds or 300 frames,
        // so frame 299 must still fall short and frame 300 must arrive.
        Step(60);
        Assert.Equal(2f, follower.Transform.Position.Z, 3);
        Step(239);
        Assert.Equal(0, ends);
        Assert.True(follower.Percent < 1);

        Step(1);
        Assert.Equal(1, ends);
        Assert.Equal(1.0, follower.Percent);
        // A clamped follower goes on being updated at the end, but must not raise the event again.
        Step(60);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(0f, 0f, 10f), follower.Transform.Position);
    }

    [Fact]
    public void A_follower_moves_at_constant_speed_round_a_corner()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 10f));
        var follower = NewFollower(path, 3f);
        var steps = new List<float>();
        var previous = follower.Transform.Position;

        // Rounded up, so that the last frame reaches the end and is usually a shorter step than
        // the rest.
        var frames = (int)MathF.Ceiling(path.Length / 3f * 60f);
        for (var i = 0; i < frames; i++)
        {
            Step(1);
            steps.Add(Vector3.Distance(previous, follower.Transform.Position));
            previous = follower.Transform.Position;
        }

        Assert.Equal(1.0, follower.Percent);
        // A full step is 3 / 60 = 0.05 units along the path. The straight distance across the bend
        // is slightly less, hence the wider margin below; the cut-off last step is left out.
        foreach (var step in steps.Take(frames - 1)) Assert.InRange(step, 0.0495f, 0.0501f);
        Assert.True(Vector3.Dot(follower.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// At speed 4, 3 seconds cover 12 units and 6 seconds cover 24. Loop wraps 12 to 2, which is
    /// 0.2, and reports just the end. PingPong turns 12 into 8 on the way back, and 24 into 10 out,
    /// 10 back and 4 out again, which is 0.4 with both events raised once. Clamp stays at 1.
    /// </summary>
    [Theory]
    [InlineData(SplineWrapMode.Loop, 3f, 0.2, false, 1, 0)]
    [InlineData(SplineWrapMode.PingPong, 3f, 0.8, true, 1, 0)]
    [InlineData(SplineWrapMode.PingPong, 6f, 0.4, false, 1, 1)]
    [InlineData(SplineWrapMode.Clamp, 6f, 1.0, false, 1, 0)]
    public void Wrap_modes_decide_what_happens_at_the_ends(SplineWrapMode wrap, float seconds, double percent, bool returning,
        int ends, int beginnings)
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var follower = NewFollower(path, 4f, wrap);
        var (endCount, beginningCount) = (0, 0);
        follower.EndReached += () => endCount++;
        follower.BeginningReached += () => beginningCount++;

        Step((int)(seconds * 60f));

        Assert.Equal(percent, follower.Percent, 3);
        Assert.Equal(returning, follower.Returning);
        Assert.Equal((ends, beginnings), (endCount, beginningCount));
        Assert.True(Vector3.Dot(follower.Transform.Forward, returning ? -Vector3.UnitZ : Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void A_ping_pong_follower_turned_round_walks_back_from_where_it_stands()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var follower = NewFollower(path, 2f, SplineWrapMode.PingPong);
        Step(60);
        follower.Returning = true;
        // Setting Returning turns the object at once, before another frame runs.
        Assert.True(Vector3.Dot(follower.Transform.Forward, -Vector3.UnitZ) > 0.999f);

        Step(30);
        Assert.Equal(0.1, follower.Percent, 3);
        Assert.True(follower.Returning);
        // From 0.1 the 45 frames cover 1.5 units: 1 back to the start, where it turns, and 0.5
        // forward again.
        Step(45);
        Assert.False(follower.Returning);
        Assert.Equal(0.05, follower.Percent, 3);
    }

    [Fact]
    public void Following_stops_with_its_switch_and_uses_game_time()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var follower = NewFollower(path, 1f);
        Step(60);
        follower.Follow = false;
        Step(60);
        // The second 60 frames passed with Follow off, and they must not be made up for later.
        Assert.Equal(0.1, follower.Percent, 3);

        follower.Follow = true;
        Time.TimeScale = 0f;
        Step(60);
        Assert.Equal(0.1, follower.Percent, 3);
        Time.TimeScale = 3f;
        Step(60);
        // Triple time covers 3 units in 60 frames, which takes 0.1 to 0.4.
        Assert.Equal(0.4, follower.Percent, 3);
    }

    [Fact]
    public void A_negative_speed_walks_back_to_the_start()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var follower = NewFollower(path, -5f);
        // Begins at the far end, since a backward walk from 0 would have nowhere to go. Each 60
        // frames then cover 5 units, half the path.
        follower.Percent = 1;
        var beginnings = 0;
        follower.BeginningReached += () => beginnings++;

        Step(60);
        Assert.Equal(0.5, follower.Percent, 3);
        Assert.True(Vector3.Dot(follower.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Step(60);
        Assert.Equal(0.0, follower.Percent);
        Assert.Equal(1, beginnings);
    }
}
