/*
 * Turns a local centre and size into the cached shapes that queries use. Setters only mark the
 * shape dirty; the base class's Sync later calls RefreshShape, which rebuilds the local corners,
 * the world bounds and the oriented box together. Rays are tested in local space against the
 * corners, spheres and closest points in world space against the oriented box. The internal
 * queries do not sync, so callers must do it first.
 */
using System.Numerics;

namespace Unjam.Engine;

/// <summary>A box around <see cref="Center"/> in the object's local space; it turns and scales with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private Vector3 localMin = new(-0.5f);
    private Vector3 localMax = new(0.5f);
    internal ShapeTests.Obb obb;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>Full size along each local axis; negative values count as their absolute value.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    private protected override void RefreshShape(in Matrix4x4 m, Transform transform)
    {
        var half = Vector3.Abs(size) * 0.5f;
        localMin = center - half;
        localMax = center + half;
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        var axisZ = new Vector3(m.M31, m.M32, m.M33);
        var worldCenter = Vector3.Transform(center, m);
        // Each world extent sums the axes' absolute reach: a cube of half-size 1 turned 45 degrees
        // about y reaches 0.707 + 0.707 = 1.414 along x.
        var extents = Vector3.Abs(axisX) * half.X + Vector3.Abs(axisY) * half.Y + Vector3.Abs(axisZ) * half.Z;
        bounds = new Bounds { Center = worldCenter, Extents = extents };

        var lengths = new Vector3(axisX.Length(), axisY.Length(), axisZ.Length());
        // Scale moves from the axes into Half, leaving unit axes. An axis scaled to nothing takes
        // a fallback direction, avoiding a division by zero.
        obb = new ShapeTests.Obb
        {
            Center = worldCenter,
            AxisX = Unit(axisX, lengths.X, Vector3.UnitX),
            AxisY = Unit(axisY, lengths.Y, Vector3.UnitY),
            AxisZ = Unit(axisZ, lengths.Z, Vector3.UnitZ),
            Half = half * lengths,
        };
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance,
        out Vector3 normal)
    {
        normal = default;
        var localOrigin = Vector3.Transform(origin, worldToLocal);
        // Not normalized on purpose: the local ray then keeps the same parameter as the world ray,
        // so distance needs no conversion back under scale.
        var localDirection = Vector3.TransformNormal(direction, worldToLocal);
        if (!ShapeTests.RaySlab(localOrigin, ShapeTests.Reciprocal(localDirection), localMin, localMax, maxDistance,
                out distance, out var face) || face < 0)
        {
            return false;
        }

        // A local face normal goes to world space through the inverse transpose: a column of the inverse.
        var sign = (face & 1) == 0 ? -1f : 1f;
        var m = worldToLocal;
        // The upper bits of face pick the axis and the lowest bit the side: face 3 is axis 1,
        // positive side, so +y.
        var world = (face >> 1) switch
        {
            0 => new Vector3(m.M11, m.M21, m.M31),
            1 => new Vector3(m.M12, m.M22, m.M32),
            _ => new Vector3(m.M13, m.M23, m.M33),
        };
        normal = Vector3.Normalize(world * sign);
        return true;
    }

    /// <summary>
    /// Tested in world space, since uneven scale would make the sphere an ellipsoid in local space.
    /// </summary>
    internal override bool OverlapsSphere(Vector3 sphereCenter, float radius) =>
        ShapeTests.SphereObb(sphereCenter, radius, obb);

    private protected override Vector3 ClosestPointOnShape(Vector3 point) => ShapeTests.ClosestPointOnObb(obb, point);

    private static Vector3 Unit(Vector3 axis, float length, Vector3 fallback) =>
        length > 1e-12f ? axis / length : fallback;
}
