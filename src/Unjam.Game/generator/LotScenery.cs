using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// Dresses the ground round a generated lot as the shipped levels are dressed: houses facing the camera past
/// the top road, trees, bushes and rocks down the sides, a bench and flowers below, the mix following the
/// environment; islands get their planting. Nothing stands on a road or in the lot.
/// </summary>
public static class LotScenery
{
    /// <summary>How near a prop's middle may come to a road's centre line: half the road and a prop's reach.</summary>
    private const float RoadClearance = LotRoads.Width * 0.5f + 1.3f;

    public static List<LevelFile.PropEntry> Dress(LotPlan plan, List<List<Vector2>> roads, string environment, GeneratorRandom random)
    {
        var props = new List<LevelFile.PropEntry>();
        var sides = environment switch
        {
            "Desert" => new[] { PropKeys.Rock, PropKeys.Bush, PropKeys.Rock },
            "Winter" => new[] { PropKeys.Tree, PropKeys.Tree, PropKeys.Rock },
            "Autumn" => new[] { PropKeys.Tree, PropKeys.Bush, PropKeys.Rock },
            _ => new[] { PropKeys.Tree, PropKeys.Tree, PropKeys.Bush },
        };
        var low = plan.Corner(0, 0);
        var high = plan.Corner(plan.Grid.Width, plan.Grid.Height);
        var left = low.X - LotRoads.Offset;
        var right = high.X + LotRoads.Offset;
        var bottom = low.Y - LotRoads.Offset;
        var top = high.Y + LotRoads.Offset;

        foreach (var feature in plan.Features)
            if (feature.Kind == LotFeatureKind.Island) Plant(plan, feature, props, random);

        // Houses in a row past the top road, flowers or a bush before each.
        for (var x = left + 0.6f; x <= right - 0.6f; x += 6.6f)
        {
            Add(props, plan, roads, PropKeys.House, new Vector2(x + random.Range(-0.3f, 0.3f), top + 4.7f + random.Range(0f, 0.4f)), 180f, 1f, false);
            Add(props, plan, roads, random.Chance(0.5) ? PropKeys.Flowers : PropKeys.Bush, new Vector2(x + random.Range(-1.2f, 1.2f), top + 2.5f), 0f, 1f, true);
        }
        // Down both sides.
        for (var z = bottom - 2f; z <= top + 3f; z += random.Range(2.4f, 3.1f))
        {
            Add(props, plan, roads, random.Pick(sides), new Vector2(left - 3.1f + random.Range(-0.4f, 0.4f), z), 0f, random.Range(0.9f, 1.2f), true);
            Add(props, plan, roads, random.Pick(sides), new Vector2(right + 3.1f + random.Range(-0.4f, 0.4f), z + random.Range(-0.6f, 0.6f)), 0f, random.Range(0.9f, 1.2f), true);
        }
        // Below the bottom road, where the window shows a strip above the banner.
        Add(props, plan, roads, PropKeys.Bench, new Vector2(random.Range(left + 1f, right - 1f), bottom - 2.7f), 0f, 1f, false);
        Add(props, plan, roads, PropKeys.Flowers, new Vector2(random.Range(left + 1f, right - 1f), bottom - 2.8f), 0f, 1f, false);
        Add(props, plan, roads, sides[0], new Vector2(random.Range(left, right), bottom - 4.4f), 0f, 1f, true);
        Add(props, plan, roads, PropKeys.Lamp, new Vector2(left - 1.7f, top + 1.7f), 0f, 1f, false);
        Add(props, plan, roads, PropKeys.Lamp, new Vector2(right + 1.7f, bottom - 1.7f), 0f, 1f, false);

        // The corner an L-shaped lot leaves, and the ground between two lots, past their roads.
        for (var x = 0; x < plan.Grid.Width; x += 2)
        {
            for (var y = 0; y < plan.Grid.Height; y += 2)
            {
                if (!plan.Grid.InLot(x, y) && random.Chance(0.7))
                    Add(props, plan, roads, random.Pick(sides), plan.Grid.Centre(x, y), 0f, random.Range(0.8f, 1f), true);
            }
        }

        return props;
    }

    /// <summary>A tree and a bush that cars crash into, and flowers, on the island's two cells square.</summary>
    private static void Plant(LotPlan plan, LotFeature island, List<LevelFile.PropEntry> props, GeneratorRandom random)
    {
        var middle = plan.Corner(island.X + 1, island.Y + 1);
        props.Add(new LevelFile.PropEntry { key = PropKeys.Tree, position = middle + new Vector2(-0.5f, 0.35f), randomYaw = new Vector2(0, 360), obstacle = true });
        props.Add(new LevelFile.PropEntry { key = PropKeys.Bush, position = middle + new Vector2(0.35f, -0.45f), scale = 0.8f, obstacle = true });
        props.Add(new LevelFile.PropEntry { key = PropKeys.Flowers, position = middle + new Vector2(0.45f, 0.65f), scale = 0.6f, yaw = random.Chance(0.5) ? 0f : 180f });
    }

    private static void Add(List<LevelFile.PropEntry> props, LotPlan plan, List<List<Vector2>> roads, string key, Vector2 at, float yaw, float scale, bool turn)
    {
        if (MathF.Abs(at.X) > LevelLimits.Reach - 1f || MathF.Abs(at.Y) > LevelLimits.Reach - 1f) return;
        var reach = key == PropKeys.House ? 1.2f : 0f;
        foreach (var road in roads)
        {
            for (var i = 0; i + 1 < road.Count; i++)
                if (Distance(at, road[i], road[i + 1]) < RoadClearance + reach) return;
        }

        foreach (var (x0, y0, x1, y1) in plan.Zones)
        {
            var a = plan.Corner(x0, y0) - new Vector2(1.2f);
            var b = plan.Corner(x1, y1) + new Vector2(1.2f);
            if (at.X > a.X && at.X < b.X && at.Y > a.Y && at.Y < b.Y) return;
        }
        props.Add(new LevelFile.PropEntry
        {
            key = key,
            position = at,
            yaw = yaw,
            scale = scale,
            randomYaw = turn ? new Vector2(0, 360) : null,
        });
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
