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

    /// <summary>
    /// The axis about which the struck object wobbles: across the striking car's travel, so a punch of its
    /// Euler angles tips it over in the direction of the impact.
    /// </summary>
    public Vector3 GetHitDirection()
    {
        var struck = rayHit.Transform;
        if (struck is null) return Vector3.Zero;
        var z = MathF.Round(car.Transform.Forward.Z, MidpointRounding.ToEven);
        return z == 0f ? struck.Forward : struck.Right;
    }

    public static Car? GetCarFromRayHit(RaycastHit hit) => FromBody<Car>(hit);

    public static Obstacle? GetObstacleFromRayHit(RaycastHit hit) => FromBody<Obstacle>(hit);

    // A struck collider counts only through its rigid body: the hittable sits on the body's object.
    private static IHittable? GetHittableFromRayHit(RaycastHit hit) => FromBody<IHittable>(hit);

    private static T? FromBody<T>(RaycastHit hit) where T : class
    {
        var body = hit.Rigidbody;
        return body is null || body.IsDestroyed ? null : body.SceneObject.GetComponent<T>();
    }
}
