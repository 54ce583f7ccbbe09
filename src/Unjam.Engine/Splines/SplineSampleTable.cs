using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The samples of one spline path: the curve sampled in local space, then those samples in world space
/// with their running distance. Between samples the path is the straight line joining them, so percent,
/// length and projection all agree on one polyline.
/// </summary>
internal sealed class SplineSampleTable
{
    private Vector3[] localPositions = [];
    private Vector3[] localTangents = [];
    private Vector3[] worldPositions = [];
    private Vector3[] worldForwards = [];
    private double[] distances = [];
    // Runs of segments with a sphere round each run's samples, so a projection passes over runs that cannot be nearer.
    private Vector3[] runCentres = [];
    private float[] runRadii = [];

    /// <summary>Segments per run of <see cref="runCentres"/>.</summary>
    private const int RunSegments = 16;

    // What the samples were built from; any difference means a rebuild.
    public int PointsVersion { get; private set; } = -1;
    public int SampleRate { get; private set; }
    public bool Closed { get; private set; }
    public int TransformStamp { get; private set; } = -1;
    private int localBuild;
    private int worldBuiltFrom = -1;

    /// <summary>Counts world rebuilds, so placed objects know when to place themselves again.</summary>
    public int Version { get; private set; }

    public double Length { get; private set; }

    public int Count => worldPositions.Length;

    public bool IsLocalCurrent(int pointsVersion, int sampleRate, bool closed) =>
        PointsVersion == pointsVersion && SampleRate == sampleRate && Closed == closed;

    public bool IsWorldCurrent(int transformStamp) => TransformStamp == transformStamp && worldBuiltFrom == localBuild;

    public void BuildLocal(List<Vector3> points, int pointsVersion, int sampleRate, bool closed)
    {
        PointsVersion = pointsVersion;
        SampleRate = sampleRate;
        Closed = closed;
        localBuild++;
        var n = points.Count;
        if (n < 2)
        {
            localPositions = n == 0 ? [] : [points[0]];
            localTangents = n == 0 ? [] : [Vector3.UnitZ];
            return;
        }
        var segments = closed ? n : n - 1;
        var count = segments * sampleRate + 1;
        if (localPositions.Length != count)
        {
            localPositions = new Vector3[count];
            localTangents = new Vector3[count];
        }
        for (var s = 0; s < segments; s++)
        {
            var p1 = Point(points, s, closed);
            var p2 = Point(points, s + 1, closed);
            var (m1, m2) = CatmullRom.Tangents(Point(points, s - 1, closed), p1, p2, Point(points, s + 2, closed));
            var last = s == segments - 1 ? sampleRate : sampleRate - 1;
            for (var k = 0; k <= last; k++)
            {
                var u = (float)k / sampleRate;
                var i = s * sampleRate + k;
                localPositions[i] = CatmullRom.Position(p1, p2, m1, m2, u);
                var tangent = CatmullRom.Derivative(p1, p2, m1, m2, u);
                localTangents[i] = tangent.LengthSquared() > 1e-12f ? tangent : p2 - p1;
            }
        }
    }

    public void BuildWorld(Matrix4x4 localToWorld, int transformStamp)
    {
        TransformStamp = transformStamp;
        worldBuiltFrom = localBuild;
        Version++;
        var count = localPositions.Length;
        if (worldPositions.Length != count)
        {
            worldPositions = new Vector3[count];
            worldForwards = new Vector3[count];
            distances = new double[count];
        }
        var fallback = MathEx.NormalizeSafe(Vector3.TransformNormal(Vector3.UnitZ, localToWorld));
        double total = 0;
        for (var i = 0; i < count; i++)
        {
            worldPositions[i] = Vector3.Transform(localPositions[i], localToWorld);
            var forward = MathEx.NormalizeSafe(Vector3.TransformNormal(localTangents[i], localToWorld));
            worldForwards[i] = forward == Vector3.Zero ? fallback : forward;
            if (i > 0) total += Vector3.Distance(worldPositions[i - 1], worldPositions[i]);
            distances[i] = total;
        }
        Length = total;
        BuildRuns();
    }

    private void BuildRuns()
    {
        var segments = Math.Max(0, Count - 1);
        var runs = (segments + RunSegments - 1) / RunSegments;
        if (runCentres.Length != runs)
        {
            runCentres = new Vector3[runs];
            runRadii = new float[runs];
        }
        for (var r = 0; r < runs; r++)
        {
            var first = r * RunSegments;
            var last = Math.Min(first + RunSegments, segments);
            var centre = Vector3.Zero;
            for (var i = first; i <= last; i++) centre += worldPositions[i];
            centre /= last - first + 1;
            var radius = 0f;
            for (var i = first; i <= last; i++) radius = MathF.Max(radius, Vector3.Distance(centre, worldPositions[i]));
            runCentres[r] = centre;
            // A little over, so rounding never makes a run look farther than a point of it.
            runRadii[r] = radius * 1.0001f + 1e-3f;
        }
    }

    public SplineSample Sample(int index) =>
        new(worldPositions[index], worldForwards[index], Length > 0 ? distances[index] / Length : 0);

    /// <summary>The point at <paramref name="percent"/> (0..1) of the length; needs at least one sample.</summary>
    public SplineSample Evaluate(double percent)
    {
        if (Count == 1 || Length <= 0) return new SplineSample(worldPositions[0], worldForwards[0], percent);
        var distance = percent * Length;
        // The last sample whose running distance is not past the point, and not the final sample.
        int low = 0, high = Count - 2;
        while (low < high)
        {
            var mid = (low + high + 1) >> 1;
            if (distances[mid] <= distance) low = mid;
            else high = mid - 1;
        }
        var span = distances[low + 1] - distances[low];
        var u = span > 0 ? (float)Math.Clamp((distance - distances[low]) / span, 0, 1) : 0f;
        return Between(low, u, percent);
    }

    /// <summary>The nearest point of the path to <paramref name="worldPoint"/>; needs at least one sample.</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        if (Count == 1) return Sample(0);
        var best = 0;
        var bestU = 0f;
        var bestDistance = float.PositiveInfinity;
        var segments = Count - 1;
        for (var r = 0; r < runCentres.Length; r++)
        {
            // Every point of the run lies within its sphere: a run whose sphere is no nearer than the best so far
            // holds no nearer segment, and the segments are still met in order, so ties go as a plain scan's do.
            var reach = Vector3.Distance(worldPoint, runCentres[r]) - runRadii[r];
            if (reach > 0f && reach * reach >= bestDistance) continue;
            var end = Math.Min((r + 1) * RunSegments, segments);
            for (var i = r * RunSegments; i < end; i++)
            {
                var a = worldPositions[i];
                var ab = worldPositions[i + 1] - a;
                var lengthSquared = ab.LengthSquared();
                var u = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
                var distance = Vector3.DistanceSquared(worldPoint, a + ab * u);
                if (distance >= bestDistance) continue;
                bestDistance = distance;
                best = i;
                bestU = u;
            }
        }
        var along = distances[best] + (distances[best + 1] - distances[best]) * bestU;
        return Between(best, bestU, Length > 0 ? Math.Clamp(along / Length, 0, 1) : 0);
    }

    private SplineSample Between(int index, float u, double percent)
    {
        var position = Vector3.Lerp(worldPositions[index], worldPositions[index + 1], u);
        var forward = MathEx.NormalizeSafe(Vector3.Lerp(worldForwards[index], worldForwards[index + 1], u));
        if (forward == Vector3.Zero) forward = MathEx.NormalizeSafe(worldPositions[index + 1] - worldPositions[index]);
        return new SplineSample(position, forward == Vector3.Zero ? worldForwards[index] : forward, percent);
    }

    // Open paths continue straight past their ends, so the end segments start and finish along their chords' line.
    private static Vector3 Point(List<Vector3> points, int index, bool closed)
    {
        var n = points.Count;
        if (closed) return points[((index % n) + n) % n];
        if (index < 0) return 2f * points[0] - points[1];
        if (index >= n) return 2f * points[n - 1] - points[n - 2];
        return points[index];
    }
}
