using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// What lies under a point of the ground in the editor. Small things are found before big ones, so a road's
/// point on a zone's edge or a car in a zone is what a press takes: path points (a tractor's too), then cars (the last placed on
/// top), obstacles, animated scenery, props, gates, zone corners, and last a zone itself.
/// </summary>
public static class DraftPicker
{
    public static DraftItem? Pick(LevelFile level, Vector2 at, float reach)
    {
        var reachSquared = reach * reach;
        for (var r = level.roads.Count - 1; r >= 0; r--)
        {
            var points = level.roads[r].points;
            for (var p = points.Count - 1; p >= 0; p--)
                if (Vector2.DistanceSquared(points[p], at) <= reachSquared) return new DraftItem(DraftPart.RoadPoint, r, p);
        }
        for (var d = level.ducks.Count - 1; d >= 0; d--)
        {
            var path = level.ducks[d].path;
            for (var p = path.Count - 1; p >= 0; p--)
                if (Vector2.DistanceSquared(path[p], at) <= reachSquared) return new DraftItem(DraftPart.DuckPoint, d, p);
        }
        for (var s = level.animatedScenery.Count - 1; s >= 0; s--)
        {
            if (!AnimatedSceneryModels.FollowsPath(level.animatedScenery[s].kind)) continue;
            var path = level.animatedScenery[s].path;
            for (var p = path.Count - 1; p >= 0; p--)
                if (Vector2.DistanceSquared(path[p], at) <= reachSquared) return new DraftItem(DraftPart.SceneryPoint, s, p);
        }
        for (var c = level.cars.Count - 1; c >= 0; c--)
            if (GroundBox.Of(level.cars[c]).Contains(at)) return new DraftItem(DraftPart.Car, c);
        for (var o = level.obstacles.Count - 1; o >= 0; o--)
            if (GroundBox.Of(level.obstacles[o]).Contains(at)) return new DraftItem(DraftPart.Obstacle, o);
        for (var s = level.animatedScenery.Count - 1; s >= 0; s--)
        {
            var scenery = level.animatedScenery[s];
            var radius = MathF.Max(reach, SceneryRadius * scenery.scale);
            if (Vector2.DistanceSquared(Anchor(scenery), at) <= radius * radius) return new DraftItem(DraftPart.Scenery, s);
        }
        for (var p = level.props.Count - 1; p >= 0; p--)
            if (GroundBox.Of(level.props[p]).Contains(at)) return new DraftItem(DraftPart.Prop, p);
        for (var g = level.finishTriggers.Count - 1; g >= 0; g--)
            if (Inside(level.finishTriggers[g], at)) return new DraftItem(DraftPart.Gate, g);
        for (var z = level.puzzleZones.Count - 1; z >= 0; z--)
        {
            for (var corner = 0; corner < 4; corner++)
            {
                if (Vector2.DistanceSquared(LevelDraft.Corner(level.puzzleZones[z], corner), at) <= reachSquared)
                    return new DraftItem(DraftPart.ZoneCorner, z, corner);
            }
        }
        for (var z = level.puzzleZones.Count - 1; z >= 0; z--)
            if (Inside(level.puzzleZones[z], at)) return new DraftItem(DraftPart.Zone, z);
        return null;
    }

    /// <summary>How far from its place a windmill, a boom gate or a tractor is taken by a press, at scale 1.</summary>
    public const float SceneryRadius = 0.8f;

    /// <summary>Where a scenery stands: its position, or a tractor's first point of its path.</summary>
    public static Vector2 Anchor(LevelFile.AnimatedSceneryEntry scenery) =>
        AnimatedSceneryModels.FollowsPath(scenery.kind) && scenery.path.Count > 0 ? scenery.path[0] : scenery.position;

    private static bool Inside(LevelFile.Area area, Vector2 at)
    {
        var d = Vector2.Abs(at - area.center);
        return d.X <= area.size.X * 0.5f && d.Y <= area.size.Y * 0.5f;
    }
}
