/*
 * Answers ray and sphere queries against the world's colliders. Ray queries first sync all the
 * colliders, then let the bounds table pick candidates a block at a time, and run the layer,
 * trigger and exact shape tests on those alone. First keeps only the nearest hit and shortens the
 * ray as it goes, while All gathers hits through Collect, sorted by distance. Sphere queries walk
 * the colliders directly and sync only those that pass the filters. The two scratch lists are
 * shared between calls, so one instance can serve only one array-returning query of a kind at a
 * time.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Ray and sphere queries over the registered colliders: a world-bounds rejection, the layer and trigger
/// filters, then the exact shape test. Nothing here allocates except the array-returning forms.
/// </summary>
internal sealed class RaycastQueries(PhysicsWorld world)
{
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> overlapScratch = new();

    /// <summary>
    /// The direction is normalized first, so distances come out in world units whatever length the
    /// caller passed. On a miss or invalid input, hit stays at its default value.
    /// </summary>
    public bool First(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers triggers)
    {
        hit = default;
        direction = PhysicsWorld.NormalizeOrZero(direction);
        if (!Valid(origin, direction, maxDistance)) return false;
        var colliders = SyncAll();
        var lanes = new ColliderBoundsTable.RayLanes(origin, ShapeTests.Reciprocal(direction));
        var table = world.BoundsTable;
        // Starts at the full range and shrinks with each hit, so later blocks and shape tests can
        // reject whatever lies farther away.
        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        for (var start = 0; start < colliders.Length; start += ColliderBoundsTable.LaneCount)
        {
            var candidates = table.RayBlock(start, lanes, best);
            while (candidates != 0)
            {
                // Each set bit is one candidate lane, taken lowest first, and the next line clears
                // it. A mask of 0110 gives start + 1, becomes 0100, then gives start + 2 and
                // becomes zero.
                var i = start + BitOperations.TrailingZeroCount(candidates);
                candidates &= candidates - 1;
                // The last block can reach past the final collider. Bits come in rising order, so
                // the remaining ones are past the end too.
                if (i >= colliders.Length) break;
                var collider = colliders[i];
                if (collider.degenerate || !Accepts(collider, layerMask, triggers)) continue;
                if (!collider.IntersectRay(origin, direction, best, out var distance, out var normal)) continue;
                // On equal distances the collider found first stays. The null check lets a first
                // hit at exactly maxDistance count.
                if (bestCollider is not null && distance >= best) continue;
                best = distance;
                bestCollider = collider;
                bestNormal = normal;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, origin + direction * best, bestNormal, best);
        return true;
    }

    /// <summary>
    /// Cleared before the search, because Collect adds to the list without emptying it, and again
    /// afterwards so the list does not keep the hit colliders alive.
    /// </summary>
    public RaycastHit[] All(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hitScratch.Clear();
        Collect(origin, direction, maxDistance, layerMask, triggers, null);
        var result = hitScratch.Count == 0 ? Array.Empty<RaycastHit>() : hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    public int All(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask,
        QueryTriggers triggers)
    {
        if (results is null)
        {
            Log.Error("RaycastAll needs a results array.");
            return 0;
        }
        return Collect(origin, direction, maxDistance, layerMask, triggers, results);
    }

    /// <summary>Counts (and writes, when given room) the colliders touching a sphere, in registration order.</summary>
    public int Overlap(Vector3 center, float radius, Collider[]? results, int layerMask, QueryTriggers triggers)
    {
        // The negated comparison rejects a NaN radius as well as a negative one; zero is allowed
        // and tests a single point.
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        // The box that encloses the sphere, used as a cheap rejection before the exact shape test.
        var bounds = new Bounds { Center = center, Extents = new Vector3(radius) };
        var count = 0;
        foreach (var collider in world.Colliders)
        {
            if (!Accepts(collider, layerMask, triggers)) continue;
            // Synced only after the filters, so colliders on other layers cost nothing more; the
            // bounds read below must be current.
            collider.Sync();
            if (collider.degenerate || !collider.bounds.Intersects(bounds) || !collider.OverlapsSphere(center, radius))
                continue;
            // With no array the caller only asks whether anything touches, so the first match is
            // enough.
            if (results is null) return 1;
            // Checked before writing, so a full array ends the walk and an empty one returns 0.
            if (count == results.Length) break;
            results[count++] = collider;
        }
        return count;
    }

    public Collider[] OverlapAll(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        overlapScratch.Clear();
        if (!(radius >= 0f) || !IsFinite(center)) return Array.Empty<Collider>();
        var bounds = new Bounds { Center = center, Extents = new Vector3(radius) };
        foreach (var collider in world.Colliders)
        {
            if (!Accepts(collider, layerMask, triggers)) continue;
            collider.Sync();
            if (!collider.degenerate && collider.bounds.Intersects(bounds) && collider.OverlapsSphere(center, radius))
                overlapScratch.Add(collider);
        }
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    /// <summary>
    /// Hits nearest first, into <paramref name="results"/> (keeping the nearest that fit) or into the scratch list.
    /// </summary>
    private int Collect(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers,
        RaycastHit[]? results)
    {
        direction = PhysicsWorld.NormalizeOrZero(direction);
        if (!Valid(origin, direction, maxDistance)) return 0;
        // The array form of InsertSorted looks at the last element when full, which an empty array
        // does not have.
        if (results is { Length: 0 }) return 0;
        var colliders = SyncAll();
        var lanes = new ColliderBoundsTable.RayLanes(origin, ShapeTests.Reciprocal(direction));
        var table = world.BoundsTable;
        var count = 0;
        for (var start = 0; start < colliders.Length; start += ColliderBoundsTable.LaneCount)
        {
            // Uses the full range throughout, unlike First, because hits behind the nearest one
            // are wanted too.
            var candidates = table.RayBlock(start, lanes, maxDistance);
            while (candidates != 0)
            {
                var i = start + BitOperations.TrailingZeroCount(candidates);
                candidates &= candidates - 1;
                if (i >= colliders.Length) break;
                var collider = colliders[i];
                if (collider.degenerate || !Accepts(collider, layerMask, triggers)) continue;
                if (!collider.IntersectRay(origin, direction, maxDistance, out var distance, out var normal)) continue;
                var hit = new RaycastHit(collider, origin + direction * distance, normal, distance);
                if (results is null) InsertSorted(hitScratch, hit);
                else count = InsertSorted(results, count, hit);
            }
        }
        return results is null ? hitScratch.Count : count;
    }

    /// <summary>Brings every collider's cached bounds (and its row of the bounds table) up to date.</summary>
    private ReadOnlySpan<Collider> SyncAll()
    {
        var colliders = world.Colliders;
        foreach (var collider in colliders) collider.Sync();
        return colliders;
    }

    /// <summary>
    /// Searches from the far end and stops at an equal distance, so ties keep the order in which
    /// they were found.
    /// </summary>
    private static void InsertSorted(List<RaycastHit> hits, RaycastHit hit)
    {
        var at = hits.Count;
        while (at > 0 && hits[at - 1].Distance > hit.Distance) at--;
        hits.Insert(at, hit);
    }

    /// <summary>
    /// Keeps the first count entries sorted and returns the new count. With a full array at
    /// distances 1, 4, 7, a hit at 3 drops the 7, shifts the 4 up and leaves 1, 3, 4, still
    /// counting 3.
    /// </summary>
    private static int InsertSorted(RaycastHit[] hits, int count, RaycastHit hit)
    {
        if (count == hits.Length)
        {
            // A hit no nearer than the farthest one kept is dropped, so on a tie the earlier hit
            // stays.
            if (hits[count - 1].Distance <= hit.Distance) return count;
            count--;
        }
        var at = count;
        while (at > 0 && hits[at - 1].Distance > hit.Distance)
        {
            hits[at] = hits[at - 1];
            at--;
        }
        hits[at] = hit;
        return count + 1;
    }

    /// <summary>
    /// A layer is one bit of the mask: a collider on layer 3 passes only if bit value 8 is set.
    /// Triggers must also be asked for.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0 && (!collider.IsTrigger || triggers == QueryTriggers.Collide);

    /// <summary>
    /// A zero direction covers the ones NormalizeOrZero refused. NaN fails the range comparison,
    /// while an infinite maxDistance passes and means no limit.
    /// </summary>
    private static bool Valid(Vector3 origin, Vector3 direction, float maxDistance) =>
        direction != Vector3.Zero && maxDistance >= 0f && IsFinite(origin);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
