namespace Unjam.Engine;

/// <summary>
/// The device's vibrator. Patterns alternate off and on durations in milliseconds, starting with a pause;
/// amplitudes are 1..255 per segment (0 for pauses); repeat is the index to loop from, or -1 to play once.
/// A device without amplitude control plays the durations at its one strength.
/// </summary>
public interface IVibrator
{
    bool HasVibrator { get; }

    bool HasAmplitudeControl { get; }

    void Vibrate(long milliseconds);

    void Vibrate(long milliseconds, int amplitude);

    void Vibrate(long[] pattern, int repeat);

    void Vibrate(long[] timings, int[] amplitudes, int repeat);

    void Cancel();
}
