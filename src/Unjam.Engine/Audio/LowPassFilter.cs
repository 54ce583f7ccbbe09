namespace Unjam.Engine;

/// <summary>
/// A stereo second-order low-pass (Butterworth biquad, transposed direct form II) for interleaved blocks.
/// A cutoff at <see cref="Off"/> or near the Nyquist frequency passes the signal untouched.
/// </summary>
internal struct LowPassFilter
{
    public const float Off = 22000f;
    public const float MinCutoff = 10f;

    private float b0, b1, b2, a1, a2;
    private float l1, l2, r1, r2;
    private float configuredCutoff;
    private int configuredRate;
    private bool active;
    // Just switched on: start from the signal's level rather than from zero, which would click.
    private bool seed;

    public void Reset() => l1 = l2 = r1 = r2 = 0f;

    public void Process(Span<float> interleaved, float cutoffHz, int sampleRate)
    {
        if (cutoffHz != configuredCutoff || sampleRate != configuredRate) Configure(cutoffHz, sampleRate);
        if (!active) return;
        if (seed && interleaved.Length >= 2)
        {
            seed = false;
            var l = interleaved[0];
            var r = interleaved[1];
            l1 = l * (1f - b0);
            l2 = l * (b2 - a2);
            r1 = r * (1f - b0);
            r2 = r * (b2 - a2);
        }
        for (var i = 0; i + 1 < interleaved.Length; i += 2)
        {
            var x = interleaved[i];
            var y = b0 * x + l1;
            l1 = b1 * x - a1 * y + l2;
            l2 = b2 * x - a2 * y;
            interleaved[i] = y;

            x = interleaved[i + 1];
            y = b0 * x + r1;
            r1 = b1 * x - a1 * y + r2;
            r2 = b2 * x - a2 * y;
            interleaved[i + 1] = y;
        }
        // Keep denormals out of a decaying tail: they cost far more than the audio is worth.
        if (MathF.Abs(l1) < 1e-20f && MathF.Abs(r1) < 1e-20f) Reset();
    }

    private void Configure(float cutoffHz, int sampleRate)
    {
        configuredCutoff = cutoffHz;
        configuredRate = sampleRate;
        var wasActive = active;
        active = cutoffHz < Off && cutoffHz < 0.45f * sampleRate;
        if (!active) return;
        if (!wasActive) seed = true; // state left from a long-past block would click

        var w0 = 2.0 * Math.PI * Math.Max(cutoffHz, MinCutoff) / sampleRate;
        var cos = Math.Cos(w0);
        var alpha = Math.Sin(w0) / (2.0 * Math.Sqrt(0.5));
        var a0 = 1.0 + alpha;
        b0 = (float)((1.0 - cos) / 2.0 / a0);
        b1 = (float)((1.0 - cos) / a0);
        b2 = b0;
        a1 = (float)(-2.0 * cos / a0);
        a2 = (float)((1.0 - alpha) / a0);
    }
}
