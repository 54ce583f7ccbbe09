namespace Unjam.Engine;

/// <summary>
/// Loudness over a generated sound, in seconds: rise to full in <see cref="Attack"/>, fall to
/// <see cref="Sustain"/> (0..1) over <see cref="Decay"/>, hold, and fade out over the last <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: instant rise, then a fall to silence over the whole length.</summary>
    public static Envelope Pluck(float decaySeconds) => new(0.002f, decaySeconds, 0f, 0.005f);

    /// <summary>Full level throughout, with short fades so the ends do not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    public float At(float time, float duration)
    {
        if (time < 0f || time >= duration) return 0f;
        float level;
        if (time < Attack) level = time / Attack;
        else if (time < Attack + Decay) level = 1f + (Sustain - 1f) * ((time - Attack) / Decay);
        else level = Sustain;
        var untilEnd = duration - time;
        if (Release > 0f && untilEnd < Release) level *= untilEnd / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}
