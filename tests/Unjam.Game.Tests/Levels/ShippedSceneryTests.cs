/*
 * Reads the shipped level files and checks their animated scenery in two ways: that each kind is
 * used, and that no piece comes too close to play areas or roads. For the clearance check a piece
 * becomes a set of ground circles, a road a dense row of points and an area a rectangle.
 * Everything is compared in the ground plane, with world Z stored as the vector's Y.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests.Levels;

/// <summary>The animated scenery of the shipped levels: in several levels, and clear of every puzzle zone, finish gate and road.</summary>
public sealed class ShippedSceneryTests : GameTest
{
    /// <summary>Room left between a piece of scenery and a zone's edge or a road's kerb.</summary>
    private const float Margin = 0.3f;

    /// <summary>
    /// The solutions file lies in the same folder but is not a level, so it is skipped. Ordinal
    /// sorting keeps the order the same on every machine.
    /// </summary>
    private static IEnumerable<LevelFile> ShippedLevels() =>
        Directory.GetFiles(Path.Combine(Support.Repository.Content, "levels"), "*.json").Order(StringComparer.Ordinal)
            .Where(file => Path.GetFileName(file) != LevelSolutions.FileName)
            .Select(file => LevelFileReader.Read(file, File.ReadAllText(file)));

    [Fact]
    public void Windmills_tractors_and_barriers_move_in_several_shipped_levels()
    {
        var levels = ShippedLevels().Where(l => l.animatedScenery.Count > 0).ToArray();
        Assert.True(levels.Length >= 3, $"{levels.Length} levels with animated scenery");
        var kinds = levels.SelectMany(l => l.animatedScenery).Select(s => s.kind).ToHashSet();
        // Compares both sets in full, so a kind that no level uses fails, and so does one missing
        // from Kinds.
        Assert.Equal(AnimatedSceneryModels.Kinds.Order(), kinds.Order());
    }

    [Fact]
    public void No_piece_of_animated_scenery_reaches_a_puzzle_zone_a_finish_gate_or_a_road()
    {
        // Faults are gathered instead of asserted one by one, so a single run lists every clash.
        var faults = new List<string>();
        foreach (var level in ShippedLevels())
        {
            if (level.animatedScenery.Count == 0) continue;
            var roads = level.roads.Select(road => (Samples: Sample(road), HalfWidth: road.width * 0.5f)).ToArray();
            var areas = level.puzzleZones.Concat(level.finishTriggers).ToArray();
            for (var i = 0; i < level.animatedScenery.Count; i++)
            {
                var entry = level.animatedScenery[i];
                foreach (var (point, radius) in Footprint(entry))
                {
                    foreach (var area in areas)
                    {
                        // For a windmill of scale 1 the centre must stay 2.1 + 0.3 = 2.4 from the
                        // area's edge.
                        if (DistanceToArea(point, area) < radius + Margin)
                            faults.Add($"{level.name} animatedScenery[{i}] ({entry.kind}) at {point} reaches the area at {area.center}");
                    }

                    foreach (var (samples, halfWidth) in roads)
                    {
                        // Samples lie on the centre line, so half the width is added to reach the
                        // kerb: a road 2 wide needs 1 + 2.1 + 0.3 = 3.4 from a windmill of scale
                        // 1.
                        if (samples.Min(s => Vector2.Distance(s, point)) < halfWidth + radius + Margin)
                            faults.Add($"{level.name} animatedScenery[{i}] ({entry.kind}) at {point} reaches a road");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>Ground circles covering the piece: the windmill's sweep of sails, the barrier's boom, the tractor along its whole path.</summary>
    private static IEnumerable<(Vector2 Point, float Radius)> Footprint(LevelFile.AnimatedSceneryEntry entry)
    {
        switch (entry.kind)
        {
            case AnimatedSceneryModels.Windmill:
                yield return (entry.position, 2.1f * entry.scale);
                break;
            case AnimatedSceneryModels.BoomGate:
                var along = Vector3.Transform(Vector3.UnitX, MathEx.Euler(0f, entry.yaw, 0f));
                // Circles of radius 0.45 every 0.25 overlap, leaving no gap along the boom.
                // Spacing and radius both grow with the scale.
                for (var d = 0f; d <= AnimatedSceneryMeshes.BoomLength; d += 0.25f)
                    yield return (entry.position + new Vector2(along.X, along.Z) * d * entry.scale, 0.45f * entry.scale);
                break;
            default:
                var path = entry.path;
                // A closed path has one more segment, from the last point back to the first, which
                // the modulo below provides. Four points give 4 segments when closed and 3 when
                // open.
                var ends = entry.loop == AnimatedMovementPlaybackModule.AnimationLoopMode.ClosePath ? path.Count : path.Count - 1;
                for (var s = 0; s < ends; s++)
                {
                    for (var t = 0f; t <= 1f; t += 0.1f)
                        yield return (Vector2.Lerp(path[s], path[(s + 1) % path.Count], t), 1f * entry.scale);
                }

                break;
        }
    }

    private static Vector2[] Sample(LevelFile.Road road)
    {
        var path = new SceneObject("Road").AddComponent<SplinePath>();
        path.SetPoints(road.points.Select(p => new Vector3(p.X, 0f, p.Y)));
        // Takes 801 points so that both ends, 0 and 1, are included. Dividing by 800.0 avoids
        // integer division.
        return Enumerable.Range(0, 801).Select(i => path.EvaluatePosition(i / 800.0)).Select(p => new Vector2(p.X, p.Z)).ToArray();
    }

    private static float DistanceToArea(Vector2 point, LevelFile.Area area)
    {
        // Negative values mean the point is within the area on that axis and are clamped to 0, so
        // a point inside has distance 0. For size (4, 2) centred at the origin, point (5, 1) gives
        // (3, 0), a distance of 3.
        var outside = Vector2.Max(Vector2.Abs(point - area.center) - area.size * 0.5f, Vector2.Zero);
        return outside.Length();
    }
}
