/*
 * Builds audio clips by computing their samples. Tone does the core work: it corrects its
 * arguments, then writes one mono sample per frame from a running phase or a noise generator,
 * scaled by the amplitude and the envelope. Noise can darken such a clip afterwards, and Layer
 * adds finished clips into a new one; the ready-made sounds are recipes over these. No state is
 * kept between calls, so the same arguments and seed give the same samples.
 */
namespace Unjam.Engine;

/// <summary>
/// Sounds made in code, so the game can have clicks, chimes and crashes without shipping files: tones
/// (with an optional exponential glide), noise bursts and layers of them, each shaped by an envelope.
/// </summary>
public static class ToneGenerator
{
    public const int DefaultSampleRate = 44100;
    /// <summary>
    /// Caps both the length of a tone and the delay of a layer, which bounds the buffers: 60 s at
    /// 44100 Hz is 2,646,000 frames.
    /// </summary>
    private const float MaxSeconds = 60f;

    public static AudioClip Sine(string name, float frequency, float seconds, Envelope envelope, float amplitude = 0.5f) =>
        Tone(name, Waveform.Sine, frequency, seconds, envelope, amplitude);

    public static AudioClip Square(string name, float frequency, float seconds, Envelope envelope, float amplitude = 0.5f) =>
        Tone(name, Waveform.Square, frequency, seconds, envelope, amplitude);

    /// <summary>White noise, or darker noise through a one-pole low-pass at <paramref name="cutoffHz"/> (peak kept at the amplitude).</summary>
    public static AudioClip Noise(string name, float seconds, Envelope envelope, float amplitude = 0.5f, float cutoffHz = 0f,
        int seed = 1, int sampleRate = DefaultSampleRate)
    {
        // The frequency of 1 Hz only satisfies Tone's check; the noise branch never reads the
        // phase.
        var clip = Tone(name, Waveform.Noise, 1f, seconds, envelope, amplitude, sampleRate: sampleRate, seed: seed);
        if (cutoffHz > 0f && cutoffHz < sampleRate / 2f)
        {
            var data = clip.samples;
            // Share of the gap to the input that the filter closes per sample: 2500 Hz at 44100 Hz
            // gives about 0.30, and a lower cutoff gives less, so a darker sound.
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
            var state = 0f;
            // The filter lowers the peak, so it is measured on both sides and the loss scaled
            // back. A silent or empty clip has a peak of 0 and skips the division.
            var before = Peak(data);
            for (var i = 0; i < data.Length; i++) data[i] = state += k * (data[i] - state);
            var after = Peak(data);
            if (after > 0f) Scale(data, before / after);
        }
        return clip;
    }

    /// <summary>
    /// <paramref name="seconds"/> of <paramref name="waveform"/> at <paramref name="frequency"/> Hz, gliding
    /// to <paramref name="endFrequency"/> when it is set; mono, peak <paramref name="amplitude"/>.
    /// </summary>
    public static AudioClip Tone(string name, Waveform waveform, float frequency, float seconds, Envelope envelope,
        float amplitude = 0.5f, float endFrequency = 0f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        sampleRate = Math.Clamp(sampleRate, AudioClip.MinSampleRate, AudioClip.MaxSampleRate);
        // Written as a negated range so that NaN, which fails every comparison, is caught here
        // too; it becomes 0 s and yields an empty clip.
        if (!(seconds >= 0f && seconds <= MaxSeconds))
        {
            Log.Warning($"Generated sound '{name}': {seconds} s is out of range (0..{MaxSeconds}).");
            seconds = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, MaxSeconds);
        }
        var nyquist = sampleRate / 2f;
        if (!(frequency > 0f))
        {
            Log.Warning($"Generated sound '{name}': frequency {frequency} Hz must be above 0; using 440 Hz.");
            frequency = 440f;
        }
        // Capping at half the sample rate keeps the phase step at 0.5 or less, which the single
        // wrap at the end of the loop relies on.
        frequency = MathF.Min(frequency, nyquist);
        // An end frequency that is 0, negative or NaN means no glide.
        var end = endFrequency > 0f ? MathF.Min(endFrequency, nyquist) : frequency;
        amplitude = float.IsNaN(amplitude) ? 0f : Math.Clamp(amplitude, 0f, 1f);

        var frames = (int)MathF.Round(seconds * sampleRate);
        var data = new float[frames];
        var phase = 0.0;
        // The generator below would stay at zero for ever if it started there; setting the lowest
        // bit rules that out. Seed 0 gives the same noise as seed 1.
        var noise = (uint)(seed == 0 ? 1 : seed) * 2654435761u | 1u;
        var ratio = end / frequency;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / sampleRate;
            // Equal times cover equal pitch ratios: a glide from 1800 to 1200 Hz is near 1470 Hz
            // halfway, not 1500. With 0 seconds there are no frames, so the division is not
            // reached.
            var f = ratio == 1f ? frequency : frequency * MathF.Pow(ratio, t / seconds);
            var dt = f / sampleRate;
            float value;
            switch (waveform)
            {
                case Waveform.Sine:
                    value = MathF.Sin((float)(2.0 * Math.PI * phase));
                    break;
                case Waveform.Square:
                    // A square jumps up at phase 0 and down at phase 0.5, so the second correction
                    // is subtracted and shifted by half a cycle.
                    value = (phase < 0.5 ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep((phase + 0.5) % 1.0, dt);
                    break;
                case Waveform.Triangle:
                    value = (float)(4.0 * Math.Abs(phase - 0.5) - 1.0);
                    break;
                case Waveform.Sawtooth:
                    // The saw drops from 1 to -1 where the phase wraps, so its correction is
                    // subtracted.
                    value = (float)(2.0 * phase - 1.0) - PolyBlep(phase, dt);
                    break;
                // Xorshift noise, mapped from the whole uint range to -1..1. Waveform values
                // without a case of their own land here as well.
                default:
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    value = noise / (float)uint.MaxValue * 2f - 1f;
                    break;
            }
            data[i] = value * amplitude * envelope.At(t, seconds);
            // Phase counts cycles and is accumulated, not computed from time, so a changing
            // frequency bends the wave without a jump.
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
        return new AudioClip(name, sampleRate, 1, data);
    }

    /// <summary>Sums clips, each starting <c>Delay</c> seconds in; all must share the first clip's sample rate.</summary>
    public static AudioClip Layer(string name, params ReadOnlySpan<(AudioClip Clip, float Delay)> parts)
    {
        if (parts.IsEmpty) return new AudioClip(name, DefaultSampleRate, 1, Array.Empty<float>());
        var rate = parts[0].Clip.SampleRate;
        var channels = 1;
        var frames = 0;
        // The first pass only finds the channel count and the length, because the buffer must hold
        // the latest end. For the chime that is 0.08 + 0.45 = 0.53 s, past the 0.5 s of its first
        // note.
        foreach (var (clip, delay) in parts)
        {
            if (clip.SampleRate != rate) continue;
            channels = Math.Max(channels, clip.Channels);
            frames = Math.Max(frames, Offset(delay, rate) + clip.Samples);
        }
        var data = new float[frames * channels];
        foreach (var (clip, delay) in parts)
        {
            if (clip.SampleRate != rate)
            {
                Log.Error($"Generated sound '{name}': '{clip.Name}' is at {clip.SampleRate} Hz, not {rate} Hz; left out.");
                continue;
            }
            var start = Offset(delay, rate);
            for (var i = 0; i < clip.Samples; i++)
            {
                var frame = (start + i) * channels;
                if (clip.Channels == channels)
                {
                    // Both layouts match, so interleaved samples are added one to one. Sums are
                    // not clamped: choose the parts' amplitudes together, as in the chime, where
                    // 0.3 + 0.3 stays within 0.6.
                    for (var c = 0; c < channels; c++) data[frame + c] += clip.Sample(i * channels + c);
                }
                else
                {
                    // A mono part in a stereo mix goes to both channels at full level.
                    for (var c = 0; c < channels; c++) data[frame + c] += clip.Sample(i);
                }
            }
        }
        return new AudioClip(name, rate, channels, data);
    }

    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click() =>
        Tone("click", Waveform.Sine, 1800f, 0.05f, Envelope.Pluck(0.045f), 0.4f, endFrequency: 1200f);

    /// <summary>Two soft notes a fifth apart, for rewards and level ends.</summary>
    public static AudioClip Chime(float frequency = 880f) => Layer("chime",
        (Tone("chime-low", Waveform.Sine, frequency, 0.5f, Envelope.Pluck(0.45f), 0.3f), 0f),
        (Tone("chime-high", Waveform.Sine, frequency * 1.5f, 0.45f, Envelope.Pluck(0.4f), 0.3f), 0.08f));

    /// <summary>A dark noise burst over a falling thump, for collisions.</summary>
    public static AudioClip Crash(int seed = 1) => Layer("crash",
        (Noise("crash-noise", 0.45f, Envelope.Pluck(0.4f), 0.6f, cutoffHz: 2500f, seed: seed), 0f),
        (Tone("crash-thump", Waveform.Sine, 90f, 0.3f, Envelope.Pluck(0.28f), 0.5f, endFrequency: 45f), 0f));

    // Rounds off the jump of a square or saw within one sample, which keeps high notes from aliasing.
    private static float PolyBlep(double t, double dt)
    {
        // The parameter t is the phase and dt the phase step per sample; a step of 0 has no jump
        // to smooth and would divide by zero.
        if (dt <= 0.0) return 0f;
        if (t < dt)
        {
            // Just after the jump the correction runs from -1 to 0. At phase 0 it turns a square's
            // 1 into 0, the middle of the jump.
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }
        if (t > 1.0 - dt)
        {
            // Just before the jump it runs from 0 up to 1, lifting the square's -1 towards the
            // same middle.
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }
        return 0f;
    }

    /// <summary>
    /// Converts a delay to whole frames; NaN and negative delays start at once, so the index into
    /// the mix cannot go below 0.
    /// </summary>
    private static int Offset(float delaySeconds, int rate) =>
        float.IsNaN(delaySeconds) || delaySeconds <= 0f ? 0 : (int)MathF.Round(MathF.Min(delaySeconds, MaxSeconds) * rate);

    private static float Peak(float[] data)
    {
        var peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static void Scale(float[] data, float factor)
    {
        for (var i = 0; i < data.Length; i++) data[i] *= factor;
    }
}
