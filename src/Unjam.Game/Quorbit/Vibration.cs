using Unjam.Engine;

namespace Quorbit;

/// <summary>
/// What game code calls for haptic feedback: it honours the player's setting and lets only the first request
/// of a frame through, then hands it to the device layer.
/// </summary>
public static class Vibration
{
    public const float HAPTIC_COOLDOWN = 0.001f;

    private static float hapticAvailableTime;

    public static bool Enabled { get; set; }

    public static void Toggle(bool enable) => Enabled = enable;

    public static void Vibrate()
    {
        if (Gate()) VibrationManager.Vibrate();
    }

    public static void Vibrate(long milliseconds)
    {
        if (Gate()) VibrationManager.Vibrate(milliseconds);
    }

    public static void Vibrate(HapticTypes hapticType, bool defaultToRegulariOSVibrate)
    {
        if (Gate()) VibrationManager.Haptic(hapticType, defaultToRegulariOSVibrate);
    }

    public static void ResetHapticCooldown() => hapticAvailableTime = FrameTime + HAPTIC_COOLDOWN;

    public static void Cancel() => VibrationManager.AndroidCancelVibrations();

    public static void SetupManifest() => VibrationManager.Vibrate();

    /// <summary>Forgets the cooldown, for a test that starts a fresh engine (and so a fresh clock) as if the app started.</summary>
    internal static void ForgetProcessState()
    {
        hapticAvailableTime = 0f;
        Enabled = false;
    }

    // The frame's real time: the same all frame long, so only the first request of a frame plays.
    private static float FrameTime => Time.UnscaledTime;

    private static bool Gate()
    {
        if (!Enabled || FrameTime < hapticAvailableTime) return false;
        ResetHapticCooldown();
        return true;
    }
}
