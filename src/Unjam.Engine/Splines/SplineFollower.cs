using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Walks its object along a spline path at <see cref="FollowSpeed"/> world units per second of game time
/// while <see cref="Follow"/> is on, facing the way it walks. Because percents are fractions of length, the
/// speed is the same on straight and curved stretches.
/// </summary>
public sealed class SplineFollower : Component
{
    private SplinePath? spline;
    private double percent;

    [NonSerialized]
    private int direction = 1;

    [NonSerialized]
    private SplinePath? placedOn;

    [NonSerialized]
    private int placedVersion;

    /// <summary>Raised when the follower arrives at the path's end (every lap when looping).</summary>
    [field: NonSerialized]
    public event Action? EndReached;

    /// <summary>Raised when the follower arrives back at the path's start (walking backwards or ping-ponging).</summary>
    [field: NonSerialized]
    public event Action? BeginningReached;

    public SplinePath? Spline
    {
        get => spline;
        set
        {
            spline = value;
            percent = Clamp(percent);
            Place();
        }
    }

    public double Percent
    {
        get => percent;
        set
        {
            percent = Clamp(value);
            Place();
        }
    }

    /// <summary>World units per second; negative walks towards the start.</summary>
    public float FollowSpeed { get; set; } = 1f;

    public bool Follow { get; set; } = true;

    public SplineWrapMode Wrap { get; set; } = SplineWrapMode.Clamp;

    /// <summary>True while a ping-pong follower is on its way back; set, it turns the follower round where it stands.</summary>
    public bool Returning
    {
        get => direction < 0;
        set
        {
            direction = value ? -1 : 1;
            Place();
        }
    }

    /// <summary>Moves <paramref name="distance"/> world units along the path in the walking direction, wrapping as <see cref="Wrap"/> says.</summary>
    public void Move(float distance)
    {
        if (!Exists(spline)) return;
        var length = spline!.Length;
        if (length <= 0f || distance == 0f || !float.IsFinite(distance))
        {
            Place();
            return;
        }
        var before = percent;
        var next = percent + direction * (double)distance / length;
        bool reachedEnd = false, reachedStart = false;
        switch (Wrap)
        {
            case SplineWrapMode.Loop:
                if (next >= 1 || next < 0)
                {
                    reachedEnd = next >= 1;
                    reachedStart = next < 0;
                    next -= Math.Floor(next);
                }
                break;
            case SplineWrapMode.PingPong:
                // A step longer than the whole path bounces at most twice; the rest is clamped.
                for (var bounce = 0; bounce < 2 && (next >= 1 || next <= 0); bounce++)
                {
                    if (next >= 1) { next = 2 - next; reachedEnd = true; }
                    else { next = -next; reachedStart = true; }
                    direction = -direction;
                }
                next = Math.Clamp(next, 0, 1);
                break;
            default:
                reachedEnd = next >= 1 && before < 1;
                reachedStart = next <= 0 && before > 0;
                next = Math.Clamp(next, 0, 1);
                break;
        }
        percent = spline.ClampPercent(next);
        Place();
        if (reachedEnd) EndReached?.Invoke();
        if (reachedStart) BeginningReached?.Invoke();
    }

    protected override void OnEnable() => Place();

    protected override void Update()
    {
        if (Follow && FollowSpeed != 0f) Move(FollowSpeed * Time.DeltaTime);
        else if (Exists(spline) && (placedOn != spline || placedVersion != spline!.Version)) Place();
    }

    private void Place()
    {
        if (!Exists(spline) || IsDestroyed) return;
        var sample = spline!.Evaluate(percent);
        var backwards = direction * FollowSpeed < 0f;
        var forward = backwards ? -sample.Forward : sample.Forward;
        Transform.SetPositionAndRotation(sample.Position, MathEx.LookRotation(forward, Vector3.UnitY));
        placedOn = spline;
        placedVersion = spline.Version;
    }

    private double Clamp(double value) =>
        Exists(spline) ? spline!.ClampPercent(value) : double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
}
