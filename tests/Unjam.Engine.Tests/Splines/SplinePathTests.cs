/*
 * Checks the geometry behind spline paths: evaluating a point at a percent, projecting a point
 * onto the path, measuring length and travelling along it. A path turns its control points into
 * samples, and the tests rely on percents being shares of the sampled length, so they can be
 * worked out by hand on the straight path and by symmetry on the L-shaped one. Further tests
 * change points, sample rate or transform after a query, because samples that are not rebuilt
 * would give old answers. The last one compares projection with a plain scan of all segments.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public class SplinePathTests : EngineTest
{
    /// <summary>
    /// Both paths have three points, so two spans. Straight is 10 units long, which makes z ten
    /// times the percent; LShape has its corner halfway, at percent 0.5.
    /// </summary>
    private static readonly Vector3[] Straight = [new(0f, 0f, 0f), new(0f, 0f, 5f), new(0f, 0f, 10f)];
    private static readonly Vector3[] LShape = [new(0f, 0f, 0f), new(0f, 0f, 10f), new(10f, 0f, 10f)];

    private static SplinePath NewPath(Vector3[] points, int sampleRate = 20)
    {
        var path = new SceneObject("Path").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.SampleRate = sampleRate;
        return path;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// An open path clamps its input: -0.5 answers as 0 and 1.5 as 1, and the sample reports the
    /// clamped percent instead of the one passed in.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.3, 3f)]
    [InlineData(0.5, 5f)]
    [InlineData(1.0, 10f)]
    [InlineData(-0.5, 0f)]
    [InlineData(1.5, 10f)]
    public void A_straight_path_evaluates_in_proportion_to_its_length(double percent, float z)
    {
        var path = NewPath(Straight);

        var sample = path.Evaluate(percent);

        Assert.Equal(10f, path.Length, 3);
        Near(new Vector3(0f, 0f, z), sample.Position);
        Near(Vector3.UnitZ, sample.Forward);
        Assert.Equal(Math.Clamp(percent, 0, 1), sample.Percent, 6);
    }

    /// <summary>
    /// The nearest point is the foot of the perpendicular, so (2, 1, 4) lands on z = 4, or 0.4 of
    /// 10 units. Points beyond an end, such as z = 15, land on the end itself.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 4f, 0.4, 4f)]
    [InlineData(-3f, 0f, 9.5f, 0.95, 9.5f)]
    [InlineData(0f, 0f, 15f, 1.0, 10f)]
    [InlineData(1f, 0f, -5f, 0.0, 0f)]
    public void Projection_onto_a_straight_path_finds_the_nearest_point(float x, float y, float z, double percent, float onZ)
    {
        var path = NewPath(Straight);

        var sample = path.Project(new Vector3(x, y, z));

        Assert.Equal(percent, sample.Percent, 4);
        Near(new Vector3(0f, 0f, onZ), sample.Position);
        Near(Vector3.UnitZ, sample.Forward);
    }

    [Fact]
    public void An_l_shaped_path_turns_smoothly_through_its_corner()
    {
        var path = NewPath(LShape);

        Near(LShape[0], path.EvaluatePosition(0));
        Near(LShape[2], path.EvaluatePosition(1));
        Near(LShape[1], path.EvaluatePosition(0.5)); // the path is symmetric about its corner
        Near(Vector3.UnitZ, path.EvaluateDirection(0));
        Near(Vector3.UnitX, path.EvaluateDirection(1));
        // Halfway round the corner the direction lies between the two legs, at 45 degrees. It gets
        // a looser tolerance than the positions.
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), path.EvaluateDirection(0.5), 1e-2f);
        // The two legs alone measure 20; the curve bows outside them, so it must be longer, though
        // by less than one unit.
        Assert.InRange(path.Length, 20f, 21f);
    }

    /// <summary>
    /// This holds because the L never comes back near itself, so an evaluated point has one nearest
    /// place on the path.
    /// </summary>
    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.62)]
    [InlineData(0.97)]
    public void Projecting_an_evaluated_point_gives_back_its_percent(double percent)
    {
        var path = NewPath(LShape);
        var point = path.EvaluatePosition(percent);

        var sample = path.Project(point);

        Assert.Equal(percent, sample.Percent, 4);
        Near(point, sample.Position);
    }

    [Fact]
    public void Projection_from_off_the_path_lands_on_the_nearest_leg()
    {
        var path = NewPath(LShape);

        // Each point lies off the outer side of one leg, level with its middle, so the answers
        // should be near 0.25 and 0.75.
        var first = path.Project(new Vector3(-4f, 0f, 5f));
        var second = path.Project(new Vector3(5f, 0f, 14f));

        Assert.InRange(first.Percent, 0.2, 0.3);
        Assert.InRange(second.Percent, 0.7, 0.8);
        Near(path.EvaluatePosition(first.Percent), first.Position);
        Near(path.EvaluatePosition(second.Percent), second.Position);
        Assert.InRange(second.Position.X, 4.5f, 5.5f);
        Assert.InRange(second.Position.Z, 10f, 11f); // the curve swells a little outside the corner
    }

    [Fact]
    public void The_sample_rate_sets_how_closely_the_samples_follow_the_curve()
    {
        var path = NewPath(LShape, sampleRate: 1);
        Assert.Equal(3, path.SampleCount);
        Assert.Equal(20f, path.Length, 4); // one sample per control point: the two straight legs

        var lengths = new List<float>();
        foreach (var rate in new[] { 5, 10, 20, 40 })
        {
            path.SampleRate = rate;
            // Each of the two spans gets rate samples, plus one to close the last span: rate 20
            // gives 41.
            Assert.Equal(2 * rate + 1, path.SampleCount);
            lengths.Add(path.Length);
        }

        // Straight pieces between points of a curve cut its bends short, so finer sampling
        // lengthens the path towards the true length, by less each time the rate doubles.
        for (var i = 1; i < lengths.Count; i++) Assert.True(lengths[i] > lengths[i - 1]);
        Assert.True(lengths[3] - lengths[2] < lengths[2] - lengths[1]);
        Assert.True(lengths[3] - lengths[2] < 0.01f);
    }

    [Fact]
    public void Queries_follow_the_path_objects_transform_and_its_changes()
    {
        // The reference keeps an identity transform, so its answers are in the local space of the
        // moved path and can be carried into world space by that path's transform.
        var reference = NewPath(LShape);
        var parent = new SceneObject("Parent").Transform;
        var path = new SceneObject("Moved path", parent).AddComponent<SplinePath>();
        path.SetPoints(LShape);
        path.SampleRate = 20;
        path.Transform.LocalPosition = new Vector3(5f, 1f, -2f);
        path.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        path.Transform.LocalScale = new Vector3(2f);

        AssertMatches();
        Assert.Equal(reference.Length * 2f, path.Length, 3);

        var version = path.Version;
        // Just the parent changes here. The path has to notice a move further up the chain, not
        // merely edits to its own transform.
        parent.Position = new Vector3(0f, 3f, 0f);
        parent.Rotation = MathEx.Euler(0f, -45f, 0f);
        AssertMatches();
        // Compared after the queries in AssertMatches, so the test leaves open whether the version
        // changes with the move or at the next query.
        Assert.NotEqual(version, path.Version);

        void AssertMatches()
        {
            foreach (var percent in new[] { 0.0, 0.25, 0.5, 0.8, 1.0 })
            {
                var expected = reference.Evaluate(percent);
                var sample = path.Evaluate(percent);
                Near(path.Transform.TransformPoint(expected.Position), sample.Position, 2e-3f);
                // The path is scaled by 2 while its forward stays a unit vector, so this needs
                // TransformDirection to rotate without scaling.
                Near(path.Transform.TransformDirection(expected.Forward), sample.Forward, 2e-3f);
                Assert.Equal(percent, path.Project(sample.Position).Percent, 3);
            }
        }
    }

    [Fact]
    public void Changing_the_points_rebuilds_the_samples()
    {
        var path = NewPath(Straight);
        Assert.Equal(10f, path.Length, 3);

        // Length is read before and after each edit, so samples kept from the earlier query would
        // show up as the old length.
        path.SetPoint(2, new Vector3(0f, 0f, 20f));
        Assert.Equal(20f, path.Length, 2);
        path.AddPoint(new Vector3(0f, 0f, 30f));
        Assert.Equal(30f, path.Length, 2);
        Near(new Vector3(0f, 0f, 30f), path.EvaluatePosition(1));
        path.RemovePointAt(0);
        Near(new Vector3(0f, 0f, 5f), path.EvaluatePosition(0));

        // Three points remain, so index 7 is out of range; the path must log an error naming the
        // index and not throw.
        path.SetPoint(7, Vector3.Zero);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.Contains("point 7"));
    }

    [Fact]
    public void Distances_convert_to_percents_along_the_length()
    {
        var path = NewPath(LShape);
        var length = path.Length;

        // A quarter of the length adds 0.25 to the percent. Moves past either end of an open path
        // stop at 0 or 1.
        Assert.Equal(0.5, path.TravelPercent(0.25, length / 4f), 6);
        Assert.Equal(0.0, path.TravelPercent(0.25, -length), 6);
        Assert.Equal(1.0, path.TravelPercent(0.9, length), 6);
        // Half a unit near the start of the first leg is almost straight, so the direct distance
        // can stand in for the distance along the path.
        var along = Vector3.Distance(path.EvaluatePosition(0.1), path.EvaluatePosition(path.TravelPercent(0.1, 0.5f)));
        Assert.Equal(0.5f, along, 3);
    }

    [Fact]
    public void A_closed_path_wraps_its_percents()
    {
        // Four corners of a square; closing the path adds a fourth span from the last corner back
        // to the first, hence 4 * 20 + 1 = 81 samples.
        var path = NewPath([new(0f, 0f, 0f), new(10f, 0f, 0f), new(10f, 0f, 10f), new(0f, 0f, 10f)]);
        path.Closed = true;

        Near(path.EvaluatePosition(0.25), path.EvaluatePosition(1.25));
        Near(path.EvaluatePosition(0.9), path.EvaluatePosition(-0.1));
        Near(Vector3.Zero, path.EvaluatePosition(1.0));
        // Going back a tenth of the length from 0.05 passes the start and comes out at -0.05 + 1 =
        // 0.95.
        Assert.Equal(0.95, path.TravelPercent(0.05, -path.Length / 10f), 6);
        Assert.Equal(4 * 20 + 1, path.SampleCount);
    }

    [Fact]
    public void Paths_with_too_few_points_answer_without_failing()
    {
        // With no points the path answers with its own object's position, and with one point it
        // answers with that point, whatever the percent or query.
        var empty = NewPath([]);
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        var single = NewPath([new Vector3(4f, 0f, 0f)]);

        Assert.Equal(0f, empty.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.Project(Vector3.Zero).Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), empty.EvaluatePosition(0.5));
        Assert.Equal(new Vector3(4f, 0f, 0f), single.Project(new Vector3(9f, 9f, 9f)).Position);
        Assert.Equal(new Vector3(4f, 0f, 0f), single.EvaluatePosition(1));
        // A length of zero gives no ratio of distance to length, so the percent has to come back
        // unchanged.
        Assert.Equal(0.5, single.TravelPercent(0.5, 3f));
        Assert.Empty(Logged);
    }

    // Projection passes over runs of segments that cannot hold a nearer point; it must find exactly what a scan of
    // every segment finds, ties included, on a winding road of many samples and from points near and far.
    [Fact]
    public void Projection_finds_what_a_scan_of_every_segment_finds()
    {
        var points = new Vector3[40];
        // The x swing widens from 6 to almost 18 while z climbs to about 51, so separate bends can
        // be similarly near to a query point. The 39 spans at rate 24 make 936 segments.
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Cos(i * 0.7f) * (6f + i * 0.3f), 0f, i * 1.3f);
        var path = NewPath(points, sampleRate: 24);
        // The fixed seed repeats the same queries, so a failure can be reproduced.
        var random = new Random(7);
        for (var k = 0; k < 2_000; k++)
        {
            var point = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 4f - 2f, random.NextSingle() * 70f - 10f);
            var (position, percent) = Scan(path, point);
            var sample = path.Project(point);
            // Positions must match exactly, so a change in the order of Project's arithmetic can
            // fail here through rounding alone.
            Assert.Equal(position, sample.Position);
            Assert.Equal(percent, sample.Percent, 12);
        }
    }

    /// <summary>The nearest point of the path's polyline by trying every segment in order, the first of equals kept.</summary>
    private static (Vector3 Position, double Percent) Scan(SplinePath path, Vector3 point)
    {
        var best = (Index: 0, U: 0f, Distance: float.PositiveInfinity);
        for (var i = 0; i + 1 < path.SampleCount; i++)
        {
            var a = path.GetSample(i).Position;
            var ab = path.GetSample(i + 1).Position - a;
            // The share of the segment at which the perpendicular falls, held within its ends: 0.1
            // along a segment of 0.25 gives 0.4. A segment of zero length uses its start, which
            // avoids dividing by zero.
            var u = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            var distance = Vector3.DistanceSquared(point, a + ab * u);
            // The strict comparison keeps the earlier of two equally near segments, the tie rule
            // that Project has to match.
            if (distance < best.Distance) best = (i, u, distance);
        }
        // Needs a path of at least two samples, as the winning segment is read back by its two
        // ends.
        var from = path.GetSample(best.Index);
        var to = path.GetSample(best.Index + 1);
        return (Vector3.Lerp(from.Position, to.Position, best.U), from.Percent + (to.Percent - from.Percent) * best.U);
    }
}
