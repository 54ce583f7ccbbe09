using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Centripetal Catmull-Rom segments written as cubic Hermite curves over u in 0..1. Centripetal knots keep
/// the curve from looping or cusping where control points bunch up.
/// </summary>
internal static class CatmullRom
{
    // Knot spacing for points on top of each other; keeps the tangent finite.
    private const float MinimumKnot = 1e-4f;

    /// <summary>Hermite tangents of the segment from <paramref name="p1"/> to <paramref name="p2"/>, scaled to u in 0..1.</summary>
    public static (Vector3 Start, Vector3 End) Tangents(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var k01 = Knot(p0, p1);
        var k12 = Knot(p1, p2);
        var k23 = Knot(p2, p3);
        var start = (p1 - p0) / k01 - (p2 - p0) / (k01 + k12) + (p2 - p1) / k12;
        var end = (p2 - p1) / k12 - (p3 - p1) / (k12 + k23) + (p3 - p2) / k23;
        return (start * k12, end * k12);
    }

    public static Vector3 Position(Vector3 p1, Vector3 p2, Vector3 m1, Vector3 m2, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p1 + (u3 - 2f * u2 + u) * m1 + (-2f * u3 + 3f * u2) * p2 + (u3 - u2) * m2;
    }

    public static Vector3 Derivative(Vector3 p1, Vector3 p2, Vector3 m1, Vector3 m2, float u)
    {
        var u2 = u * u;
        return (6f * u2 - 6f * u) * p1 + (3f * u2 - 4f * u + 1f) * m1 + (-6f * u2 + 6f * u) * p2 + (3f * u2 - 2f * u) * m2;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), MinimumKnot);
}
