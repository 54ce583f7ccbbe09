/*
 * Keeps the live colliders and rigid bodies in dense arrays, steps the bodies and answers spatial
 * queries. A collider or body remembers its own slot, so it is found for removal without a search,
 * and a collider's slot is also its row in the bounds table. Step integrates the bodies, gathers
 * the solid colliders of the dynamic ones to settle them on a flat ground plane, and runs the
 * trigger contacts last. The ray and sphere methods forward to RaycastQueries, which reads the
 * same colliders and bounds table back through this object.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Colliders, rigid bodies, ray casts and trigger contacts. Only enabled colliders and bodies on active
/// objects are registered, so every walk here sees just what is live.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Every layer bit except the ignore-raycast one. The OverlapSphere overloads default to
    /// AllLayers instead, so they also report colliders on that layer.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << LayerTable.IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    private readonly TriggerContacts contacts;
    private readonly RaycastQueries queries;
    private readonly ColliderBoundsTable boundsTable = new();
    private Collider[] colliders = new Collider[64];
    private int colliderCount;
    private Rigidbody[] bodies = new Rigidbody[16];
    private int bodyCount;
    /// <summary>
    /// Raised before it is used, so ids start at 1. Slots are reused, but a collider gets a new id
    /// at each registration.
    /// </summary>
    private int nextContactId;

    internal PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        contacts = new TriggerContacts();
        queries = new RaycastQueries(this);
    }

    public GameEngine Engine { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of the ground plane dynamic bodies land on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>
    /// When false the ground pass is skipped. Rest time is counted only there, so bodies then do
    /// not fall asleep on their own either.
    /// </summary>
    public bool GroundEnabled { get; set; } = true;

    /// <summary>Share of the downward speed a body keeps, upward, when it lands.</summary>
    public float GroundRestitution { get; set; } = 0.2f;

    /// <summary>
    /// Horizontal speed lost per unit of downward speed the ground stops; it also sets how fast
    /// spin dies while in contact.
    /// </summary>
    public float GroundFriction { get; set; } = 0.6f;

    public int ColliderCount => colliderCount;

    public int RigidbodyCount => bodyCount;

    /// <summary>Trigger pairs currently overlapping (for diagnostics and tests).</summary>
    public int TriggerContactCount => contacts.Count;

    /// <summary>
    /// A view of the used slots. Do not hold it across Register or Unregister, which can replace
    /// the array or move a collider to another slot.
    /// </summary>
    internal ReadOnlySpan<Collider> Colliders => colliders.AsSpan(0, colliderCount);

    internal ColliderBoundsTable BoundsTable => boundsTable;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.First(origin, direction, out hit, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.First(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.First(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.All(origin, direction, maxDistance, layerMask, triggers);

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.All(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>The nearest hits, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.All(origin, direction, results, maxDistance, layerMask, triggers);

    public int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.All(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Without a results array, Overlap stops at the first touching collider and returns 1, so this
    /// costs no more than finding one.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.Overlap(center, radius, null, layerMask, triggers) > 0;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        queries.OverlapAll(center, radius, layerMask, triggers);

    /// <summary>Colliders touching the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (results is null)
        {
            Log.Error("OverlapSphere needs a results array.");
            return 0;
        }
        return queries.Overlap(center, radius, results, layerMask, triggers);
    }

    /// <summary>
    /// The test is on the squared length, so a vector of length 1e-10 or less becomes zero instead
    /// of being divided by almost nothing. NaN fails the comparison and infinity the finite check.
    /// A finite vector whose square overflows, such as (1e20, 0, 0), also gives zero, so callers
    /// need only compare with Vector3.Zero.
    /// </summary>
    internal static Vector3 NormalizeOrZero(Vector3 v)
    {
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? v / MathF.Sqrt(lengthSquared) : Vector3.Zero;
    }

    internal void Register(Collider collider)
    {
        if (IsRegistered(collider)) return;
        if (colliderCount == colliders.Length) Array.Resize(ref colliders, colliders.Length * 2);
        // The table must have a row for each slot of the array before the new slot's row is
        // written below.
        boundsTable.EnsureCapacity(colliders.Length);
        // World and slot are set, and the array filled, before Sync, because BoundsChanged ignores
        // a collider that IsRegistered does not recognise.
        collider.world = this;
        collider.worldSlot = colliderCount;
        collider.contactId = ++nextContactId;
        colliders[colliderCount++] = collider;
        collider.Sync();
        // Written here as well, so the row is filled even if Sync reports no change; a reused slot
        // would otherwise keep old bounds.
        boundsTable.Set(collider.worldSlot, collider.boundsMin, collider.boundsMax);
        contacts.Add(collider);
    }

    /// <summary>
    /// Removes by moving the last collider into the freed slot, which keeps the array dense but
    /// changes the order. With five colliders, removing slot 1 lowers the count to 4, moves slot 4
    /// to slot 1 and moves table row 4 along with it.
    /// </summary>
    internal void Unregister(Collider collider)
    {
        if (!IsRegistered(collider)) return;
        var slot = collider.worldSlot;
        var last = colliders[--colliderCount];
        colliders[slot] = last;
        last.worldSlot = slot;
        boundsTable.Move(colliderCount, slot);
        colliders[colliderCount] = null!;
        // Must follow the slot update above: when the collider is itself the last one, that update
        // has just written its old slot back.
        collider.worldSlot = -1;
        collider.world = null;
        contacts.Remove(collider);
    }

    internal void Register(Rigidbody body)
    {
        // A body that already holds its slot here is left alone, so it can never be integrated
        // twice in one step.
        if (body.world == this && body.worldSlot >= 0 && body.worldSlot < bodyCount && bodies[body.worldSlot] == body) return;
        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        body.world = this;
        body.worldSlot = bodyCount;
        bodies[bodyCount++] = body;
    }

    /// <summary>
    /// Same swap with the last slot as for colliders, so the order in which bodies are stepped can
    /// change after a removal.
    /// </summary>
    internal void Unregister(Rigidbody body)
    {
        if (body.world != this || body.worldSlot < 0 || body.worldSlot >= bodyCount || bodies[body.worldSlot] != body) return;
        var slot = body.worldSlot;
        var last = bodies[--bodyCount];
        bodies[slot] = last;
        last.worldSlot = slot;
        bodies[bodyCount] = null!;
        body.worldSlot = -1;
        body.world = null;
    }

    /// <summary>One fixed step: moves and dynamics, the ground, then trigger contacts (the only user calls).</summary>
    internal void Step(float deltaTime)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // steps.
        if (!(deltaTime > 0f)) return;
        var gravity = Gravity;
        var anyDynamic = false;
        for (var i = 0; i < bodyCount; i++)
        {
            bodies[i].Integrate(deltaTime, gravity);
            // Integrate clears this flag first and sets it only for a dynamic body that is awake,
            // so a world of sleeping or kinematic bodies skips the ground pass.
            anyDynamic |= bodies[i].needsGround;
        }
        if (anyDynamic && GroundEnabled) ResolveGround(deltaTime);
        // Last, because user code run from here may enable or disable bodies and colliders, and
        // the loops over both arrays are finished by now.
        contacts.Step();
    }

    /// <summary>
    /// An unregistered collider has no row of its own; writing by its slot could hit index -1 or
    /// another collider's row.
    /// </summary>
    internal void BoundsChanged(Collider collider)
    {
        if (IsRegistered(collider)) boundsTable.Set(collider.worldSlot, collider.boundsMin, collider.boundsMax);
    }

    /// <summary>
    /// The slot alone is not proof: it must lie in the used range and the array must hold this very
    /// collider there.
    /// </summary>
    private bool IsRegistered(Collider collider) =>
        collider.world == this && collider.worldSlot >= 0 && collider.worldSlot < colliderCount &&
        colliders[collider.worldSlot] == collider;

    /// <summary>
    /// Three passes, since one body may own several colliders spread over the array: reset the
    /// scratch bounds, merge each solid collider into its body's bounds, then resolve each body
    /// once.
    /// </summary>
    private void ResolveGround(float deltaTime)
    {
        for (var i = 0; i < bodyCount; i++)
            if (bodies[i].needsGround) bodies[i].BeginGroundPass();
        for (var i = 0; i < colliderCount; i++)
        {
            var collider = colliders[i];
            if (collider.IsTrigger) continue;
            var body = collider.AttachedRigidbody;
            if (body is null || !body.needsGround) continue;
            // Integrate has just moved the transforms, so the cached bounds must be refreshed
            // before they are merged.
            collider.Sync();
            if (!collider.degenerate) body.AddSolidBounds(collider.bounds);
        }
        for (var i = 0; i < bodyCount; i++)
        {
            if (bodies[i].needsGround)
                bodies[i].ResolveGround(GroundHeight, GroundRestitution, GroundFriction, deltaTime);
        }
    }
}
