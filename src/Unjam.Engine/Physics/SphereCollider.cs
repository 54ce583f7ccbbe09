/*
 * Keeps a sphere's local centre and radius and answers ray, overlap and closest-point queries in
 * world space. RefreshShape derives the world centre, radius and bounds from the transform; the
 * queries read only those derived values, so they are right only after a refresh. The setters
 * therefore mark the shape dirty instead of recomputing.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>A sphere around <see cref="Center"/> in local space, scaled by the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    internal Vector3 worldCenter;
    internal float worldRadius;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    private protected override void RefreshShape(in Matrix4x4 m, Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        worldCenter = Vector3.Transform(center, m);
        // Absolute values keep the radius non-negative under mirroring: radius 0.5 with scale (1,
        // -3, 2) gives 1.5.
        worldRadius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        bounds = new Bounds { Center = worldCenter, Extents = new Vector3(worldRadius) };
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance,
        out Vector3 normal)
    {
        normal = default;
        if (!ShapeTests.RaySphere(origin, direction, worldCenter, worldRadius, maxDistance, out distance)) return false;
        var toPoint = origin + direction * distance - worldCenter;
        // A zero-radius sphere can be hit exactly at its centre, where normalizing would give NaN,
        // so the normal faces back along the ray.
        normal = toPoint.LengthSquared() > 0f ? Vector3.Normalize(toPoint) : -direction;
        return true;
    }

    internal override bool OverlapsSphere(Vector3 sphereCenter, float sphereRadius) =>
        ShapeTests.SphereSphere(worldCenter, worldRadius, sphereCenter, sphereRadius);

    private protected override Vector3 ClosestPointOnShape(Vector3 point)
    {
        var offset = point - worldCenter;
        var length = offset.Length();
        // Points inside come back unchanged, which also keeps a zero length out of the division.
        return length <= worldRadius ? point : worldCenter + offset * (worldRadius / length);
    }
}
