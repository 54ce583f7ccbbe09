/*
 * Checks each vibration request by the rules for durations, amplitudes and repeat index, then
 * appends it to one list in call order. The four Vibrate overloads share the private Check
 * methods, which log the first broken rule and return false, so a refused request leaves no
 * record. Cancel is recorded as an entry of its own and removes nothing before it.
 */
namespace Unjam.Engine;

/// <summary>A vibrator that shakes nothing and records what it was asked, refusing (with a log) what a device would refuse.</summary>
public sealed class NullVibrator : IVibrator
{
    private readonly List<Request> requests = new();

    /// <summary>
    /// Starts false, and the Vibrate methods consult neither this nor HasAmplitudeControl: requests
    /// are recorded whatever the two say.
    /// </summary>
    public bool HasVibrator { get; set; }

    public bool HasAmplitudeControl { get; set; } = true;

    public IReadOnlyList<Request> Requests => requests;

    public void Clear() => requests.Clear();

    public void Vibrate(long milliseconds)
    {
        if (CheckDuration(milliseconds)) requests.Add(new Request(RequestKind.Pulse, [milliseconds], null, -1));
    }

    public void Vibrate(long milliseconds, int amplitude)
    {
        if (CheckDuration(milliseconds) && CheckAmplitude(amplitude))
            requests.Add(new Request(RequestKind.Pulse, [milliseconds], [amplitude], -1));
    }

    public void Vibrate(long[] pattern, int repeat)
    {
        // Copied so that a caller reusing its array cannot alter the record, and only after the
        // check, which has ruled out null by then.
        if (CheckPattern(pattern, null, repeat)) requests.Add(new Request(RequestKind.Pattern, (long[])pattern.Clone(), null, repeat));
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
        if (CheckPattern(timings, amplitudes, repeat))
            requests.Add(new Request(RequestKind.Pattern, (long[])timings.Clone(), (int[])amplitudes.Clone(), repeat));
    }

    public void Cancel() => requests.Add(new Request(RequestKind.Cancel, [], null, -1));

    private static bool CheckDuration(long milliseconds)
    {
        if (milliseconds >= 0) return true;
        Log.Error($"Vibration of {milliseconds} ms refused: a duration cannot be negative.");
        return false;
    }

    private static bool CheckAmplitude(int amplitude)
    {
        if (amplitude is >= 1 and <= 255) return true;
        Log.Error($"Vibration amplitude {amplitude} refused: it must be 1..255.");
        return false;
    }

    private static bool CheckPattern(long[]? timings, int[]? amplitudes, int repeat)
    {
        if (timings is null || timings.Length == 0)
        {
            Log.Error("Vibration pattern refused: it has no timings.");
            return false;
        }
        // Zero passes, so a pattern of 0, 100 can start shaking without a pause.
        foreach (var timing in timings)
            if (!CheckDuration(timing)) return false;
        // The index must point at an existing timing: with four timings, -1 to 3 pass and 4 is
        // refused.
        if (repeat < -1 || repeat >= timings.Length)
        {
            Log.Error($"Vibration pattern refused: repeat index {repeat} is outside its {timings.Length} timings.");
            return false;
        }
        // The overload without amplitudes ends here; the checks below need an array.
        if (amplitudes is null) return true;
        if (amplitudes.Length != timings.Length)
        {
            Log.Error($"Vibration pattern refused: {timings.Length} timings but {amplitudes.Length} amplitudes.");
            return false;
        }
        // Zero is allowed here because pauses are segments too, whereas a single pulse needs at
        // least 1.
        foreach (var amplitude in amplitudes)
        {
            if (amplitude is < 0 or > 255)
            {
                Log.Error($"Vibration amplitude {amplitude} refused: it must be 0..255.");
                return false;
            }
        }
        return true;
    }

    public enum RequestKind
    {
        Pulse,
        Pattern,
        Cancel,
    }

    /// <summary>A pulse is one timing; amplitudes are null when none were asked for.</summary>
    public sealed record Request(RequestKind Kind, long[] Timings, int[]? Amplitudes, int Repeat);
}
