/*
 * Checks a component that places its object on a spline path at a given share of the length and
 * turns it to face along the path. Setting Spline and Position places the object at once, so most
 * tests read the transform without stepping. Step is needed where the path itself moves, since no
 * setter of the positioner is called then.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class SplinePositionerTests : EngineTest
{
    private static SplinePath NewPath(params Vector3[] points)
    {
        var path = new SceneObject("Road").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.SampleRate = 20;
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_positioner_stands_on_its_path_facing_along_it_with_world_up(double position)
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 10f));
        var positioner = new SceneObject("Positioner").AddComponent<SplinePositioner>();

        positioner.Spline = path;
        positioner.Position = position;

        var expected = path.Evaluate(position);
        Near(expected.Position, positioner.Transform.Position);
        Near(expected.Forward, positioner.Transform.Forward);
        // The path lies flat, so the object's up must equal world up exactly, even in the bend.
        Near(Vector3.UnitY, positioner.Transform.Up);
        Assert.Equal(position, positioner.Sample.Percent, 6);
    }

    [Fact]
    public void On_a_slope_the_positioner_keeps_its_right_level()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 5f, 10f));
        var positioner = new SceneObject("Positioner").AddComponent<SplinePositioner>();
        positioner.Spline = path;
        positioner.Position = 0.5;

        Near(Vector3.Normalize(new Vector3(0f, 5f, 10f)), positioner.Transform.Forward);
        // Up tilts with the slope, but right must stay horizontal. Forward is about (0, 0.45,
        // 0.89), which leaves up with a y of about 0.89.
        Assert.Equal(0f, positioner.Transform.Right.Y, 4);
        Assert.True(positioner.Transform.Up.Y > 0.8f);
    }

    [Fact]
    public void The_position_is_clamped_so_the_end_reads_exactly_one()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var positioner = new SceneObject("Positioner").AddComponent<SplinePositioner>();
        positioner.Spline = path;

        // The 300 additions of 0.005 would come to 1.5; clamping in the setter stops them at
        // exactly 1, so callers can test for the end with equality.
        for (var i = 0; i < 300; i++) positioner.Position += 0.25 * 0.02;
        Assert.Equal(1.0, positioner.Position);
        Near(new Vector3(0f, 0f, 10f), positioner.Transform.Position);

        positioner.Position = -3;
        Assert.Equal(0.0, positioner.Position);
    }

    [Fact]
    public void A_positioner_follows_its_path_when_the_path_moves()
    {
        var path = NewPath(new(0f, 0f, 0f), new(0f, 0f, 10f));
        var positioner = new SceneObject("Positioner").AddComponent<SplinePositioner>();
        positioner.Spline = path;
        positioner.Position = 0.5;
        // One frame with the path at rest, so that the next one has to detect the change by
        // itself.
        Step(1);

        path.Transform.Position = new Vector3(3f, 0f, 0f);
        path.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        Step(1);

        // The middle of the path, local (0, 0, 5), turns to (5, 0, 0) under the yaw of 90 and then
        // shifts by 3.
        Near(new Vector3(8f, 0f, 0f), positioner.Transform.Position);
        Near(Vector3.UnitX, positioner.Transform.Forward);
    }

    [Fact]
    public void Without_a_path_the_positioner_stays_where_it_is()
    {
        var positioner = new SceneObject("Positioner").AddComponent<SplinePositioner>();
        positioner.Transform.Position = new Vector3(1f, 2f, 3f);

        // With no path the value is still stored and reads back, but the transform is left alone
        // and nothing is logged.
        positioner.Position = 0.7;
        Step(2);

        Assert.Equal(0.7, positioner.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), positioner.Transform.Position);
        Assert.Empty(Logged);
    }
}
