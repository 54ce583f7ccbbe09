/*
 * Maps each haptic kind to fixed timing and strength tables and hands them to the platform's
 * vibrator. Haptic picks the tables, then Pulse or Waveform asks AmplitudeSupported whether the
 * strengths can go along or only the timings. The platform version behind that answer is read on
 * first need and kept in a static field. The Vibrate overloads and AndroidCancelVibrations go
 * straight to the vibrator without that check.
 */
using Unjam.Engine;

namespace Quorbit;

/// <summary>The device layer: turns a haptic kind into a pulse or a short waveform of the vibrator.</summary>
public static class VibrationManager
{
    public const long LightDuration = 30;
    public const long MediumDuration = 40;
    public const long HeavyDuration = 80;
    public const int LightAmplitude = 60;
    public const int MediumAmplitude = 120;
    public const int HeavyAmplitude = 255;

    /// <summary>
    /// Timings are milliseconds that alternate wait and buzz, starting with a wait of 0. Each
    /// amplitude table pairs with its timings index by index, with 0 at the waits, so change both
    /// together and keep their lengths equal.
    /// </summary>
    private static readonly long[] _lightimpactPattern = { 0, LightDuration };
    private static readonly int[] _lightimpactPatternAmplitude = { 0, LightAmplitude };
    private static readonly long[] _mediumimpactPattern = { 0, MediumDuration };
    private static readonly int[] _mediumimpactPatternAmplitude = { 0, MediumAmplitude };
    private static readonly long[] _HeavyimpactPattern = { 0, HeavyDuration };
    private static readonly int[] _HeavyimpactPatternAmplitude = { 0, HeavyAmplitude };
    /// <summary>
    /// Buzzes 30 ms at 60, rests 30 ms, then buzzes 80 ms at 255: 140 ms in all.
    /// </summary>
    private static readonly long[] _successPattern = { 0, LightDuration, LightDuration, HeavyDuration };
    private static readonly int[] _successPatternAmplitude = { 0, LightAmplitude, 0, HeavyAmplitude };
    private static readonly long[] _warningPattern = { 0, HeavyDuration, LightDuration, MediumDuration };
    private static readonly int[] _warningPatternAmplitude = { 0, HeavyAmplitude, 0, MediumAmplitude };
    /// <summary>
    /// Four buzzes of 40, 40, 80 and 30 ms with 30 ms rests between them, 280 ms in all.
    /// </summary>
    private static readonly long[] _failurePattern =
        { 0, MediumDuration, LightDuration, MediumDuration, LightDuration, HeavyDuration, LightDuration, LightDuration };
    private static readonly int[] _failurePatternAmplitude =
        { 0, MediumAmplitude, 0, MediumAmplitude, 0, HeavyAmplitude, 0, LightAmplitude };

    /// <summary>
    /// -1 means not read yet, which is why the getter tests for a negative value.
    /// </summary>
    private static int _sdkVersion = -1;

    private static IVibrator Vibrator => GameEngine.Current.Platform.Vibrator;

    /// <summary>Amplitudes need a platform newer than version 25; older ones play the timings plainly.</summary>
    private static bool AmplitudeSupported
    {
        get
        {
            if (_sdkVersion < 0) _sdkVersion = Device.PlatformVersion;
            return _sdkVersion > 25;
        }
    }

    public static void Vibrate() => Vibrate(MediumDuration);

    public static void Vibrate(long milliseconds) => Vibrator.Vibrate(milliseconds);

    public static void Haptic(HapticTypes type, bool defaultToRegularVibrate)
    {
        _ = defaultToRegularVibrate; // only meaningful on another platform
        // There is no default case, so a kind not listed here vibrates nothing and raises no
        // error.
        switch (type)
        {
            case HapticTypes.Selection: Pulse(LightDuration, LightAmplitude); break;
            case HapticTypes.Success: Waveform(_successPattern, _successPatternAmplitude); break;
            case HapticTypes.Warning: Waveform(_warningPattern, _warningPatternAmplitude); break;
            case HapticTypes.Failure: Waveform(_failurePattern, _failurePatternAmplitude); break;
            case HapticTypes.LightImpact: Waveform(_lightimpactPattern, _lightimpactPatternAmplitude); break;
            case HapticTypes.MediumImpact: Waveform(_mediumimpactPattern, _mediumimpactPatternAmplitude); break;
            case HapticTypes.HeavyImpact: Waveform(_HeavyimpactPattern, _HeavyimpactPatternAmplitude); break;
        }
    }

    public static void AndroidCancelVibrations() => Vibrator.Cancel();

    /// <summary>Reads the platform version again on next need, for a test that changes it.</summary>
    internal static void ForgetProcessState() => _sdkVersion = -1;

    private static void Pulse(long milliseconds, int amplitude)
    {
        if (AmplitudeSupported) Vibrator.Vibrate(milliseconds, amplitude);
        else Vibrator.Vibrate(milliseconds);
    }

    private static void Waveform(long[] timings, int[] amplitudes)
    {
        // As in Android's vibrator calls, the -1 is the repeat index and means the pattern plays
        // once.
        if (AmplitudeSupported) Vibrator.Vibrate(timings, amplitudes, -1);
        else Vibrator.Vibrate(timings, -1);
    }
}
