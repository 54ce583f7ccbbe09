namespace Unjam.Engine;

/// <summary>
/// Stands its object on a spline path at <see cref="Position"/> (a fraction of the path's length), facing
/// along the path with world up as up. It places itself whenever its path or position is set, and again
/// after the frame's updates when the path has changed (moved, re-sampled, new points).
/// </summary>
public sealed class SplinePositioner : Component
{
    private SplinePath? spline;
    private double position;

    [NonSerialized]
    private SplinePath? placedOn;

    [NonSerialized]
    private int placedVersion;

    public SplinePath? Spline
    {
        get => spline;
        set
        {
            spline = value;
            position = Clamp(position);
            Place();
        }
    }

    /// <summary>0 at the path's start, 1 at its end; clamped to 0..1 (wrapped on a closed path).</summary>
    public double Position
    {
        get => position;
        set
        {
            position = Clamp(value);
            Place();
        }
    }

    /// <summary>Where the object was last placed.</summary>
    public SplineSample Sample { get; private set; }

    /// <summary>Places the object now, e.g. after moving the path within the frame.</summary>
    public void Place()
    {
        if (!Exists(spline) || IsDestroyed) return;
        var sample = spline!.Evaluate(position);
        Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
        Sample = sample;
        placedOn = spline;
        placedVersion = spline.Version;
    }

    protected override void OnEnable() => Place();

    protected override void LateUpdate()
    {
        if (Exists(spline) && (placedOn != spline || placedVersion != spline!.Version)) Place();
    }

    private double Clamp(double value) =>
        Exists(spline) ? spline!.ClampPercent(value) : double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
