using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The crash carries where laptop speakers play: a knock in the low mids and grit above it.</summary>
public sealed class CrashSoundTests
{
    [Theory]
    [InlineData(150f, 400f, 0.3f, 1f)] // the knock
    [InlineData(800f, 4000f, 0.08f, 1f)] // the grit
    [InlineData(20f, 150f, 0f, 0.35f)] // the thump stays a floor under them, not the sound itself
    public void The_crash_puts_its_energy_in_the_knock_and_the_grit(float low, float high, float least, float most)
    {
        var clip = GameSounds.CrashThump;

        var share = Share(clip, low, high);

        Assert.InRange(share, least, most);
    }

    [Fact]
    public void The_crash_grit_is_filtered_noise_not_a_tone()
    {
        var clip = GameSounds.CrashThump;

        // Spread across its band: no 100 Hz slice of 1–3 kHz holds more than a fifth of the band.
        var band = Share(clip, 1000f, 3000f);
        for (var f = 1000f; f < 3000f; f += 100f) Assert.True(Share(clip, f, f + 100f) < 0.2f * band, $"{f} Hz");
    }

    private static readonly Dictionary<AudioClip, double[]> Spectra = new();

    // The share of the clip's energy between two frequencies, from one FFT of the whole clip (zero-padded).
    private static float Share(AudioClip clip, float low, float high)
    {
        if (!Spectra.TryGetValue(clip, out var power))
        {
            var size = 1;
            while (size < clip.Samples) size <<= 1;
            var re = new double[size];
            var im = new double[size];
            for (var i = 0; i < clip.Samples; i++) re[i] = clip.Data[i * clip.Channels];
            FrequencyPicture.Fft(re, im);
            power = new double[size / 2];
            for (var k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
            Spectra[clip] = power;
        }
        double inside = 0, all = 0;
        var binHz = clip.SampleRate / (2.0 * power.Length);
        for (var k = 1; k < power.Length; k++)
        {
            all += power[k];
            var f = k * binHz;
            if (f >= low && f < high) inside += power[k];
        }
        return (float)(inside / all);
    }
}
