/*
 * Checks the geometry a car uses to turn swipes, hit vectors and roads into decisions. A swipe
 * becomes a multiplier on the unsigned forward axis, a vector becomes the side of the car that it
 * runs against, and a set of roads becomes the closest one. Each test asks a car directly and runs
 * no frames.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CarDirectionTests : CarTest
{
    [Theory]
    [InlineData(0f, Direction4.Up, 1)]
    [InlineData(0f, Direction4.Down, -1)]
    [InlineData(90f, Direction4.Up, 1)]
    [InlineData(90f, Direction4.Down, -1)]
    [InlineData(180f, Direction4.Up, -1)]
    [InlineData(180f, Direction4.Down, 1)]
    [InlineData(270f, Direction4.Up, -1)]
    [InlineData(270f, Direction4.Down, 1)]
    [InlineData(270f, Direction4.Left, 0)]
    [InlineData(0f, Direction4.Right, 0)]
    public void A_swipe_turns_the_unsigned_axis_into_the_way_the_car_faces_or_backs(float yaw, Direction4 swipe, int expected)
    {
        var car = Car(Vector3.Zero, yaw);
        var multiplier = car.GetDirectionMultiplier(swipe);
        Assert.Equal(expected, multiplier);

        if (multiplier == 0) return;
        // With yaw 270 forward is (−1, 0, 0) and its unsigned axis (1, 0, 0). Up gives −1, and the
        // product is (−1, 0, 0), forward again. This is why cars facing −x or −z have their signs
        // the other way round.
        var travel = Vector3.Abs(car.Transform.Forward) * multiplier;
        var expectedTravel = swipe == Direction4.Up ? car.Transform.Forward : -car.Transform.Forward;
        Assert.True(Vector3.Distance(expectedTravel, travel) < 1e-4f, $"{travel} should be {expectedTravel}");
    }

    [Theory]
    // Facing +z: a vector pointing back meets the front.
    [InlineData(0f, 0f, -1f, Direction4.Up)]
    [InlineData(0f, 0f, 1f, Direction4.Down)]
    [InlineData(0f, -1f, 0f, Direction4.Right)]
    [InlineData(0f, 1f, 0f, Direction4.Left)]
    [InlineData(0f, 0.7071f, 0.7071f, Direction4.Up)] // between the sides: none within tolerance
    [InlineData(0f, 0.3f, -0.95f, Direction4.Up)] // about 17.5 degrees off the axis still counts
    [InlineData(0f, 0.42f, 0.9f, Direction4.Down)] // about 25 degrees off the axis still counts
    // Facing +x (right is −z).
    [InlineData(90f, -1f, 0f, Direction4.Up)]
    [InlineData(90f, 1f, 0f, Direction4.Down)]
    [InlineData(90f, 0f, 1f, Direction4.Right)]
    [InlineData(90f, 0f, -1f, Direction4.Left)]
    // Facing −x.
    [InlineData(270f, 1f, 0f, Direction4.Up)]
    [InlineData(270f, 0f, -1f, Direction4.Right)]
    public void A_vector_names_the_side_that_faces_against_it(float yaw, float x, float z, Direction4 expected)
    {
        var car = Car(Vector3.Zero, yaw);
        // A car facing +z has its right at +x. The vector (−1, 0, 0) points away from that side
        // and so runs against it: Right.
        Assert.Equal(expected, car.GetDirectionFromVector(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void The_closest_road_is_found_by_its_nearest_point_and_the_later_of_two_equal_ones_wins()
    {
        var car = Car(new Vector3(0f, 0f, 0f), 0f);
        Assert.Null(car.GetClosestSpline());

        var north = Road(new Vector3(-10f, 0f, 3f), new Vector3(10f, 0f, 3f));
        var far = Road(new Vector3(-10f, 0f, -6f), new Vector3(10f, 0f, -6f));
        Assert.Same(north, car.GetClosestSpline());

        var south = Road(new Vector3(-10f, 0f, -3f), new Vector3(10f, 0f, -3f));
        // Both roads are 3 m away, and south was added after north.
        Assert.Same(south, car.GetClosestSpline());
        // The same three roads with north now after south: the order in the array settles the tie,
        // not the direction.
        Level.levelSplines = new[] { south, north, far };
        Assert.Same(north, car.GetClosestSpline());

        // Measured to the nearest point of the path, not to its start.
        var longWay = Road(new Vector3(-50f, 0f, 1f), new Vector3(50f, 0f, 1f));
        // Its start is 50 m off, but it passes 1 m from the car, nearer than the 3 m of the
        // others.
        Assert.Same(longWay, car.GetClosestSpline());
    }
}
