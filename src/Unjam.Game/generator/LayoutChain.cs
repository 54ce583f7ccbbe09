namespace Unjam.Game;

/// <summary>
/// How a layout clears, worked out on its grid the way the search plays it: each round every car with a lane
/// out (forwards or in reverse) that no remaining car stands in leaves; the rounds are the chain depth. A car
/// whose nose lane is still held when its round comes leaves in reverse.
/// </summary>
public static class LayoutChain
{
    /// <summary>The rounds, the cars that leave in reverse, and whether every car gets out.</summary>
    public readonly record struct Outcome(int Depth, int Reversing, bool Clears, int FreeAtStart, int[] Rounds, int OpenLanes)
    {
        /// <summary>All the rounds the cars wait, added up: it grows as cars hold each other up.</summary>
        public int Waiting => Rounds.Sum();
    }

    public static Outcome Of(LotGrid grid, IReadOnlyList<LayoutCar> cars)
    {
        var count = cars.Count;
        // The cars standing in each car's lane, both ways; null where a wall closes the lane for good.
        var lanes = new List<int>?[count * 2];
        for (var i = 0; i < count; i++)
        {
            lanes[i * 2] = Lane(grid, cars[i], cars[i].Nose, i);
            lanes[i * 2 + 1] = Lane(grid, cars[i], -cars[i].Nose, i);
        }
        var openLanes = 0;
        foreach (var lane in lanes)
            if (lane is { Count: 0 }) openLanes++;
        Span<bool> gone = count <= 256 ? stackalloc bool[count] : new bool[count];
        Span<bool> leaving = count <= 256 ? stackalloc bool[count] : new bool[count];
        var left = 0;
        var depth = 0;
        var reversing = 0;
        var freeAtStart = 0;
        var rounds = new int[count];
        while (left < count)
        {
            leaving.Clear();
            var any = false;
            for (var i = 0; i < count; i++)
            {
                if (gone[i]) continue;
                var forward = Open(lanes[i * 2], gone);
                if (!forward && !Open(lanes[i * 2 + 1], gone)) continue;
                leaving[i] = true;
                any = true;
                if (!forward) reversing++;
            }
            if (!any) return new Outcome(depth, reversing, false, freeAtStart, rounds, openLanes);
            for (var i = 0; i < count; i++)
            {
                if (leaving[i])
                {
                    gone[i] = true;
                    rounds[i] = depth + 1;
                    left++;
                    if (depth == 0) freeAtStart++;
                }
            }

            depth++;
        }
        return new Outcome(depth, reversing, true, freeAtStart, rounds, openLanes);
    }

    /// <summary>The cars in the lane of <paramref name="car"/> driving towards <paramref name="sign"/>, to the lot's edge.</summary>
    public static List<int>? Lane(LotGrid grid, LayoutCar car, int sign, int self)
    {
        var (x, y) = car.Ahead(sign);
        var (dx, dy) = car.Step(sign);
        var found = new List<int>();
        for (; grid.InLot(x, y); x += dx, y += dy)
        {
            if (grid.Walled(x, y)) return null;
            var other = grid.CarAt(x, y);
            if (other >= 0 && other != self && !found.Contains(other)) found.Add(other);
        }
        return found;
    }

    private static bool Open(List<int>? lane, Span<bool> gone)
    {
        if (lane is null) return false;
        foreach (var car in lane)
            if (!gone[car]) return false;
        return true;
    }
}
