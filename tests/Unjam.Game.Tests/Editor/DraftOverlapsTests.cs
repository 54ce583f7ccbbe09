using System.Numerics;

namespace Unjam.Game.Tests.Editor;

public sealed class DraftOverlapsTests
{
    private static LevelFile With(params (float X, float Z, CarFacing Facing)[] cars)
    {
        var level = NewLevel.Make("T");
        foreach (var (x, z, facing) in cars) level.cars.Add(new LevelFile.CarEntry { model = "Car1", position = new(x, z), facing = facing });
        return level;
    }

    [Theory]
    // Side by side in a row 1.2 apart, and nose to tail 2.2 apart, as designers lay them out.
    [InlineData(0f, 0f, CarFacing.PlusZ, 1.2f, 0f, CarFacing.PlusZ, false)]
    [InlineData(0f, 0f, CarFacing.PlusZ, 0f, 2.2f, CarFacing.MinusZ, false)]
    [InlineData(0f, 0f, CarFacing.PlusZ, 0.8f, 0f, CarFacing.PlusZ, true)]
    [InlineData(0f, 0f, CarFacing.PlusZ, 0f, 1.7f, CarFacing.PlusZ, true)]
    // A car across the row needs 1.35 to its neighbour's centre, not 1.2.
    [InlineData(0f, 0f, CarFacing.PlusZ, 1.2f, 0f, CarFacing.PlusX, true)]
    [InlineData(0f, 0f, CarFacing.PlusZ, 1.35f, 0f, CarFacing.PlusX, false)]
    public void Two_cars_overlap_when_their_boxes_do(float x1, float z1, CarFacing f1, float x2, float z2, CarFacing f2, bool overlap)
    {
        var found = DraftOverlaps.Find(With((x1, z1, f1), (x2, z2, f2)));

        Assert.Equal(overlap, found.Count == 1);
        if (overlap) Assert.StartsWith("cars[0] and cars[1] overlap", found[0]);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1.2f, false)]
    // Turned a quarter, the barrier is 0.4 across x: at 0.6 it reaches into the car, at 0.9 it clears it.
    [InlineData(0.6f, 0f, true)]
    [InlineData(0.9f, 0f, false)]
    public void A_car_in_an_obstacle_is_named_with_the_obstacle(float x, float z, bool overlap)
    {
        var level = With((0f, 0f, CarFacing.PlusZ));
        level.obstacles.Add(new LevelFile.ObstacleEntry { kind = "Barrier", position = new Vector2(x, z), size = new(1f, 0.6f, 0.4f), yaw = x > 0f ? 90f : 0f });

        var found = DraftOverlaps.Find(level);

        Assert.Equal(overlap, found.Count == 1);
        if (overlap) Assert.StartsWith("cars[0] overlaps obstacles[0] at the start", found[0]);
    }
}
