using System.Numerics;

namespace Unjam.Game;

/// <summary>
/// What lies under a point of the ground in the editor. Small things are found before big ones, so a road's
/// point on a zone's edge or a car in a zone is what a press takes: path points, then cars (the last placed on
/// top), obstacles, gates, zone corners, and last a zone itself.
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
        for (var c = level.cars.Count - 1; c >= 0; c--)
            if (GroundBox.Of(level.cars[c]).Contains(at)) return new DraftItem(DraftPart.Car, c);
        for (var o = level.obstacles.Count - 1; o >= 0; o--)
            if (GroundBox.Of(level.obstacles[o]).Contains(at)) return new DraftItem(DraftPart.Obstacle, o);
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

    private static bool Inside(LevelFile.Area area, Vector2 at)
    {
        var d = Vector2.Abs(at - area.center);
        return d.X <= area.size.X * 0.5f && d.Y <= area.size.Y * 0.5f;
    }
}
