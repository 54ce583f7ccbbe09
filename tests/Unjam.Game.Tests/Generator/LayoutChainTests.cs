namespace Unjam.Game.Tests.Generator;

/// <summary>The grid's account of how a layout clears: rounds of cars with a lane out, reversing where the nose is held.</summary>
[Collection(NoSharedEngine.Name)]
public sealed class LayoutChainTests
{
    [Fact]
    public void Cars_that_hold_each_other_up_clear_in_rounds()
    {
        // One lane six cells deep: three cars nose to tail. The ends leave first, the middle car once one is gone.
        var grid = Lot(1, 6);
        var cars = Place(grid, new LayoutCar(0, 0, false, 1, "Car1"), new LayoutCar(0, 2, false, 1, "Car1"), new LayoutCar(0, 4, false, 1, "Car1"));

        var outcome = LayoutChain.Of(grid, cars);

        Assert.True(outcome.Clears);
        Assert.Equal(2, outcome.Depth);
        Assert.Equal([1, 2, 1], outcome.Rounds);
        // The bottom car's nose points at the middle one: it leaves in reverse.
        Assert.Equal(1, outcome.Reversing);
        Assert.Equal(2, outcome.FreeAtStart);
    }

    [Fact]
    public void A_car_walled_in_both_ways_never_clears()
    {
        var grid = Lot(1, 4);
        grid.Wall(0, 0);
        grid.Wall(0, 3);
        var cars = Place(grid, new LayoutCar(0, 1, false, 1, "Car1"));

        Assert.False(LayoutChain.Of(grid, cars).Clears);
    }

    [Fact]
    public void A_car_across_the_lane_ahead_leaves_the_one_behind_only_reverse()
    {
        // A 3 × 3 lot: a car along x on the top row lies across the lane ahead of the car below it.
        var grid = Lot(3, 3);
        var cars = Place(grid, new LayoutCar(0, 2, true, 1, "Car1"), new LayoutCar(0, 0, false, 1, "Car2"));

        Assert.Equal([0], LayoutChain.Lane(grid, cars[1], 1, 1)!);
        Assert.Empty(LayoutChain.Lane(grid, cars[1], -1, 1)!);
        var outcome = LayoutChain.Of(grid, cars);
        Assert.Equal((1, 1, 2), (outcome.Depth, outcome.Reversing, outcome.FreeAtStart));
    }

    private static LotGrid Lot(int width, int height)
    {
        var grid = new LotGrid(width, height);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
                grid.SetLot(x, y, true);
        }

        return grid;
    }

    private static List<LayoutCar> Place(LotGrid grid, params LayoutCar[] cars)
    {
        for (var i = 0; i < cars.Length; i++)
        {
            grid.SetCar(cars[i].X, cars[i].Y, i);
            var (x2, y2) = cars[i].Second;
            grid.SetCar(x2, y2, i);
        }
        return cars.ToList();
    }
}
