/*
 * Synthesizes notes and drum hits into one circular buffer: each method starts at a frame, shapes
 * a waveform or noise with an envelope, and adds the result to what is already there. Wrap brings
 * the start into range, and the running index returns to 0 at the buffer's end. Kick, Snare and
 * Hat draw from one noise state, so a seed repeats the same result only when those calls come in
 * the same order. Nothing is clipped or normalized here, so overlapping notes can sum past 1.
 */
namespace Unjam.Game;

/// <summary>
/// The soundtrack's instruments, each adding one note into a loop buffer. A note that runs past the loop's
/// end carries on at its start, so the loop joins without a seam.
/// </summary>
internal sealed class ThemeInstruments
{
    /// <summary>
    /// Three parallel tables, one entry per partial: frequency, starting level and decay time, each
    /// relative to the note's own. Bell walks them by the length of this one, so they have to stay
    /// equally long.
    /// </summary>
    private static readonly float[] BellRatios = [1f, 2f, 2.76f, 4.07f, 5.4f, 8.2f];
    private static readonly float[] BellLevels = [1f, 0.5f, 0.45f, 0.3f, 0.2f, 0.12f];
    private static readonly float[] BellDecays = [1f, 0.7f, 0.45f, 0.3f, 0.2f, 0.12f];

    private readonly float[] buffer;
    private readonly int rate;
    private uint noise = 0x9E3779B9u;

    public ThemeInstruments(float[] buffer, int rate, int seed)
    {
        this.buffer = buffer;
        this.rate = rate;
        noise ^= (uint)seed * 2654435761u;
        // The xorshift in Noise never leaves zero, so a seed that cancelled the starting state
        // would turn the noise into a constant −1.
        if (noise == 0) noise = 1;
    }

    /// <summary>A held note: rises over <paramref name="attack"/>, eases a little, and dies over <paramref name="release"/> after its length.</summary>
    public void Pad(int start, double seconds, Wavetable wave, double frequency, float amplitude, float attack, float release, float detune)
    {
        var held = (int)(seconds * rate);
        var total = held + (int)(release * rate);
        var a = Wavetable.Increment(frequency, rate);
        var b = Wavetable.Increment(frequency * (1.0 + detune), rate);
        // The detuned voice begins at a phase taken from the start frame, so pads at different
        // starts do not beat in step.
        uint pa = 0, pb = (uint)(start * 7919);
        var attackFrames = Math.Max(1, (int)(attack * rate));
        var releaseFrames = Math.Max(1, total - held);
        var index = Wrap(start);
        for (var k = 0; k < total; k++)
        {
            float level;
            // Rises to 1, eases to 0.8 by the end of the held part, then falls from 0.8 to 0 so
            // the segments meet. With 1 s held and a 0.1 s attack, the level at 0.55 s is 0.9. The
            // joins are smooth only if the attack fits inside the held length.
            if (k < attackFrames) level = (float)k / attackFrames;
            else if (k < held) level = 1f - 0.2f * (k - attackFrames) / Math.Max(1, held - attackFrames);
            else level = 0.8f * (1f - (float)(k - held) / releaseFrames);
            buffer[index] += (wave[pa] + wave[pb]) * 0.5f * amplitude * level;
            pa += a;
            pb += b;
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>A struck string or key: instant rise, exponential fall, a short fade at its end.</summary>
    public void Pluck(int start, double seconds, Wavetable wave, double frequency, float amplitude, float decay)
    {
        var total = Math.Max(1, (int)(seconds * rate));
        var increment = Wavetable.Increment(frequency, rate);
        uint phase = 0;
        // Per-frame factor that brings the level to 1/e, about 37%, every decay seconds; decay
        // must be above zero.
        var fall = MathF.Exp(-1f / (decay * rate));
        var attackFrames = Math.Max(1, rate / 400);
        // 20 ms, but at most half the note, so a very short pluck is not all fade.
        var fadeFrames = Math.Min(total / 2, rate / 50);
        var level = amplitude;
        var index = Wrap(start);
        for (var k = 0; k < total; k++)
        {
            var shape = k < attackFrames ? (float)k / attackFrames : 1f;
            var untilEnd = total - k;
            if (untilEnd < fadeFrames) shape *= (float)untilEnd / fadeFrames;
            buffer[index] += wave[phase] * level * shape;
            phase += increment;
            level *= fall;
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>A bell: a few inharmonic partials, the higher ones dying sooner.</summary>
    public void Bell(int start, double frequency, float amplitude, float decay)
    {
        // After 3.5 decay times the fundamental is down to about 3%, little enough for the closing
        // fade to hide the cut.
        var total = (int)(decay * 3.5f * rate);
        var index0 = Wrap(start);
        var attackFrames = Math.Max(1, rate / 500);
        for (var p = 0; p < BellRatios.Length; p++)
        {
            var partial = frequency * BellRatios[p];
            // Partials near half the sample rate would fold back as wrong pitches. At 44100 Hz the
            // limit is 19845 Hz, so a 3000 Hz bell loses its 8.2 partial (24600 Hz) and keeps the
            // 5.4 one (16200 Hz).
            if (partial > rate * 0.45) continue;
            var increment = Wavetable.Increment(partial, rate);
            uint phase = 0;
            var fall = MathF.Exp(-1f / (decay * BellDecays[p] * rate));
            var level = amplitude * BellLevels[p];
            var index = index0;
            var fadeFrames = rate / 50;
            for (var k = 0; k < total; k++)
            {
                var shape = k < attackFrames ? (float)k / attackFrames : 1f;
                if (total - k < fadeFrames) shape *= (float)(total - k) / fadeFrames;
                buffer[index] += Wavetable.Sine[phase] * level * shape;
                phase += increment;
                level *= fall;
                if (++index == buffer.Length) index = 0;
            }
        }
    }

    /// <summary>A round kick: a falling sine with a short click of noise on top, so small speakers hear its attack.</summary>
    public void Kick(int start, float amplitude)
    {
        var total = (int)(0.32f * rate);
        var index = Wrap(start);
        double phase = 0;
        for (var k = 0; k < total; k++)
        {
            var t = (float)k / rate;
            // Drops from 138 Hz towards 48 Hz, passing about 81 Hz at 30 ms. Because it changes
            // each frame, the phase is summed in cycles; frequency times time would give the wrong
            // pitch.
            var frequency = 48.0 + 90.0 * Math.Exp(-t / 0.03);
            phase += frequency / rate;
            var body = MathF.Sin((float)(2.0 * Math.PI * phase)) * MathF.Exp(-t / 0.11f);
            // Noise is drawn only during these 6 ms, so changing their length also changes the
            // noise later drums receive.
            var click = t < 0.006f ? Noise() * (1f - t / 0.006f) * 0.5f : 0f;
            var attack = k < 40 ? k / 40f : 1f;
            buffer[index] += (body + click) * amplitude * attack * Fade(k, total);
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>A snare: a band of noise over a short 190 Hz tone.</summary>
    public void Snare(int start, float amplitude)
    {
        var total = (int)(0.2f * rate);
        var index = Wrap(start);
        var low = 0f;
        var phase = 0.0;
        for (var k = 0; k < total; k++)
        {
            var t = (float)k / rate;
            var n = Noise();
            // A one-pole low-pass tracks the noise, and subtracting it leaves the highs. Hat uses
            // 0.5 here, which tracks faster and so leaves a brighter remainder.
            low += 0.25f * (n - low);
            var band = n - low;
            phase += 190.0 / rate;
            var tone = MathF.Sin((float)(2.0 * Math.PI * phase)) * MathF.Exp(-t / 0.04f) * 0.6f;
            var attack = k < 20 ? k / 20f : 1f;
            buffer[index] += (band * MathF.Exp(-t / 0.06f) + tone) * amplitude * attack * Fade(k, total);
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>A hi-hat: bright noise, closed (short) or open (ringing).</summary>
    public void Hat(int start, float amplitude, bool open)
    {
        var decay = open ? 0.12f : 0.03f;
        // Four decay times, where the noise is down to about 2%: 0.12 s closed, 0.48 s open.
        var total = (int)(decay * 4f * rate);
        var index = Wrap(start);
        var low = 0f;
        for (var k = 0; k < total; k++)
        {
            var t = (float)k / rate;
            var n = Noise();
            low += 0.5f * (n - low);
            var attack = k < 10 ? k / 10f : 1f;
            buffer[index] += (n - low) * MathF.Exp(-t / decay) * amplitude * attack * Fade(k, total);
            if (++index == buffer.Length) index = 0;
        }
    }

    /// <summary>
    /// Ramps the last 64 frames down to 1/64, so a hit cut off at its fixed length ends without a
    /// click.
    /// </summary>
    private static float Fade(int k, int total)
    {
        var left = total - k;
        return left < 64 ? left / 64f : 1f;
    }

    /// <summary>
    /// The remainder keeps the sign of a negative frame, so the length is added back: −10 in a
    /// 1000-frame buffer becomes 990. The buffer must not be empty, or the remainder throws.
    /// </summary>
    private int Wrap(int frame)
    {
        var index = frame % buffer.Length;
        return index < 0 ? index + buffer.Length : index;
    }

    /// <summary>
    /// Advances the state by one xorshift step and scales it from the full uint range to −1..1.
    /// </summary>
    private float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return noise / (float)uint.MaxValue * 2f - 1f;
    }
}
