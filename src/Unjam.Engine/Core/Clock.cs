namespace Unjam.Engine;

/// <summary>
/// The engine's clock. Game time advances by the clamped frame time times the time scale; unscaled time by
/// the clamped frame time alone; fixed steps consume game time in steps of <see cref="FixedDeltaTime"/>.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;
    private double fixedAccumulator;

    internal Clock()
    {
    }

    public double GameTime { get; private set; }

    public float DeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time at the start of the current fixed step.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame times above this are cut to it, so a stall is capped, not replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun so far: 0 before the first frame, 1 during it.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    internal void BeginFrame(float frameSeconds)
    {
        if (float.IsNaN(frameSeconds) || frameSeconds < 0f) frameSeconds = 0f;
        FrameCount++;
        var clamped = MathF.Min(frameSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        DeltaTime = clamped * timeScale;
        GameTime += DeltaTime;
        fixedAccumulator += DeltaTime;
    }

    /// <summary>True while another fixed step is due this frame; the caller runs it and calls <see cref="EndFixedStep"/>.</summary>
    internal bool BeginFixedStep()
    {
        var step = FixedDeltaTime;
        // A hair of tolerance keeps steps from slipping a frame through float rounding.
        if (step <= 0f || fixedAccumulator + 1e-7 < step) return false;
        fixedAccumulator -= step;
        FixedTime += step;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
