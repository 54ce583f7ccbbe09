using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>One crash: the striking car's ray hit, its axis, and what it struck.</summary>
public readonly struct HitInfo
{
    public readonly RaycastHit rayHit;
    public readonly Vector3 hitDirection;
    public readonly IHittable? hittable;
    public readonly Car car;

    public HitInfo(Car car, RaycastHit rayHit, Vector3 hitDirection)
    {
        this.car = car;
        this.rayHit = rayHit;
        this.hitDirection = hitDirection;
        hittable = GetHittableFromRayHit(rayHit);
    }

    /// <summary>The axis about which the struck object wobbles: across the striking car's travel.</summary>
    public Vector3 GetHitDirection() => throw new NotImplementedException();

    public static Car? GetCarFromRayHit(RaycastHit hit) => throw new NotImplementedException();

    public static Obstacle? GetObstacleFromRayHit(RaycastHit hit) => throw new NotImplementedException();

    private static IHittable? GetHittableFromRayHit(RaycastHit hit) => null;
}
