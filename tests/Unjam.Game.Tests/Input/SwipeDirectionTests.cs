/*
 * Checks the arithmetic that turns a slide on the screen into one of four directions, without
 * building a scene. Two theories give angles straight to FromAngle, one with a fixed range and one
 * with varying ranges. The third passes slides through AngleInFrame first, which brings in the
 * camera's and the pawn's yaw, and the last test checks Angle alone.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

[Collection(NoSharedEngine.Name)]
public sealed class SwipeDirectionTests
{
    /// <summary>
    /// The range for Up, both ends included. Its mirror below zero is Down, smaller angles are
    /// Right and larger ones Left.
    /// </summary>
    private static readonly RangeF Quarter = new(45f, 135f);

    [Theory]
    [InlineData(0f, Direction4.Right)]
    [InlineData(44.9f, Direction4.Right)]
    [InlineData(-44.9f, Direction4.Right)]
    [InlineData(45f, Direction4.Up)]
    [InlineData(90f, Direction4.Up)]
    [InlineData(135f, Direction4.Up)]
    [InlineData(135.1f, Direction4.Left)]
    [InlineData(180f, Direction4.Left)]
    [InlineData(-180f, Direction4.Left)]
    [InlineData(-135.1f, Direction4.Left)]
    [InlineData(-135f, Direction4.Down)]
    [InlineData(-90f, Direction4.Down)]
    [InlineData(-45f, Direction4.Down)]
    public void Angles_split_into_four_directions_with_the_range_edges_going_up_and_down(float degrees, Direction4 expected) =>
        Assert.Equal(expected, SwipeDirections.FromAngle(degrees, Quarter));

    /// <summary>
    /// The range need not be centred on 90. With 30 to 150, 29 is Right, 31 Up and 151 Left, while
    /// -100 is Down because 100 lies within the range.
    /// </summary>
    [Theory]
    [InlineData(30f, 150f, 31f, Direction4.Up)]
    [InlineData(30f, 150f, 29f, Direction4.Right)]
    [InlineData(30f, 150f, 151f, Direction4.Left)]
    [InlineData(30f, 150f, -100f, Direction4.Down)]
    // An unset range (both 0) makes everything but exactly 0 degrees Left.
    [InlineData(0f, 0f, 0f, Direction4.Up)]
    [InlineData(0f, 0f, 10f, Direction4.Left)]
    [InlineData(0f, 0f, -10f, Direction4.Left)]
    public void The_designers_range_moves_the_split(float min, float max, float degrees, Direction4 expected) =>
        Assert.Equal(expected, SwipeDirections.FromAngle(degrees, new RangeF(min, max)));

    // A slide along the pawn's own axes as the camera shows them, for any pair of yaws: with the camera turned
    // by c and the pawn by p, the pawn's forward shows on screen as (sin(p - c), cos(p - c)).
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(0f, 180f)]
    [InlineData(0f, 270f)]
    [InlineData(45f, 0f)]
    [InlineData(180f, 90f)]
    [InlineData(300f, 30f)]
    [InlineData(90f, 315f)]
    public void A_slide_along_the_pawns_axes_reads_in_its_own_frame(float cameraYaw, float pawnYaw)
    {
        // With the camera at 0 and the pawn at 90, turn is 90 degrees: forward is (1, 0) and right
        // is (0, -1), so a slide to the right of the screen must read as Up.
        var turn = (pawnYaw - cameraYaw) * MathEx.Deg2Rad;
        var forward = new Vector2(MathF.Sin(turn), MathF.Cos(turn));
        var right = new Vector2(MathF.Cos(turn), -MathF.Sin(turn));
        // Away from the origin, so that the result must come from the difference of the two
        // points.
        var start = new Vector2(0.4f, 0.7f);

        Direction4 Read(Vector2 slide) =>
            SwipeDirections.FromAngle(SwipeDirections.AngleInFrame(start, start + slide * 0.1f, cameraYaw, pawnYaw), Quarter);

        Assert.Equal(Direction4.Up, Read(forward));
        Assert.Equal(Direction4.Down, Read(-forward));
        Assert.Equal(Direction4.Right, Read(right));
        Assert.Equal(Direction4.Left, Read(-right));
    }

    [Fact]
    public void The_screen_angle_is_measured_with_y_up()
    {
        Assert.Equal(90f, SwipeDirections.Angle(Vector2.Zero, new Vector2(0f, 1f)), 3);
        Assert.Equal(-90f, SwipeDirections.Angle(Vector2.Zero, new Vector2(0f, -1f)), 3);
        // 180 and -180 are the same direction, so the sign is dropped before comparing.
        Assert.Equal(180f, MathF.Abs(SwipeDirections.Angle(Vector2.Zero, new Vector2(-1f, 0f))), 3);
    }
}
