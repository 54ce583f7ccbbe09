/*
 * Checks generated clips by their sample data, without playing them. Crossings stands in for pitch
 * and Peak for loudness, so the tests can bound a sound's character without pinning exact samples.
 * Exact values are compared only for seeded noise, layering and the first sample of a pluck.
 */
namespace Unjam.Engine.Tests;

public class ToneGeneratorTests : EngineTest
{
    /// <summary>
    /// Counts changes of sign, with zero taken as positive. A plain tone crosses twice a cycle, so
    /// the count is about 2 * frequency * seconds.
    /// </summary>
    private static int Crossings(ReadOnlySpan<float> data)
    {
        var count = 0;
        for (var i = 1; i < data.Length; i++)
            if ((data[i] >= 0f) != (data[i - 1] >= 0f)) count++;
        return count;
    }

    private static float Peak(ReadOnlySpan<float> data)
    {
        var peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void A_tone_has_its_frequency_length_and_peak(Waveform waveform)
    {
        var clip = ToneGenerator.Tone("tone", waveform, 441f, 0.5f, Envelope.Flat, amplitude: 0.4f);

        Assert.Equal(22050, clip.Samples);
        Assert.Equal(1, clip.Channels);
        // 441 Hz for half a second is 220.5 cycles, or 441 crossings.
        Assert.InRange(Crossings(clip.Data), 441 - 3, 441 + 3);
        // Square and sawtooth may overshoot by a further tenth, up to about 0.46.
        Assert.InRange(Peak(clip.Data), 0.38f, 0.42f * (waveform is Waveform.Square or Waveform.Sawtooth ? 1.1f : 1f));
    }

    [Fact]
    public void The_envelope_shapes_the_level_and_a_glide_moves_the_pitch()
    {
        var pluck = ToneGenerator.Sine("pluck", 1000f, 0.4f, Envelope.Pluck(0.4f), amplitude: 0.5f);
        Assert.Equal(0f, pluck.Data[0]);
        Assert.True(Peak(pluck.Data[..2000]) > 0.45f);
        Assert.True(Peak(pluck.Data[^400..]) < 0.03f);

        var glide = ToneGenerator.Tone("glide", Waveform.Sine, 400f, 1f, Envelope.Flat, endFrequency: 1600f);
        var tenth = glide.Samples / 10;
        var start = Crossings(glide.Data[..tenth]);
        var end = Crossings(glide.Data[^tenth..]);
        // The full rise is 4 times, but each window averages a tenth of the glide. On a straight
        // line those tenths centre on 460 and 1540 Hz, a ratio of about 3.35.
        Assert.InRange(end / (float)start, 3.2f, 4f);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_a_cutoff_darkens_it_at_the_same_peak()
    {
        var a = ToneGenerator.Noise("a", 0.2f, Envelope.Flat, seed: 7);
        var b = ToneGenerator.Noise("b", 0.2f, Envelope.Flat, seed: 7);
        var c = ToneGenerator.Noise("c", 0.2f, Envelope.Flat, seed: 8);
        var dark = ToneGenerator.Noise("dark", 0.2f, Envelope.Flat, amplitude: 0.5f, cutoffHz: 500f, seed: 7);

        Assert.Equal(a.Data.ToArray(), b.Data.ToArray());
        Assert.NotEqual(a.Data.ToArray(), c.Data.ToArray());
        Assert.True(Crossings(dark.Data) < Crossings(a.Data) / 4);
        // Filtering takes level away, so the peak holds only if the noise is brought back to the
        // requested amplitude afterwards.
        Assert.Equal(0.5f, Peak(dark.Data), 0.01f);
    }

    [Fact]
    public void Layers_start_at_their_delays_and_a_clip_at_another_rate_is_left_out()
    {
        var one = new AudioClip("one", 1000, 1, [1f, 1f]);
        var two = new AudioClip("two", 1000, 2, [0.5f, -0.5f]);
        var other = new AudioClip("other", 2000, 1, [1f]);

        // The mono clip goes to both channels and 0.001 s at 1000 Hz is one frame, so frame 0 is
        // 1, 1 and frame 1 is 1 + 0.5, 1 - 0.5. The clip at 2000 Hz is skipped with an error that
        // names it.
        var layered = ToneGenerator.Layer("both", (one, 0f), (two, 0.001f), (other, 0f));

        Assert.Equal(2, layered.Channels);
        Assert.Equal([1f, 1f, 1.5f, 0.5f], layered.Data.ToArray());
        Assert.Contains(Errors, e => e.Message.Contains("'other'"));
    }

    [Fact]
    public void The_ready_made_sounds_are_short_and_stay_in_range()
    {
        foreach (var clip in new[] { ToneGenerator.Click(), ToneGenerator.Chime(), ToneGenerator.Crash() })
        {
            Assert.InRange(clip.Length, 0.03f, 1f);
            Assert.InRange(Peak(clip.Data), 0.1f, 1f);
        }
    }
}
