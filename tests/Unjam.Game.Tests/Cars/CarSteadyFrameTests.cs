/*
 * Measures that cars driving at a steady pace, in the puzzle and on the road, allocate no memory.
 * The scene mixes driving, standing and road cars with an obstacle and two roads, runs until
 * first-use costs are past, and then compares the thread's allocation counter across sixty frames.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class CarSteadyFrameTests : CarTest
{
    [Fact]
    public void A_steady_frame_of_cars_driving_in_the_puzzle_and_on_the_road_allocates_nothing()
    {
        // The puzzle edge is within the zone look-ahead of the driving cars, so they look at the road each step.
        Zone(new Vector3(-20f, 0f, -5f), new Vector3(20f, 0f, 10f));
        var road = Road(new Vector3(-100f, 0f, 14f), new Vector3(100f, 0f, 14f));
        Road(new Vector3(-100f, 0f, 40f), new Vector3(100f, 0f, 40f));
        var puzzle = new List<Car>();
        // At speed 0.5 two seconds of driving cover about a unit, so cars starting at z = 3 stay
        // inside the zone, which ends at z = 10.
        for (var i = 0; i < 4; i++) puzzle.Add(Car(new Vector3(-9f + i * 3f, 0f, 3f), 0f, Settings(speed: 0.5f)));
        for (var i = 0; i < 8; i++) Car(new Vector3(-9f + i * 2f, 0f, -3f), 90f); // standing
        var roadSettings = Settings();
        roadSettings.splinePositionerSpeed = 0.002f;
        var roadCars = new List<Car>();
        for (var i = 0; i < 2; i++)
        {
            var car = Car(new Vector3(-60f + i * 4f, 0f, 14f), 90f, roadSettings, name: $"road car {i}");
            OnRoad(car);
            roadCars.Add(car);
        }
        ObstacleBuilder.Create(new Vector3(15f, 0f, 0f), Vector3.One);
        Settle();
        foreach (var car in puzzle) car.OnSwiped(Direction4.Up);

        Step(60); // warm up: first steps, JIT, list growth
        var startZ = puzzle[0].Transform.Position.Z;
        var startX = roadCars[0].Transform.Position.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without these checks a scene in which nothing moved would pass as well.
        Assert.True(puzzle[0].Transform.Position.Z > startZ, "the puzzle cars drove");
        Assert.True(roadCars[0].Transform.Position.X > startX, "the road cars drove");
        Assert.All(puzzle, c => Assert.Equal(CarState.Puzzle, c.CurrentState));
        Assert.Same(road, roadCars[0].RoadPositioner!.Spline);
    }
}
