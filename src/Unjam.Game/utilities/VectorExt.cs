/*
 * Helps with vectors: changing single components, mapping between 2D and the XZ plane,
 * interpolating, and testing for NaN or infinity. The component methods return a new vector and
 * leave the argument unchanged, so their result must be used.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public static class VectorExt
{
    /// <summary>
    /// NaN never equals itself, so comparing with == does not detect this value; use IsAnyNaN.
    /// </summary>
    public static readonly Vector3 NaN3 = new(float.NaN, float.NaN, float.NaN);
    public static readonly Vector2 NaN2 = new(float.NaN, float.NaN);

    public static Vector3 SetX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 SetZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 SetX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 SetY(this Vector2 v, float y) => new(v.X, y);

    public static Vector3 AddX(this Vector3 v, float x) => new(v.X + x, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float y) => new(v.X, v.Y + y, v.Z);
    public static Vector3 AddZ(this Vector3 v, float z) => new(v.X, v.Y, v.Z + z);
    public static Vector2 AddX(this Vector2 v, float x) => new(v.X + x, v.Y);
    public static Vector2 AddY(this Vector2 v, float y) => new(v.X, v.Y + y);

    /// <summary>
    /// The vector's Z becomes the 2D Y and its height is dropped; ToVector3_AsXZ goes back with a
    /// height supplied by the caller.
    /// </summary>
    public static Vector2 ToVector2_FromXZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector3 ToVector3_AsXZ(this Vector2 v, float y = 0f) => new(v.X, y, v.Y);

    public static Vector3 Scaled(this Vector3 a, Vector3 b) => a * b;
    public static Vector2 Scaled(this Vector2 a, Vector2 b) => a * b;

    /// <summary>
    /// Compares signed values, not magnitudes: (-5, 1, 2) gives 2.
    /// </summary>
    public static float Max(this Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    /// <summary>
    /// Each axis has its own factor, held to 0 to 1 before the unclamped version does the work.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float tX, float tY, float tZ) =>
        LerpUnclamped(a, b, MathEx.Clamp01(tX), MathEx.Clamp01(tY), MathEx.Clamp01(tZ));

    public static Vector2 Lerp(Vector2 a, Vector2 b, float tX, float tY) =>
        LerpUnclamped(a, b, MathEx.Clamp01(tX), MathEx.Clamp01(tY));

    /// <summary>
    /// Factors outside 0 to 1 run past the ends: from 0 to 10, a factor of 1.5 gives 15.
    /// </summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float tX, float tY, float tZ) =>
        new(a.X + (b.X - a.X) * tX, a.Y + (b.Y - a.Y) * tY, a.Z + (b.Z - a.Z) * tZ);

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float tX, float tY) =>
        new(a.X + (b.X - a.X) * tX, a.Y + (b.Y - a.Y) * tY);

    /// <summary>
    /// Projects value onto the line from a to b, giving 0 at a and 1 at b, and less or more beyond
    /// them. With a at the origin and b at (10, 0, 0), the point (5, 3, 0) gives 50 / 100 = 0.5.
    /// </summary>
    public static float InverseLerpUnclamped(Vector3 a, Vector3 b, Vector3 value)
    {
        var ab = b - a;
        var lengthSquared = Vector3.Dot(ab, ab);
        // When a and b coincide there is no line to measure along, so 0 is returned instead of
        // dividing by zero.
        return lengthSquared == 0f ? 0f : Vector3.Dot(ab, value - a) / lengthSquared;
    }

    public static float InverseLerp(Vector3 a, Vector3 b, Vector3 value) => MathEx.Clamp01(InverseLerpUnclamped(a, b, value));

    public static Vector3 LerpMultiple(Vector3[]? points, float t)
    {
        if (points is null || points.Length == 0)
            throw new ArgumentException("Vectors input must have at least one value", nameof(points));
        t = MathEx.Clamp01(t);
        var n = points.Length;
        if (n == 1 || t == 0f) return points[0];
        // Returned early because a t of 1 would make c equal to n, one past the last index.
        if (t == 1f) return points[^1];
        var c = (int)MathF.Floor(t * n);
        return Vector3.Lerp(points[c], points[Math.Min(c + 1, n - 1)], t * n - c);
    }

    /// <summary>
    /// One NaN component is enough; infinities do not count here.
    /// </summary>
    public static bool IsAnyNaN(this Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);
    public static bool IsAnyNaN(this Vector2 v) => float.IsNaN(v.X) || float.IsNaN(v.Y);
    /// <summary>
    /// Either sign of infinity counts, but NaN does not, so a check for finite values needs both
    /// tests.
    /// </summary>
    public static bool IsAnyInfinite(this Vector3 v) => float.IsInfinity(v.X) || float.IsInfinity(v.Y) || float.IsInfinity(v.Z);
    public static bool IsAnyInfinite(this Vector2 v) => float.IsInfinity(v.X) || float.IsInfinity(v.Y);
}
