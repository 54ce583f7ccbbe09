namespace Unjam.Game;

/// <summary>
/// Fills a lot with cars by building the way out backwards: each car is placed where it has a clear lane out
/// past every car already standing, so it can leave before all of them and the reverse of the placing order
/// always clears the lot. Among the places tried for each car, the one that brings the chain depth nearest the
/// target without passing it wins, with a nose turned to a held lane for the cars that should leave in reverse,
/// and snug places before lonely ones, so the lot reads as a jam.
/// </summary>
public static class CarPlacer
{
    /// <summary>Places tried for each car.</summary>
    private const int Candidates = 16;

    private const int MaxTries = 600;

    /// <summary>
    /// What a place costs for each car its lot holds over the other lot's past <see cref="MostLean"/>, when two lots share a road:
    /// left to itself the jam grows where it started and one lot stands nearly empty.
    /// </summary>
    private const int LopsidedCost = 40;

    /// <summary>
    /// How many more cars one of two lots may hold than the other before a place there costs: a few, and more in a
    /// big lot, whose deep chains need room to run through one lot.
    /// </summary>
    internal static int MostLean(int cars) => Math.Max(2, cars / 6);

    /// <summary>The cars placed, or null with <paramref name="failure"/> naming the knob that could not be met.</summary>
    public static List<LayoutCar>? Place(LotPlan plan, GeneratorTarget target, GeneratorRandom random, out string? failure, out string failedKnob)
    {
        failure = null;
        failedKnob = "";
        var grid = plan.Grid;
        var cars = new List<LayoutCar>(target.Cars);
        var reversing = 0;
        for (var k = 0; k < target.Cars; k++)
        {
            var wantReversing = (int)MathF.Round(target.ReverseShare * (k + 1));
            var wantReverse = reversing < wantReversing;
            var now = LayoutChain.Of(grid, cars);
            var hot = OpenLanes(grid, cars, now);
            var best = default(LayoutCar);
            var bestScore = int.MinValue;
            var bestReversing = 0;
            var found = 0;
            for (var tries = 0; tries < MaxTries && found < Candidates; tries++)
            {
                var alongX = random.Chance(0.5);
                int x, y;
                if (hot.Count > 0 && random.Chance(now.Depth < target.ChainDepth ? 0.75 : 0.5))
                {
                    // A place across the lane out of a car that could leave at once: the new car holds it up.
                    (x, y) = random.Pick(hot);
                    if (random.Chance(0.5))
                    {
                        if (alongX) x--;
                        else y--;
                    }
                }
                else
                {
                    x = random.Next(grid.Width - (alongX ? 1 : 0));
                    y = random.Next(grid.Height - (alongX ? 0 : 1));
                }
                var probe = new LayoutCar(x, y, alongX, 1, "");
                var (x2, y2) = probe.Second;
                if (!grid.Free(x, y) || !grid.Free(x2, y2)) continue;
                var up = LayoutChain.Lane(grid, probe, 1, -1);
                var down = LayoutChain.Lane(grid, probe, -1, -1);
                var upClear = up is { Count: 0 };
                var downClear = down is { Count: 0 };
                if (!upClear && !downClear) continue;
                found++;

                int nose;
                if (wantReverse && upClear != downClear) nose = upClear ? -1 : 1; // nose to the held lane: out in reverse
                else nose = upClear && downClear ? (random.Chance(0.5) ? 1 : -1) : upClear ? 1 : -1;

                var car = probe with { Nose = nose };
                Put(grid, car, cars.Count);
                cars.Add(car);
                var outcome = LayoutChain.Of(grid, cars);
                cars.RemoveAt(cars.Count - 1);
                Put(grid, car, -1);
                if (!outcome.Clears) continue;

                var score = outcome.Depth <= target.ChainDepth ? outcome.Depth * 100 : -1000 * (outcome.Depth - target.ChainDepth);
                score -= outcome.FreeAtStart * 15 + outcome.OpenLanes * 8 + Math.Abs(outcome.Reversing - wantReversing) * 30;
                if (outcome.Depth < target.ChainDepth) score += outcome.Waiting * 4;
                score += Snugness(grid, car) * 6 + random.Next(12);
                if (plan.SharedRoadColumn is { } column) score -= Math.Max(0, Lean(cars, column) * Side(car, column) - MostLean(target.Cars)) * LopsidedCost;
                if (score <= bestScore) continue;
                bestScore = score;
                best = car;
                bestReversing = outcome.Reversing;
            }
            if (bestScore == int.MinValue)
            {
                failedKnob = GeneratorTarget.CarsKnob;
                failure = $"only {cars.Count} of {target.Cars} cars found a place with a lane out";
                return null;
            }
            best = best with { Model = random.Pick(target.CarModels) };
            Put(grid, best, cars.Count);
            cars.Add(best);
            reversing = bestReversing;
        }

        LayoutTuner.Tune(grid, cars, target, random, moves: 8000, polish: 100 + 10 * cars.Count,
            plan.SharedRoadColumn is { } split ? (split, MostLean(target.Cars)) : null);
        var final = LayoutChain.Of(grid, cars);
        if (Math.Abs(final.Depth - target.ChainDepth) > 1)
        {
            failedKnob = GeneratorTarget.ChainDepthKnob;
            failure = $"the cars reached a chain depth of {final.Depth}, not {target.ChainDepth}";
            return null;
        }
        return cars;
    }

    /// <summary>Which of two lots split at cell column <paramref name="column"/> the car stands in: -1 the left, 1 the right.</summary>
    internal static int Side(LayoutCar car, int column) => car.X < column ? -1 : 1;

    /// <summary>Cars in the right lot less those in the left: how far the two lots' jams lean to one side.</summary>
    internal static int Lean(List<LayoutCar> cars, int column)
    {
        var lean = 0;
        foreach (var car in cars) lean += Side(car, column);
        return lean;
    }

    /// <summary>The cells of the open lanes of the cars that could leave at once.</summary>
    private static List<(int X, int Y)> OpenLanes(LotGrid grid, List<LayoutCar> cars, LayoutChain.Outcome now)
    {
        var cells = new List<(int, int)>();
        for (var i = 0; i < cars.Count; i++)
        {
            if (now.Rounds[i] != 1) continue;
            foreach (var sign in Signs)
            {
                if (LayoutChain.Lane(grid, cars[i], sign, i) is not { Count: 0 }) continue;
                var (x, y) = cars[i].Ahead(sign);
                var (dx, dy) = cars[i].Step(sign);
                for (; grid.InLot(x, y); x += dx, y += dy) cells.Add((x, y));
            }
        }
        return cells;
    }

    private static readonly int[] Signs = [1, -1];

    private static void Put(LotGrid grid, LayoutCar car, int index)
    {
        grid.SetCar(car.X, car.Y, index);
        var (x2, y2) = car.Second;
        grid.SetCar(x2, y2, index);
    }

    /// <summary>Sides of the car's cells against another car, a wall or the lot's edge.</summary>
    private static int Snugness(LotGrid grid, LayoutCar car)
    {
        var (x2, y2) = car.Second;
        var snug = 0;
        foreach (var (cx, cy) in new[] { (car.X, car.Y), (x2, y2) })
        {
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                var (nx, ny) = (cx + dx, cy + dy);
                if ((nx, ny) == (car.X, car.Y) || (nx, ny) == (x2, y2)) continue;
                if (!grid.InLot(nx, ny) || grid.Walled(nx, ny) || grid.CarAt(nx, ny) >= 0) snug++;
            }
        }

        return snug;
    }
}
