namespace Unjam.Engine;

/// <summary>Mixer levels in decibels: 0 dB is unity gain and −80 dB or below is silence.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Max = 20f;

    public static float ToGain(float decibels) =>
        float.IsNaN(decibels) || decibels <= Silent ? 0f : MathF.Pow(10f, MathF.Min(decibels, Max) / 20f);

    public static float FromGain(float gain) =>
        float.IsNaN(gain) || gain <= 0.0001f ? Silent : MathF.Min(Max, 20f * MathF.Log10(gain));
}
