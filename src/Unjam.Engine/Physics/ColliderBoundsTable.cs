using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Unjam.Engine;

/// <summary>
/// The padded world bounds of the registered colliders, by slot, in separate arrays so a ray is tested against
/// four boxes at a time. Colliders write their row when their cached world data changes.
/// </summary>
internal sealed class ColliderBoundsTable
{
    private const int Lanes = 4;
    private float[] minX = new float[64];
    private float[] minY = new float[64];
    private float[] minZ = new float[64];
    private float[] maxX = new float[64];
    private float[] maxY = new float[64];
    private float[] maxZ = new float[64];

    public void EnsureCapacity(int slots)
    {
        if (minX.Length >= slots) return;
        var size = Math.Max(slots, minX.Length * 2);
        size = (size + Lanes - 1) / Lanes * Lanes;
        Array.Resize(ref minX, size);
        Array.Resize(ref minY, size);
        Array.Resize(ref minZ, size);
        Array.Resize(ref maxX, size);
        Array.Resize(ref maxY, size);
        Array.Resize(ref maxZ, size);
    }

    public void Set(int slot, Vector3 min, Vector3 max)
    {
        minX[slot] = min.X;
        minY[slot] = min.Y;
        minZ[slot] = min.Z;
        maxX[slot] = max.X;
        maxY[slot] = max.Y;
        maxZ[slot] = max.Z;
    }

    public void Move(int from, int to)
    {
        minX[to] = minX[from];
        minY[to] = minY[from];
        minZ[to] = minZ[from];
        maxX[to] = maxX[from];
        maxY[to] = maxY[from];
        maxZ[to] = maxZ[from];
    }

    /// <summary>
    /// Bit i set when the ray may hit box <paramref name="start"/> + i within <paramref name="maxDistance"/>.
    /// Lanes past the last collider hold stale rows; the caller stops at its count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint RayBlock(int start, in RayLanes ray, float maxDistance)
    {
        var t1x = (Vector128.LoadUnsafe(ref minX[start]) - ray.OriginX) * ray.InverseX;
        var t2x = (Vector128.LoadUnsafe(ref maxX[start]) - ray.OriginX) * ray.InverseX;
        var t1y = (Vector128.LoadUnsafe(ref minY[start]) - ray.OriginY) * ray.InverseY;
        var t2y = (Vector128.LoadUnsafe(ref maxY[start]) - ray.OriginY) * ray.InverseY;
        var t1z = (Vector128.LoadUnsafe(ref minZ[start]) - ray.OriginZ) * ray.InverseZ;
        var t2z = (Vector128.LoadUnsafe(ref maxZ[start]) - ray.OriginZ) * ray.InverseZ;
        var enter = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(t1x, t2x), Vector128.MinNative(t1y, t2y)),
            Vector128.MinNative(t1z, t2z));
        var exit = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(t1x, t2x), Vector128.MaxNative(t1y, t2y)),
            Vector128.MaxNative(t1z, t2z));
        var pass = Vector128.LessThanOrEqual(enter, exit) &
                   Vector128.GreaterThanOrEqual(exit, Vector128<float>.Zero) &
                   Vector128.LessThanOrEqual(enter, Vector128.Create(maxDistance));
        return Vector128.ExtractMostSignificantBits(pass);
    }

    public static int LaneCount => Lanes;

    /// <summary>A ray spread across the lanes: its origin and the reciprocal of its direction.</summary>
    internal readonly struct RayLanes(Vector3 origin, Vector3 inverseDirection)
    {
        public readonly Vector128<float> OriginX = Vector128.Create(origin.X);
        public readonly Vector128<float> OriginY = Vector128.Create(origin.Y);
        public readonly Vector128<float> OriginZ = Vector128.Create(origin.Z);
        public readonly Vector128<float> InverseX = Vector128.Create(inverseDirection.X);
        public readonly Vector128<float> InverseY = Vector128.Create(inverseDirection.Y);
        public readonly Vector128<float> InverseZ = Vector128.Create(inverseDirection.Z);
    }
}
