using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A smooth path through control points given in the object's local space (centripetal Catmull-Rom),
/// sampled <see cref="SampleRate"/> times per segment. Every query is in world space and every percent is a
/// fraction of the path's world length, so equal steps of percent are equal distances. Samples are rebuilt
/// on the next query after the points, the sample rate, the closed flag or the object's transform change.
/// </summary>
public sealed class SplinePath : Component
{
    private readonly List<Vector3> points = new();
    private int pointsVersion;
    private int sampleRate = 10;
    private bool closed;

    [NonSerialized]
    private SplineSampleTable? table;

    /// <summary>Control points in local space.</summary>
    public IReadOnlyList<Vector3> Points => points;

    public int PointCount => points.Count;

    /// <summary>Samples per segment between two control points, at least 1.</summary>
    public int SampleRate
    {
        get => sampleRate;
        set
        {
            if (value < 1)
            {
                Log.Warning($"Spline sample rate {value} is below 1; using 1.", this);
                value = 1;
            }
            sampleRate = value;
        }
    }

    /// <summary>A closed path runs from the last point back to the first; percents wrap round on it.</summary>
    public bool Closed
    {
        get => closed;
        set => closed = value;
    }

    public float Length => (float)Table().Length;

    public int SampleCount => Table().Count;

    /// <summary>Changes whenever the world samples were rebuilt.</summary>
    public int Version => Table().Version;

    public Vector3 GetPoint(int index) => points[index];

    public void SetPoint(int index, Vector3 localPoint)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"Spline point {index} does not exist; the path has {points.Count} points.", this);
            return;
        }
        points[index] = localPoint;
        pointsVersion++;
    }

    public void AddPoint(Vector3 localPoint)
    {
        points.Add(localPoint);
        pointsVersion++;
    }

    public void InsertPoint(int index, Vector3 localPoint)
    {
        if ((uint)index > (uint)points.Count)
        {
            Log.Error($"Spline point cannot be inserted at {index}; the path has {points.Count} points.", this);
            return;
        }
        points.Insert(index, localPoint);
        pointsVersion++;
    }

    public void RemovePointAt(int index)
    {
        if ((uint)index >= (uint)points.Count)
        {
            Log.Error($"Spline point {index} does not exist; the path has {points.Count} points.", this);
            return;
        }
        points.RemoveAt(index);
        pointsVersion++;
    }

    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points.Clear();
        if (localPoints is not null) points.AddRange(localPoints);
        pointsVersion++;
    }

    public void ClearPoints()
    {
        points.Clear();
        pointsVersion++;
    }

    /// <summary>The sample at <paramref name="index"/> (0 .. <see cref="SampleCount"/> - 1), for drawing the path.</summary>
    public SplineSample GetSample(int index)
    {
        var samples = Table();
        if ((uint)index < (uint)samples.Count) return samples.Sample(index);
        Log.Error($"Spline sample {index} does not exist; the path has {samples.Count} samples.", this);
        return Fallback(0);
    }

    /// <summary>The point of the path nearest to <paramref name="worldPoint"/>, with its percent.</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        var samples = Table();
        return samples.Count == 0 ? Fallback(0) : samples.Project(worldPoint);
    }

    /// <summary>The point at <paramref name="percent"/> of the length: clamped to 0..1 on an open path, wrapped on a closed one.</summary>
    public SplineSample Evaluate(double percent)
    {
        var samples = Table();
        var p = ClampPercent(percent);
        return samples.Count == 0 ? Fallback(p) : samples.Evaluate(p);
    }

    public Vector3 EvaluatePosition(double percent) => Evaluate(percent).Position;

    public Vector3 EvaluateDirection(double percent) => Evaluate(percent).Forward;

    /// <summary>The percent <paramref name="distance"/> world units on from <paramref name="from"/> (back for a negative distance).</summary>
    public double TravelPercent(double from, float distance)
    {
        var length = Table().Length;
        return ClampPercent(length > 0 ? from + distance / length : from);
    }

    /// <summary>A percent brought into the path's range: 0..1 on an open path, [0, 1) round a closed one.</summary>
    public double ClampPercent(double percent)
    {
        if (double.IsNaN(percent)) return 0;
        if (!closed) return Math.Clamp(percent, 0, 1);
        if (double.IsInfinity(percent)) return 0;
        return percent - Math.Floor(percent);
    }

    private SplineSampleTable Table()
    {
        var samples = table ??= new SplineSampleTable();
        if (!samples.IsLocalCurrent(pointsVersion, sampleRate, closed))
            samples.BuildLocal(points, pointsVersion, sampleRate, closed);
        // Reading the matrix refreshes the transform, which moves its stamp on when anything changed.
        var localToWorld = Transform.LocalToWorldMatrix;
        var stamp = Transform.ChangeStamp;
        if (!samples.IsWorldCurrent(stamp)) samples.BuildWorld(localToWorld, stamp);
        return samples;
    }

    private SplineSample Fallback(double percent) => new(Transform.Position, Transform.Forward, percent);
}
