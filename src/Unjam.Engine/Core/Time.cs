namespace Unjam.Engine;

/// <summary>The game's view of the current engine's clock.</summary>
public static class Time
{
    private static Clock Clock => GameEngine.Current.Clock;

    /// <summary>Seconds of game time since start-up; stops while the time scale is 0.</summary>
    public static float GameTime => (float)Clock.GameTime;

    public static double GameTimeExact => Clock.GameTime;

    /// <summary>Game seconds of this frame, or of the fixed step while one runs.</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static double UnscaledTimeExact => Clock.UnscaledTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedTime => (float)Clock.FixedTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set => Clock.MaximumDeltaTime = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;
}
