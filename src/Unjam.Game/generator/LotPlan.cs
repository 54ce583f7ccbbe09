using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The ground of a generated level before its cars: the lot's cells, its puzzle zones, the outline its roads
/// follow, gates, islands, obstacles and the rows the ducks walk. Sized from the target; a target whose lot
/// cannot hold what it asks for fails here, naming the knob.
/// </summary>
public sealed class LotPlan
{
    /// <summary>Cells a car needs on average, counting the lanes it leaves by: half the lot is cars in the shipped levels.</summary>
    private const float CellsPerCar = 4f;

    /// <summary>The most of a lot's free cells cars can fill and still each have a lane out.</summary>
    private const float MostFilled = 0.8f;

    /// <summary>Width to depth of a lot sized to its cars: a little deeper than wide, for the portrait window.</summary>
    private const float Aspect = 0.85f;

    /// <summary>The cells between two lots that share a road.</summary>
    public const int SharedRoadCells = 2;

    private LotPlan(LotGrid grid) => Grid = grid;

    public LotGrid Grid { get; }

    /// <summary>The puzzle zones as cell rectangles: lower left cell and the cell past the upper right.</summary>
    public List<(int X0, int Y0, int X1, int Y1)> Zones { get; } = new();

    /// <summary>Corners of the outline the ring roads follow, in cell corners, clockwise from the lower left.</summary>
    public List<(int X, int Y)> Outline { get; } = new();

    /// <summary>The cell corner column of the road two lots share, when they do.</summary>
    public int? SharedRoadColumn { get; private set; }

    public List<LotFeature> Features { get; } = new();

    /// <summary>The cells of gates' gaps, where a car passing through is sent to the road.</summary>
    public List<(int X, int Y)> GateGaps { get; } = new();

    /// <summary>The rows ducks walk: the row and its first and last cell.</summary>
    public List<(int Row, int X0, int X1)> DuckRows { get; } = new();

    public static LotPlan Build(GeneratorTarget target, GeneratorRandom random, string source)
    {
        var (width, height) = CellsFor(target, source);
        var plan = new LotPlan(new LotGrid(width, height));
        plan.Shape(target, random);
        if (target.Gates > 0) plan.AddGate(top: true, random);
        if (target.Gates > 1) plan.AddGate(top: false, random);
        for (var i = 0; i < target.Ducks; i++) plan.AddDuckRow(top: i == 0, source);
        for (var i = 0; i < target.Islands; i++) plan.AddIsland(random, source);
        for (var i = 0; i < target.Obstacles; i++) plan.AddObstacle(random, source);

        var room = (int)(plan.Grid.LotCells() * MostFilled / 2f);
        if (target.Cars > room)
        {
            throw new GeneratorTargetException(source, GeneratorTarget.CarsKnob,
                $"{target.Cars} cars cannot stand in a {SizeText(target, width, height)} lot{Extras(target)}; it has room for at most {room}. Lower {GeneratorTarget.CarsKnob} or raise {GeneratorTarget.SizeKnob}.");
        }

        return plan;
    }

    private static string Side(int cells) => (cells * LotGrid.Cell).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The lot's size as the target gave it, or as it was sized.</summary>
    private static string SizeText(GeneratorTarget target, int width, int height) => target.Size is { } size
        ? $"{size.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} × {size.Y.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}"
        : $"{Side(width)} × {Side(height)}";

    private static string Extras(GeneratorTarget target) =>
        target.Obstacles + target.Islands + target.Gates + target.Ducks > 0 ? " with its obstacles, islands, gates and ducks" : "";

    /// <summary>The grid's cells across and deep: the target's size, or enough for its cars.</summary>
    private static (int Width, int Height) CellsFor(GeneratorTarget target, string source)
    {
        int width, height;
        if (target.Size is { } size)
        {
            width = (int)MathF.Floor(size.X / LotGrid.Cell + 0.001f);
            height = (int)MathF.Floor(size.Y / LotGrid.Cell + 0.001f);
        }
        else
        {
            var cells = target.Cars * CellsPerCar + target.Obstacles + target.Islands * 4 + 2;
            if (target.Shape == LotShape.LShape) cells /= 0.8f;
            var w = MathF.Sqrt(cells * Aspect);
            width = Math.Max(3, (int)MathF.Ceiling(w));
            height = Math.Max(3, (int)MathF.Ceiling(cells / width));
            height += target.Gates + target.Ducks;
            if (target.Shape == LotShape.TwoLots) width += SharedRoadCells + 1;
        }
        var (minWidth, minHeight) = target.Shape switch
        {
            LotShape.LShape => (5, 5),
            LotShape.TwoLots => (3 + SharedRoadCells + 3, 3),
            _ => (2, 2),
        };
        minHeight += target.Gates + target.Ducks;
        if (target.Islands > 0) (minWidth, minHeight) = (Math.Max(minWidth, 4), Math.Max(minHeight, 4 + target.Gates + target.Ducks));
        if (target.Size is null) return (Math.Max(width, minWidth), Math.Max(height, minHeight));
        if (width < minWidth || height < minHeight)
        {
            throw new GeneratorTargetException(source, GeneratorTarget.SizeKnob,
                $"a {SizeText(target, width, height)} lot is too small for a {target.Shape} lot with what it holds; it needs at least {Side(minWidth)} × {Side(minHeight)}.");
        }

        return (width, height);
    }

    private void Shape(GeneratorTarget target, GeneratorRandom random)
    {
        var (w, h) = (Grid.Width, Grid.Height);
        switch (target.Shape)
        {
            case LotShape.LShape:
            {
                // A corner cut away, never so far that either arm is thinner than two cars.
                var nw = Math.Clamp((int)MathF.Round(w * random.Range(0.35f, 0.5f)), 2, w - 3);
                var nh = Math.Clamp((int)MathF.Round(h * random.Range(0.3f, 0.45f)), 2, h - 3);
                var corner = random.Next(4);
                var right = corner is 0 or 3;
                var top = corner is 0 or 1;
                var nx0 = right ? w - nw : 0;
                var ny0 = top ? h - nh : 0;
                for (var x = 0; x < w; x++)
                {
                    for (var y = 0; y < h; y++)
                        Grid.SetLot(x, y, !(x >= nx0 && x < nx0 + nw && y >= ny0 && y < ny0 + nh));
                }
                // The full-height arm, then the rest beside it.
                if (right)
                {
                    Zones.Add((0, 0, w - nw, h));
                    Zones.Add((w - nw, top ? 0 : nh, w, top ? h - nh : h));
                }
                else
                {
                    Zones.Add((nw, 0, w, h));
                    Zones.Add((0, top ? 0 : nh, nw, top ? h - nh : h));
                }
                Outline.AddRange((right, top) switch
                {
                    (true, true) => new[] { (0, 0), (0, h), (w - nw, h), (w - nw, h - nh), (w, h - nh), (w, 0) },
                    (false, true) => new[] { (0, 0), (0, h - nh), (nw, h - nh), (nw, h), (w, h), (w, 0) },
                    (true, false) => new[] { (0, 0), (0, h), (w, h), (w, nh), (w - nw, nh), (w - nw, 0) },
                    _ => new[] { (0, nh), (0, h), (w, h), (w, 0), (nw, 0), (nw, nh) },
                });
                break;
            }
            case LotShape.TwoLots:
            {
                var free = w - SharedRoadCells;
                var left = Math.Clamp(free / 2 + random.Range(-1, 1), 3, free - 3);
                var gap = left + SharedRoadCells;
                for (var x = 0; x < w; x++)
                {
                    for (var y = 0; y < h; y++)
                        Grid.SetLot(x, y, x < left || x >= gap);
                }

                Zones.Add((0, 0, left, h));
                Zones.Add((gap, 0, w, h));
                Outline.AddRange([(0, 0), (0, h), (w, h), (w, 0)]);
                SharedRoadColumn = left + SharedRoadCells / 2;
                break;
            }
            default:
                for (var x = 0; x < w; x++)
                {
                    for (var y = 0; y < h; y++)
                        Grid.SetLot(x, y, true);
                }

                Zones.Add((0, 0, w, h));
                Outline.AddRange([(0, 0), (0, h), (w, h), (w, 0)]);
                break;
        }
    }

    /// <summary>A wall of crates along the lot's top (or bottom) row with one gap in each stretch of it.</summary>
    private void AddGate(bool top, GeneratorRandom random)
    {
        var row = top ? Grid.Height - 1 : 0;
        foreach (var (x0, x1) in Runs(row))
        {
            var gap = x1 - x0 >= 2 ? random.Range(x0 + 1, x1 - 1) : x0;
            for (var x = x0; x <= x1; x++)
            {
                if (x == gap)
                {
                    Grid.Reserve(x, row);
                    GateGaps.Add((x, row));
                    continue;
                }
                Grid.Wall(x, row);
                Features.Add(new LotFeature(x, row, LotFeatureKind.GateWall));
            }
        }
    }

    /// <summary>The first row from the top (or bottom) with a stretch of at least three open cells, kept clear for a duck family.</summary>
    private void AddDuckRow(bool top, string source)
    {
        for (var i = 0; i < Grid.Height; i++)
        {
            var row = top ? Grid.Height - 1 - i : i;
            if (DuckRows.Any(d => d.Row == row)) continue;
            var best = (X0: 0, X1: -1);
            foreach (var run in Runs(row))
                if (run.X1 - run.X0 > best.X1 - best.X0) best = run;
            if (best.X1 - best.X0 < 2) continue;
            for (var x = best.X0; x <= best.X1; x++) Grid.Reserve(x, row);
            DuckRows.Add((row, best.X0, best.X1));
            return;
        }
        throw new GeneratorTargetException(source, GeneratorTarget.DucksKnob, "the lot has no row of three open cells left for a duck family to walk.");
    }

    private void AddIsland(GeneratorRandom random, string source)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var x = random.Range(1, Grid.Width - 3);
            var y = random.Range(1, Grid.Height - 3);
            if (!OpenBlock(x - 1, y - 1, 4)) continue;
            for (var dx = 0; dx < 2; dx++)
            {
                for (var dy = 0; dy < 2; dy++)
                    Grid.Wall(x + dx, y + dy);
            }

            Features.Add(new LotFeature(x, y, LotFeatureKind.Island));
            return;
        }
        throw new GeneratorTargetException(source, GeneratorTarget.IslandsKnob, "no place is left in the lot for another island with room to drive round it.");
    }

    private void AddObstacle(GeneratorRandom random, string source)
    {
        for (var tries = 0; tries < 200; tries++)
        {
            var x = random.Next(Grid.Width);
            var y = random.Next(Grid.Height);
            if (!Grid.Free(x, y) || !OpenAround(x, y)) continue;
            Grid.Wall(x, y);
            var kind = random.Pick([LotFeatureKind.Barrier, LotFeatureKind.Cone, LotFeatureKind.Crate]);
            Features.Add(new LotFeature(x, y, kind, kind == LotFeatureKind.Barrier && random.Chance(0.5) ? 90f : 0f));
            return;
        }
        throw new GeneratorTargetException(source, GeneratorTarget.ObstaclesKnob, "no open place is left in the lot for another obstacle.");
    }

    /// <summary>No wall touches the cell, so obstacles stand apart and never seal a corner.</summary>
    private bool OpenAround(int x, int y)
    {
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
                if (Grid.Walled(x + dx, y + dy)) return false;
        }

        return true;
    }

    private bool OpenBlock(int x0, int y0, int size)
    {
        for (var x = x0; x < x0 + size; x++)
        {
            for (var y = y0; y < y0 + size; y++)
                if (!Grid.Free(x, y)) return false;
        }

        return true;
    }

    /// <summary>The stretches of lot cells in a row that nothing walls or keeps, first and last cell.</summary>
    private List<(int X0, int X1)> Runs(int row)
    {
        var runs = new List<(int, int)>();
        for (var x = 0; x < Grid.Width;)
        {
            if (!Grid.Free(x, row))
            {
                x++;
                continue;
            }
            var start = x;
            while (x < Grid.Width && Grid.Free(x, row)) x++;
            runs.Add((start, x - 1));
        }
        return runs;
    }

    /// <summary>A cell corner in world [x, z].</summary>
    public Vector2 Corner(float x, float y) => new(Grid.OriginX + x * LotGrid.Cell, Grid.OriginZ + y * LotGrid.Cell);
}
