/*
 * Moves an object with a trail along x and checks which points the trail keeps, for how long, and
 * how width and colour follow a point's age. The constructor builds the shared object and trail,
 * MoveX advances position and frames together, and Xs reads the points back oldest first. xUnit
 * makes a new instance for each test, so settings changed in one do not reach another.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

public class TrailRendererTests : EngineTest
{
    private readonly SceneObject hand;
    private readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        hand = new SceneObject("hand");
        trail = hand.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0.5f;
        trail.Time = 1f;
    }

    /// <summary>
    /// Moves before stepping, so the frame already sees the new place: a trail not stepped before
    /// has its first point after the first move, not at 0.
    /// </summary>
    private void MoveX(int frames, float perFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            hand.Transform.Position += new Vector3(perFrame, 0f, 0f);
            Step();
        }
    }

    private float[] Xs() => Enumerable.Range(0, trail.PositionCount).Select(i => trail.GetPosition(i).X).ToArray();

    [Fact]
    public void A_point_is_added_only_once_the_object_moved_the_minimum_distance()
    {
        Step(5); // standing still: only the starting point
        Assert.Equal([0f], Xs());

        // Moves to 0.2 and 0.4 are under the minimum of 0.5, so the next points come at 0.6 and
        // 1.2. The tolerance is for the summed 0.2 steps.
        MoveX(6, 0.2f);
        Assert.Equal([0f, 0.6f, 1.2f], Xs(), new FloatTolerance(1e-4f));
    }

    [Fact]
    public void Points_older_than_the_lifetime_drop_off_oldest_first()
    {
        MoveX(30, 0.5f); // one point a frame for half a second
        Assert.Equal(30, trail.PositionCount);

        Step(36); // 0.6 s standing: the first ~6 points are now older than 1 s
        Assert.InRange(trail.PositionCount, 23, 25);
        Assert.True(trail.GetAge(0) <= 1f);
        Assert.Equal(15f, trail.GetPosition(trail.PositionCount - 1).X, 3);
        trail.Emitting = false; // or a fresh start point would replace the last one
        Step(30);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Clear_empties_the_trail_and_without_emitting_it_does_not_grow()
    {
        MoveX(10, 1f);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = false;
        MoveX(10, 1f);
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true; // a fresh stroke starts where the object stands
        Step();
        Assert.Equal([20f], Xs());
    }

    [Fact]
    public void A_full_ring_gives_up_its_oldest_points_and_resizing_keeps_the_newest()
    {
        trail.Capacity = 4;
        MoveX(6, 1f);
        // Six moves make points 1 to 6; four slots keep the last four.
        Assert.Equal([3f, 4f, 5f, 6f], Xs());

        trail.Capacity = 2;
        Assert.Equal([5f, 6f], Xs());
        // Growing brings back nothing that was dropped: only 5 and 6 remain to be joined by 7.
        trail.Capacity = 8;
        MoveX(1, 1f);
        Assert.Equal([5f, 6f, 7f], Xs());
    }

    [Fact]
    public void Width_and_colour_run_from_start_at_the_head_to_end_at_the_oldest_age()
    {
        trail.StartWidth = 0.2f;
        trail.EndWidth = 0f;
        trail.EndColor = Color.White.WithAlpha(0f);
        // Lays a point at 0 before the move, so index 0 is exactly 30 frames old at the checks:
        // half of the one-second lifetime, hence half width and half alpha.
        Step();
        MoveX(30, 1f); // the first point is now half a second old

        Assert.Equal(0.5f, trail.GetAge(0), 2);
        Assert.Equal(0.1f, trail.GetWidth(0), 2);
        Assert.Equal(0.5f, trail.GetColor(0).A, 2);
        Assert.Equal(0.2f, trail.GetWidth(trail.PositionCount - 1), 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(trail.PositionCount));
    }

    [Fact]
    public void Bad_settings_are_corrected_with_a_warning()
    {
        trail.Time = -1f;
        // The smallest capacity is 2, while a lifetime may be 0.
        trail.Capacity = 0;
        Assert.Equal(0f, trail.Time);
        Assert.Equal(2, trail.Capacity);
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Trail 'hand'", StringComparison.Ordinal)));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Equal items must share a hash code, and with a tolerance only a constant guarantees
        /// that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
