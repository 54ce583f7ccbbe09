/*
 * Checks the rendered themes as plain sample arrays. Theme renders a theme on first request and
 * keeps it in a static dictionary, so the tests share one copy and must not write to its arrays.
 * GameplayMix adds bed and pulse at set volumes, and the spectrum and the loop join are judged on
 * that mix, while repetition is judged on each part alone. Difference and ShareAbove reduce a
 * whole array to one ratio that the tests hold against a limit.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>The soundtrack as rendered: long, varied, seamless, voiced for small speakers.</summary>
[Collection(NoSharedEngine.Name)]
public sealed class ThemeTests
{
    public static TheoryData<MusicTheme> Themes => new(Enum.GetValues<MusicTheme>());

    private static readonly Dictionary<MusicTheme, RenderedTheme> Rendered = new();

    internal static RenderedTheme Theme(MusicTheme theme)
    {
        // The lock covers the render as well as the lookup, so two callers asking for the same
        // theme at once render it a single time; the second waits and gets the cached one.
        lock (Rendered)
        {
            if (!Rendered.TryGetValue(theme, out var rendered)) Rendered[theme] = rendered = ThemeLibrary.Render(theme);
            return rendered;
        }
    }

    private static float[] GameplayMix(RenderedTheme theme)
    {
        var mix = new float[theme.Frames];
        for (var i = 0; i < mix.Length; i++)
            mix[i] = theme.Bed[i] * MusicSystem.GameplayMainVolume + theme.Pulse[i] * MusicSystem.MusicSystemSettings.DefaultMinVolume;
        return mix;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_runs_a_minute_or_more_before_anything_in_it_repeats(MusicTheme which)
    {
        var theme = Theme(which);
        Assert.True(theme.Seconds >= 60f, $"{which} lasts {theme.Seconds:F1} s");
        Assert.True(theme.Bars >= 32);
        Assert.Equal(theme.Bed.Length, theme.Pulse.Length);

        // Shifted by any whole number of beats short of its length, each part (bed and pulse alike) differs from itself.
        var beat = theme.BarFrames / 4;
        foreach (var part in new[] { theme.Bed, theme.Pulse })
        {
            // Holds the smallest difference over the lags tried, starting from 1. For 128 beats
            // the lags are 1 to 127 beats. Stopping half a beat early leaves out the full length,
            // where the wrapped part meets itself and the difference is 0, even if rounding the
            // beat down makes that lag a few frames short.
            var most = 1f;
            for (var lag = beat; lag < theme.Frames - beat / 2; lag += beat)
                most = MathF.Min(most, Difference(part, lag));
            Assert.True(most > 0.1f, $"{which}: a part comes back almost unchanged (difference {most:F3})");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_theme_carries_above_300_Hz_and_rings_above_2_kHz(MusicTheme which)
    {
        var mix = GameplayMix(Theme(which));

        var above300 = ShareAbove(mix, 300f, Theme(which).SampleRate);
        var above2k = ShareAbove(mix, 2000f, Theme(which).SampleRate);

        Assert.True(above300 > 0.3f, $"{which}: {above300:P0} of the energy above 300 Hz");
        Assert.True(above2k > 0.01f, $"{which}: {above2k:P1} of the energy above 2 kHz");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_last_bar_runs_on_into_the_first_as_any_bar_runs_into_the_next(MusicTheme which)
    {
        var theme = Theme(which);
        var mix = GameplayMix(theme);
        var window = theme.SampleRate / 10;

        // How much louder 100 ms after a bar line are than 100 ms before it, at the join and at every other bar line.
        float Rise(int line)
        {
            var before = new float[window];
            for (var i = 0; i < window; i++) before[i] = mix[(line - window + i + mix.Length) % mix.Length];
            var after = mix.AsSpan(line % mix.Length, window);
            return SoundLoudness.LoudestDb(after, theme.SampleRate, 1) - SoundLoudness.LoudestDb(before, theme.SampleRate, 1);
        }

        var join = Rise(0);
        var others = Enumerable.Range(1, theme.Bars - 1).Select(bar => Rise(bar * theme.BarFrames)).ToArray();
        Assert.InRange(join, others.Min() - 1f, others.Max() + 1f);
        Assert.True(MathF.Abs(mix[0] - mix[^1]) < 0.05f, $"{which}: the join steps {MathF.Abs(mix[0] - mix[^1]):F4}");
        // The loop's first sample carries the last bar's tail: it is not silent.
        Assert.True(MathF.Abs(mix[0]) + MathF.Abs(mix[1]) + MathF.Abs(mix[2]) > 1e-4f);
    }

    [Fact]
    public void The_same_style_always_renders_the_same_theme()
    {
        // Renders outside the cache, so the equality below compares two separate runs sample for
        // sample.
        var again = ThemeSynth.Render(ThemeStyles.Summer, MusicSystem.GameplayMainVolume, MusicSystem.MusicSystemSettings.DefaultMinVolume,
            SoundLevels.MusicLoudness);

        Assert.Equal(Theme(MusicTheme.Summer).Bed, again.Bed);
    }

    [Fact]
    public void A_style_that_cannot_be_played_is_refused_by_name()
    {
        var broken = new ThemeStyle { Name = "broken", ChordsA = [0, 1, 2] };

        var error = Assert.Throws<ArgumentException>(() => ThemeSynth.Render(broken, 0.8f, 0.3f, -20f));
        Assert.Contains("broken", error.Message);
    }

    // Energy of part against part shifted by lag (wrapping), over the energy of part: 0 for a repeat.
    private static float Difference(float[] part, int lag)
    {
        // Uses every third sample. The divisor is twice the energy because the shifted part brings
        // about the same energy again: unrelated audio lands near 1 and an inverted copy at 2. A
        // silent part gives 0 and so counts as a repeat.
        double difference = 0, energy = 0;
        for (var i = 0; i < part.Length; i += 3)
        {
            var j = i + lag;
            if (j >= part.Length) j -= part.Length;
            var d = part[i] - part[j];
            difference += d * d;
            energy += part[i] * part[i];
        }
        return energy <= 0 ? 0f : (float)(difference / (2 * energy));
    }

    // Through two one-pole high-passes at the corner: a fair share of what lies above it.
    private static float ShareAbove(float[] mix, float corner, int rate)
    {
        // Coefficient of a one-pole low-pass; taking the low-pass away from its input leaves the
        // high-pass. A 300 Hz corner at 48000 samples a second would give 1 - exp(-0.0393), about
        // 0.0385.
        var k = 1f - MathF.Exp(-2f * MathF.PI * corner / rate);
        float low1 = 0f, low2 = 0f;
        double all = 0, above = 0;
        foreach (var s in mix)
        {
            low1 += k * (s - low1);
            var high1 = s - low1;
            low2 += k * (high1 - low2);
            var high2 = high1 - low2;
            all += s * s;
            above += high2 * high2;
        }
        return all <= 0 ? 0f : (float)(above / all);
    }
}
