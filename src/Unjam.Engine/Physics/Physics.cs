/*
 * Forwards gravity and the ray and sphere queries to the physics world of the current engine. It
 * keeps no state and adds no checks, so results, ordering and edge cases are those of
 * PhysicsWorld. Unless told otherwise, queries ignore triggers and rays have no length limit.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>The game's view of the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Constants, not properties, because default parameter values below must be known at compile
    /// time.
    /// </summary>
    public const int DefaultRaycastLayers = PhysicsWorld.DefaultRaycastLayers;
    public const int AllLayers = PhysicsWorld.AllLayers;

    /// <summary>
    /// Looked up on every call, so a change of current engine takes effect at once;
    /// GameEngine.Current must be set before any member here is used.
    /// </summary>
    private static PhysicsWorld World => GameEngine.Current.Physics;

    /// <summary>
    /// Belongs to the current world, so a value set here does not follow to another engine's world.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third argument is the distance, not the mask: an int passed there converts silently to
    /// float, so name layerMask when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(ray, maxDistance, layerMask, triggers);

    /// <summary>
    /// The caller supplies the array here, so one buffer can serve repeated queries; the overloads
    /// without it return an array instead.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.RaycastAll(ray, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// The default mask differs from OverlapSphere, which uses AllLayers. With defaults, the two
    /// can disagree about the same sphere, so pass the same mask when one is meant to confirm the
    /// other.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.CheckSphere(center, radius, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// Told apart from the overload above by its third argument: a Collider array selects this one,
    /// an int is taken as the mask.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers);
}
