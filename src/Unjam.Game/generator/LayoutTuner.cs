namespace Unjam.Game;

/// <summary>
/// Tunes a layout that clears towards its target by small moves: a car moved to another open place or turned
/// round. A move stands when the layout still clears and comes no farther from the target: the chain depth
/// first, then the share leaving in reverse, then fewer cars free at the start (a tighter jam).
/// </summary>
public static class LayoutTuner
{
    /// <summary>
    /// Moves until the chain depth is met, at most <paramref name="moves"/>, then <paramref name="polish"/> more for
    /// the reversing share and the jam. With two lots split at a cell column (<paramref name="split"/>), a move from
    /// one lot to the other stands only when the lots' counts end no more than its most lean apart, or nearer than they were.
    /// </summary>
    public static void Tune(LotGrid grid, List<LayoutCar> cars, GeneratorTarget target, GeneratorRandom random, int moves, int polish,
        (int Column, int MostLean)? split = null)
    {
        var lean = split is { } two ? CarPlacer.Lean(cars, two.Column) : 0;
        var wantReversing = (int)MathF.Round(target.ReverseShare * cars.Count);
        var outcome = LayoutChain.Of(grid, cars);
        var score = Score(outcome, target, wantReversing);
        var polished = 0;
        for (var move = 0; move < moves && polished < polish && cars.Count > 0; move++)
        {
            if (outcome.Clears && outcome.Depth == target.ChainDepth) polished++;
            var index = random.Next(cars.Count);
            var before = cars[index];
            LayoutCar after;
            if (random.Chance(0.2))
            {
                after = before with { Nose = -before.Nose };
            }
            else
            {
                var alongX = random.Chance(0.5);
                var x = random.Next(grid.Width - (alongX ? 1 : 0));
                var y = random.Next(grid.Height - (alongX ? 0 : 1));
                after = before with { X = x, Y = y, AlongX = alongX, Nose = random.Chance(0.5) ? 1 : -1 };
            }
            var leanAfter = split is { } at ? lean - CarPlacer.Side(before, at.Column) + CarPlacer.Side(after, at.Column) : 0;
            if (split is { } most && Math.Abs(leanAfter) > Math.Max(most.MostLean, Math.Abs(lean))) continue;
            Put(grid, before, -1);
            var (x2, y2) = after.Second;
            if (!grid.Free(after.X, after.Y) || !grid.Free(x2, y2))
            {
                Put(grid, before, index);
                continue;
            }
            Put(grid, after, index);
            cars[index] = after;
            var tried = LayoutChain.Of(grid, cars);
            var next = Score(tried, target, wantReversing);
            if (next <= score)
            {
                score = next;
                outcome = tried;
                lean = leanAfter;
                continue;
            }
            Put(grid, after, -1);
            Put(grid, before, index);
            cars[index] = before;
        }
    }

    /// <summary>0 is the target met in full; a layout that does not clear is worst of all.</summary>
    public static int Score(LayoutChain.Outcome outcome, GeneratorTarget target, int wantReversing) =>
        (outcome.Clears ? 0 : 100_000)
        + Math.Abs(outcome.Depth - target.ChainDepth) * 1000
        + Math.Abs(outcome.Reversing - wantReversing) * 40
        + outcome.FreeAtStart * 3;

    private static void Put(LotGrid grid, LayoutCar car, int index)
    {
        grid.SetCar(car.X, car.Y, index);
        var (x2, y2) = car.Second;
        grid.SetCar(x2, y2, index);
    }
}
