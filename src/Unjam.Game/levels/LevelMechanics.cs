using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Which of the mechanics that get a first-time tip a level shows from its start, each with the places in the
/// world it is about (so the tip's card keeps clear of them). Waiting for road cars is seen only in play.
/// </summary>
public static class LevelMechanics
{
    /// <summary>A mechanic a level has, and where on the ground the things it is about stand (or walk).</summary>
    public readonly record struct Sighting(MechanicTip Tip, Vector3[] Subjects);

    private const float StepOut = 0.2f;
    private const float MaxLane = 60f;
    private const int DuckPathSamples = 12;

    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    /// <summary>The level's mechanics in the order the tips come: reversing, barriers, ducks, gates, the last-car timer.</summary>
    public static List<Sighting> Find(Level level)
    {
        var found = new List<Sighting>();
        var cars = level.LevelCars;
        var reversing = new List<Vector3>();
        foreach (var car in cars)
        {
            if (EngineObject.Exists(car) && car.CurrentState == CarState.Puzzle && LeavesOnlyInReverse(level, car))
                reversing.Add(car.Transform.Position);
        }

        if (reversing.Count > 0) found.Add(new Sighting(MechanicTip.ReversingOut, reversing.ToArray()));

        var barriers = new List<Vector3>();
        var ducks = new List<Vector3>();
        foreach (var obstacle in level.GetComponentsInChildren<Obstacle>())
        {
            if (obstacle is Duck duck) AddDuckPath(duck, ducks);
            else if (obstacle is Duckling) ducks.Add(obstacle.Transform.Position);
            else if (obstacle.health > 0) barriers.Add(obstacle.Transform.Position);
        }
        if (barriers.Count > 0) found.Add(new Sighting(MechanicTip.BarrierHealth, barriers.ToArray()));
        if (ducks.Count > 0) found.Add(new Sighting(MechanicTip.Ducks, ducks.ToArray()));

        var gates = new List<Vector3>();
        foreach (var gate in level.GetComponentsInChildren<PuzzleFinishTrigger>())
            gates.Add(gate.Transform.Position);
        if (gates.Count > 0) found.Add(new Sighting(MechanicTip.Gate, gates.ToArray()));

        if (!level.checkIfAllCarsFinished) found.Add(new Sighting(MechanicTip.LastCarTimer, CarPositions(cars)));
        return found;
    }

    /// <summary>
    /// A car held ahead by something that will never leave (an obstacle, a blocking prop, or a car nose to nose
    /// with it) whose lane behind is clear to the puzzle's edge: the player has to reverse it out.
    /// </summary>
    public static bool LeavesOnlyInReverse(Level level, Car car)
    {
        if (car.Physics is not { } physics) return false;
        if (FirstInLane(level, car, physics, -1) is not null) return false;
        var ahead = FirstInLane(level, car, physics, 1);
        if (ahead is null) return false;
        if (ahead is not Car other) return true;
        var noseToNose = Vector3.Dot(other.Transform.Forward, car.Transform.Forward) < -0.7f;
        return noseToNose && other.Physics is { } otherPhysics && FirstInLane(level, other, otherPhysics, 1) == car;
    }

    // What a car driving along forward × direction meets first before it leaves the puzzle: a car, an obstacle
    // or a blocking prop; ducks walk on and are not counted.
    private static Component? FirstInLane(Level level, Car car, CarPhysics physics, int direction)
    {
        var transform = car.Transform;
        var travel = transform.Forward * direction;
        var centre = transform.Position + transform.Forward * physics.pivotOffset;
        var lane = LaneLength(level, transform.Position, travel);
        var side = transform.Right * physics.obstacleDetectionWidth;
        var mask = AssetManager.I is { } assets ? assets.Assets.Layers.obstacles : GameLayers.Masks.obstacles;
        Component? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var origin in new[] { centre + side, centre - side })
        {
            var count = Physics.RaycastAll(origin, travel, Hits, lane, mask);
            for (var i = 0; i < count; i++)
            {
                var hit = Hits[i];
                if (hit.Collider is null || hit.Collider.Transform.IsChildOf(transform) || hit.Distance >= nearestDistance) continue;
                var thing = (Component?)HitInfo.GetCarFromRayHit(hit) ?? (Component?)HitInfo.GetObstacleFromRayHit(hit) ?? hit.Collider;
                if (thing is Duck or Duckling) continue;
                nearest = thing;
                nearestDistance = hit.Distance;
            }
            Array.Clear(Hits, 0, count);
        }
        return nearest;
    }

    // How far the car drives along travel before its position leaves every puzzle zone.
    private static float LaneLength(Level level, Vector3 from, Vector3 travel)
    {
        for (var distance = 0f; distance < MaxLane; distance += StepOut)
            if (!InsidePuzzle(level, from + travel * distance)) return distance + 0.5f;
        return MaxLane;
    }

    private static bool InsidePuzzle(Level level, Vector3 point)
    {
        foreach (var zone in level.PuzzleZones)
            if (zone?.collider is { IsDestroyed: false } collider && collider.Bounds.Contains(point)) return true;
        return false;
    }

    private static void AddDuckPath(Duck duck, List<Vector3> points)
    {
        points.Add(duck.Transform.Position);
        if (duck.splineFollower?.Spline is not { } path) return;
        for (var i = 0; i <= DuckPathSamples; i++) points.Add(path.EvaluatePosition(i / (double)DuckPathSamples));
    }

    private static Vector3[] CarPositions(IReadOnlyList<Car> cars)
    {
        var points = new List<Vector3>(cars.Count);
        foreach (var car in cars)
            if (EngineObject.Exists(car)) points.Add(car.Transform.Position);
        return points.ToArray();
    }
}
