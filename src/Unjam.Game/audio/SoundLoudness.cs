namespace Unjam.Game;

/// <summary>
/// How loud a sound is, measured the same way for music and effects: the RMS level of 100 ms windows, in
/// dBFS. Music is rated by its median window, an effect by its loudest one.
/// </summary>
public static class SoundLoudness
{
    public const float WindowSeconds = 0.1f;
    public const float Silent = -120f;

    /// <summary>The median 100 ms window of <paramref name="samples"/> (interleaved when stereo, both channels together).</summary>
    public static float MedianDb(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var levels = WindowsDb(samples, sampleRate, channels);
        if (levels.Length == 0) return Silent;
        Array.Sort(levels);
        return levels[levels.Length / 2];
    }

    /// <summary>The loudest 100 ms window (the whole sound when shorter), stepping by a quarter window.</summary>
    public static float LoudestDb(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate)) * channels;
        if (samples.Length <= window) return ToDb(Rms(samples));
        var loudest = Silent;
        for (var at = 0; at + window <= samples.Length; at += window / 4)
            loudest = MathF.Max(loudest, ToDb(Rms(samples.Slice(at, window))));
        return loudest;
    }

    /// <summary>Every whole 100 ms window's level, in order.</summary>
    public static float[] WindowsDb(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate)) * channels;
        var levels = new float[samples.Length / window];
        for (var w = 0; w < levels.Length; w++) levels[w] = ToDb(Rms(samples.Slice(w * window, window)));
        return levels;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    public static float ToDb(float level) => level <= 1e-6f ? Silent : 20f * MathF.Log10(level);

    private static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
