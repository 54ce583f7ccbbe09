namespace Unjam.Game.Tests.Generator;

/// <summary>Two lots that share a road are both jams: the cars are not all piled into one lot with the other left bare.</summary>
public sealed class TwoLotsBalanceTests
{
    [Theory]
    [InlineData(12, 3, 0.2f)]
    [InlineData(22, 5, 0.3f)]
    [InlineData(28, 5, 0.25f)]
    public void Each_lot_holds_at_least_a_third_of_the_cars(int cars, int depth, float reverse)
    {
        var target = new GeneratorTarget { Cars = cars, ChainDepth = depth, ReverseShare = reverse, Shape = LotShape.TwoLots };
        var placed = 0;
        for (var seed = 1L; seed <= 4; seed++)
        {
            var random = new GeneratorRandom(GeneratorRandom.Derive(seed, 0));
            var plan = LotPlan.Build(target, random, "test");
            var layout = CarPlacer.Place(plan, target, random, out _, out _);
            if (layout is null) continue;
            placed++;
            var column = plan.SharedRoadColumn!.Value;
            var left = layout.Count(c => c.X < column);
            var right = layout.Count - left;
            Assert.True(Math.Min(left, right) * 3 >= cars, $"seed {seed}: {left} cars in the left lot, {right} in the right");
        }
        Assert.True(placed > 0, "no seed placed its cars");
    }
}
