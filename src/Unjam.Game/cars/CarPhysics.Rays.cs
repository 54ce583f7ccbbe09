using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The car's rays: the obstacle pair ahead and the look at the road from the puzzle edge.</summary>
public sealed partial class CarPhysics
{
    private const float ZoneLookAhead = 8f;
    private const string ObstacleLayerName = "Obstacle";

    // Shared scratch: everything runs on the main thread and no caller keeps the hits past its own use.
    private static readonly RaycastHit[] RayHits = new RaycastHit[8];
    private static readonly RaycastHit[] ZoneHits = new RaycastHit[16];
    // A look along a whole row of the lot may pass many cars.
    private static readonly RaycastHit[] AheadHits = new RaycastHit[64];

    /// <summary>
    /// Casts the two parallel rays, <see cref="obstacleDetectionWidth"/> either side of the car's centre line,
    /// along <paramref name="rayDirection"/> × <paramref name="rayDirectionMultiplier"/>; the first one that
    /// strikes something on the obstacle layers (other than this car) decides.
    /// </summary>
    private bool GetObstacleRayHit(float rayLength, Vector3 rayDirection, int rayDirectionMultiplier, out RaycastHit hit)
    {
        hit = default;
        var direction = rayDirection * rayDirectionMultiplier;
        if (direction.LengthSquared() < 1e-12f) return false;
        var (right, left) = RayOrigins();
        var mask = ObstacleMask();
        return CastPastSelf(right, direction, rayLength, mask, out hit)
            || CastPastSelf(left, direction, rayLength, mask, out hit);
    }

    /// <summary>Where the two obstacle rays start: <see cref="obstacleDetectionWidth"/> either side of the pivot.</summary>
    private (Vector3 Right, Vector3 Left) RayOrigins()
    {
        var transform = Transform;
        var centre = transform.Position + transform.Forward * pivotOffset;
        var side = transform.Right * obstacleDetectionWidth;
        return (centre + side, centre - side);
    }

    private bool CastPastSelf(Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        var count = Physics.RaycastAll(origin, direction, RayHits, length, mask);
        hit = default;
        var found = false;
        for (var i = 0; i < count && !found; i++)
        {
            if (IsOwnCollider(RayHits[i].Collider)) continue;
            hit = RayHits[i];
            found = true;
        }
        // The shared buffer outlives the scene: left filled, it would keep a level played before alive.
        Array.Clear(RayHits, 0, count);
        return found;
    }

    private bool IsOwnCollider(Collider? collider) =>
        collider is null || collider.Transform.IsChildOf(car is not null ? car.Transform : Transform);

    /// <summary>Where the car drives: along its axis the way its drive points; zero while it stands.</summary>
    internal Vector3 Heading => ForwardDirection * DirectionMultiplier;

    /// <summary>
    /// The nearest thing on the obstacle layers (other than this car) along <see cref="Heading"/>, within
    /// <paramref name="length"/> of either of the two rays: what the crash check will meet first while nothing moves
    /// into the way. False when the way is clear that far, or the car stands.
    /// </summary>
    internal bool NearestAhead(float length, out RaycastHit nearest)
    {
        nearest = default;
        var direction = Heading;
        if (direction.LengthSquared() < 1e-12f) return false;
        var (right, left) = RayOrigins();
        var mask = ObstacleMask();
        var found = false;
        foreach (var origin in (ReadOnlySpan<Vector3>)[right, left])
        {
            var count = Physics.RaycastAll(origin, direction, AheadHits, length, mask);
            for (var i = 0; i < count; i++)
            {
                if (IsOwnCollider(AheadHits[i].Collider) || (found && AheadHits[i].Distance >= nearest.Distance)) continue;
                nearest = AheadHits[i];
                found = true;
            }
            Array.Clear(AheadHits, 0, count);
        }
        return found;
    }

    private static int ObstacleMask() =>
        AssetManager.I is { } assets ? assets.Assets.Layers.obstacles : GameLayers.Masks.obstacles;

    /// <summary>
    /// Holds the car at the puzzle edge while a road car is passing the point where it would join the road,
    /// unless something on the obstacle layer stands ahead of it anyway.
    /// </summary>
    private void CanGoOutOfTheZone()
    {
        _canMove = true;
        var travel = ForwardDirection * DirectionMultiplier;
        if (travel.LengthSquared() < 1e-12f || car is null) return;
        var position = Transform.Position;
        // From ahead back towards the car, so the ray meets the puzzle edge where the car would cross it.
        var count = Physics.RaycastAll(position + travel * ZoneLookAhead, -travel, ZoneHits, ZoneLookAhead,
            Physics.DefaultRaycastLayers, QueryTriggers.Collide);
        for (var i = 0; i < count; i++)
        {
            var zoneHit = ZoneHits[i];
            if (zoneHit.Collider is not { } collider || !collider.SceneObject.CompareTag(GameLayers.ZoneTag)) continue;
            if (car.GetClosestSpline() is not { } road) continue;
            var entry = road.Project(zoneHit.Point);
            var distance = Vector3.Distance(entry.Position, position);
            var offset = DriveForward ? 0f : 0.6f;
            if (distance <= 1.5f + offset || distance >= 2.3f + offset) continue;
            if (RoadCarAtEntry(road, entry.Percent) && !Physics.Raycast(position, travel, ZoneLookAhead, ObstacleLayerMask()))
                _canMove = false;
        }
        Array.Clear(ZoneHits, 0, count);
    }

    private static bool RoadCarAtEntry(SplinePath road, double entry)
    {
        if (LevelManager.I is not { } levels) return false;
        var cars = levels.carsOnRoad;
        for (var i = 0; i < cars.Count; i++)
        {
            var roadCar = cars[i];
            if (roadCar is null || roadCar.IsDestroyed || roadCar.RoadPositioner is not { } positioner || positioner.Spline != road)
                continue;
            var at = road.Project(roadCar.Transform.Position).Percent;
            // From a tenth of the road before the entry point to a twentieth past it.
            if (at - 0.05 < entry && entry - at < 0.1) return true;
        }
        return false;
    }

    private static int ObstacleLayerMask()
    {
        var layer = Layers.NameToLayer(ObstacleLayerName);
        return 1 << (layer >= 0 ? layer : GameLayers.Obstacle);
    }
}
