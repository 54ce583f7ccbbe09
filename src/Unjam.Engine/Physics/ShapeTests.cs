using System.Numerics;
using System.Runtime.CompilerServices;

namespace Unjam.Engine;

/// <summary>The geometry behind ray casts and overlaps: slabs, spheres and oriented boxes.</summary>
internal static class ShapeTests
{
    private const float ParallelEpsilon = 1e-12f;

    // A ray parallel to a face and this close to its plane counts as on it: rays cast at ground level run
    // along the bottom faces of boxes standing on the ground.
    private const float FacePlaneTolerance = 1e-5f;

    /// <summary>An oriented box: centre, unit axes and half sizes along them, all in world space.</summary>
    internal struct Obb
    {
        public Vector3 Center;
        public Vector3 AxisX;
        public Vector3 AxisY;
        public Vector3 AxisZ;
        public Vector3 Half;

        public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

        public readonly float HalfOn(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
    }

    /// <summary>
    /// Slab test of the ray origin + t·direction against [min, max], given the direction's reciprocal.
    /// <paramref name="distance"/> is the entry t, 0 when the origin is inside; <paramref name="entryAxis"/>
    /// is the entered face (axis·2, +1 for the max face) or -1 when the origin is inside.
    /// </summary>
    internal static bool RaySlab(Vector3 origin, Vector3 inverseDirection, Vector3 min, Vector3 max, float maxDistance,
        out float distance, out int entryAxis)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        entryAxis = -1;
        distance = 0f;
        if (!Slab(origin.X, inverseDirection.X, min.X, max.X, 0, ref enter, ref exit, ref entryAxis)) return false;
        if (!Slab(origin.Y, inverseDirection.Y, min.Y, max.Y, 2, ref enter, ref exit, ref entryAxis)) return false;
        if (!Slab(origin.Z, inverseDirection.Z, min.Z, max.Z, 4, ref enter, ref exit, ref entryAxis)) return false;
        if (exit < enter || exit < 0f || enter > maxDistance) return false;
        if (enter < 0f)
        {
            entryAxis = -1;
            return true;
        }
        distance = enter;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float origin, float inverse, float min, float max, int axis,
        ref float enter, ref float exit, ref int entryAxis)
    {
        if (float.IsInfinity(inverse) || float.IsNaN(inverse))
            return origin >= min - FacePlaneTolerance && origin <= max + FacePlaneTolerance;
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var face = axis;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            face = axis + 1;
        }
        if (t1 > enter)
        {
            enter = t1;
            entryAxis = face;
        }
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    internal static Vector3 Reciprocal(Vector3 v) => new(Reciprocal(v.X), Reciprocal(v.Y), Reciprocal(v.Z));

    private static float Reciprocal(float f) => MathF.Abs(f) < ParallelEpsilon ? float.PositiveInfinity : 1f / f;

    /// <summary>Entry distance of a unit ray into a sphere; false when it misses or starts inside.</summary>
    internal static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance,
        out float distance)
    {
        distance = 0f;
        var offset = origin - center;
        var c = offset.LengthSquared() - radius * radius;
        if (c < 0f) return false;
        var b = Vector3.Dot(offset, direction);
        if (b > 0f) return false;
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        distance = -b - MathF.Sqrt(discriminant);
        return distance <= maxDistance;
    }

    internal static bool SphereSphere(Vector3 a, float radiusA, Vector3 b, float radiusB)
    {
        var reach = radiusA + radiusB;
        return Vector3.DistanceSquared(a, b) <= reach * reach;
    }

    internal static Vector3 ClosestPointOnObb(in Obb box, Vector3 point)
    {
        var d = point - box.Center;
        var x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        var y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        var z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    internal static bool SphereObb(Vector3 center, float radius, in Obb box) =>
        Vector3.DistanceSquared(ClosestPointOnObb(box, center), center) <= radius * radius;

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face normals and the 9 edge cross products.</summary>
    internal static bool ObbObb(in Obb a, in Obb b)
    {
        const float parallel = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var ah = a.Half;
        var bh = b.Half;
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var value = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = value;
                absR[i * 3 + j] = MathF.Abs(value) + parallel;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, a.AxisX);
        t[1] = Vector3.Dot(d, a.AxisY);
        t[2] = Vector3.Dot(d, a.AxisZ);

        for (var i = 0; i < 3; i++)
        {
            var ra = a.HalfOn(i);
            var rb = bh.X * absR[i * 3] + bh.Y * absR[i * 3 + 1] + bh.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ah.X * absR[j] + ah.Y * absR[3 + j] + ah.Z * absR[6 + j];
            var rb = b.HalfOn(j);
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + rb) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = a.HalfOn(i1) * absR[i2 * 3 + j] + a.HalfOn(i2) * absR[i1 * 3 + j];
                var rb = b.HalfOn(j1) * absR[i * 3 + j2] + b.HalfOn(j2) * absR[i * 3 + j1];
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }
}
