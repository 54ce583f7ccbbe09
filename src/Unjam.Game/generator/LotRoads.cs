using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// The roads round a generated lot, laid as the shipped levels lay them: one up the left and along the top, one
/// down the right and along the bottom, each 1.2 units outside the puzzle zone's edge with its corners cut
/// round and its end well off screen; two lots also share one up the middle between them.
/// </summary>
public static class LotRoads
{
    public const float Width = 2.2f;

    /// <summary>From the lot's cells to the road's centre line: the zone's margin and 1.2 beyond it.</summary>
    public const float Offset = LotGrid.ZoneMargin + 1.2f;

    private const float Corner = 1f;
    private const float RunOff = 14f;

    public static List<List<Vector2>> Lay(LotPlan plan)
    {
        var outline = plan.Outline.Select(c => plan.Corner(c.X, c.Y)).ToList();
        var ring = PushOut(outline);
        // The road up the left ends at the top right corner: the farthest right, then the highest.
        var split = 0;
        for (var i = 1; i < ring.Count; i++)
        {
            if (outline[i].X > outline[split].X + 0.01f || (MathF.Abs(outline[i].X - outline[split].X) < 0.01f && outline[i].Y > outline[split].Y))
                split = i;
        }

        var first = ring.Take(split + 1).ToList();
        var second = ring.Skip(split).Append(ring[0]).ToList();
        var roads = new List<List<Vector2>> { Smooth(first), Smooth(second) };

        if (plan.SharedRoadColumn is { } column)
        {
            var x = plan.Corner(column, 0).X;
            var bottom = plan.Corner(0, 0).Y - Offset;
            var top = plan.Corner(0, plan.Grid.Height).Y + Offset;
            // Down between the lots from just under the top road, across the bottom road and off the screen:
            // it crosses the other roads once each rather than running along one, where its cars would meet theirs.
            roads.Add(Smooth([new Vector2(x, top - 0.2f), new Vector2(x, bottom)]));
        }
        return roads;
    }

    /// <summary>The outline pushed out by <see cref="Offset"/>: each corner moves out along both its sides' normals.</summary>
    private static List<Vector2> PushOut(List<Vector2> outline)
    {
        var ring = new List<Vector2>(outline.Count);
        for (var i = 0; i < outline.Count; i++)
        {
            var previous = outline[(i + outline.Count - 1) % outline.Count];
            var here = outline[i];
            var next = outline[(i + 1) % outline.Count];
            ring.Add(here + (Outward(here - previous) + Outward(next - here)) * Offset);
        }
        return ring;
    }

    /// <summary>The outward normal of a side of a clockwise outline (x right, z up).</summary>
    private static Vector2 Outward(Vector2 side)
    {
        var d = Vector2.Normalize(side);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>
    /// A road through the corners: it starts a little along its first side (so it meets the other road's end
    /// cleanly), cuts each corner round, and runs off past its last corner.
    /// </summary>
    private static List<Vector2> Smooth(List<Vector2> corners)
    {
        var points = new List<Vector2> { corners[0] + Vector2.Normalize(corners[1] - corners[0]) * 0.2f };
        for (var i = 1; i < corners.Count - 1; i++)
        {
            var here = corners[i];
            var into = corners[i] - corners[i - 1];
            var outOf = corners[i + 1] - corners[i];
            var cut = MathF.Min(Corner, 0.4f * MathF.Min(into.Length(), outOf.Length()));
            var dIn = Vector2.Normalize(into);
            var dOut = Vector2.Normalize(outOf);
            points.Add(here - dIn * cut);
            points.Add(here + (dOut - dIn) * (cut * 0.35f));
            points.Add(here + dOut * cut);
        }
        var last = corners[^1];
        var direction = Vector2.Normalize(last - corners[^2]);
        points.Add(last + direction * 1.5f);
        points.Add(last + direction * RunOff);
        return points;
    }
}
