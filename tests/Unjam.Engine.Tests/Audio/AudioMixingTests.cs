/*
 * Renders blocks of interleaved stereo and measures their level to check what groups, master
 * volume, low-pass and limiting do to the signal. The left sample of frame f sits at index 2 * f,
 * and readings usually start at `Settled` or after one chunk, when fades and gain ramps are over.
 * Constant clips make levels simple sums; sines are measured by RMS over whole periods.
 */
namespace Unjam.Engine.Tests;

public class AudioMixingTests : AudioTest
{
    /// <summary>
    /// The factors multiply: volume 0.5 with a group at -6 dB gives 0.5 * 0.501, about 0.2506.
    /// Without a group the -6 dB has no effect, but the listener's volume still applies.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, true, 1f)]
    [InlineData(0.5f, 0f, 1f, true, 0.5f)]
    [InlineData(1f, -6f, 1f, true, 0.501f)]
    [InlineData(0.5f, -6f, 1f, true, 0.2506f)]
    [InlineData(1f, -6f, 1f, false, 1f)] // no group: past the mixer
    [InlineData(1f, 0f, 0.5f, false, 0.5f)]
    public void A_clip_reaches_the_output_at_its_volume_times_its_group_and_the_master(
        float volume, float groupDb, float master, bool throughGroup, float expectedFactor)
    {
        Mixer.ExposeVolume(SoundGroup, "sounds");
        Mixer.SetFloat("sounds", groupDb);
        AudioListener.Volume = master;
        var source = NewSource(Sine(441f, 0.5f, 0.5f), throughGroup ? SoundGroup : null, loop: true);
        source.Volume = volume;
        source.Play();

        // At 44100 Hz a 441 Hz period is 100 frames, so this is 44 periods, and the RMS is the
        // amplitude divided by the square root of 2.
        var block = Render(4400); // whole periods

        var expected = 0.5f / MathF.Sqrt(2f) * expectedFactor;
        Assert.Equal(expected, Rms(block, 0), 0.001);
        Assert.Equal(expected, Rms(block, 1), 0.001);
    }

    /// <summary>
    /// Muting Master must silence a source in Sound as well. A source that starts muted gives exact
    /// silence from the first frame, whereas a change during playback is spread over one chunk to
    /// avoid a click.
    /// </summary>
    [Theory]
    [InlineData("Sound")]
    [InlineData("Master")]
    public void A_muted_group_is_silent_from_the_start_and_fades_out_within_a_chunk_when_muted_while_playing(string mutedGroup)
    {
        Mixer.ExposeVolume(Mixer.FindGroup(mutedGroup)!, "level");
        Mixer.SetFloat("level", Decibels.Silent);
        var source = NewSource(Sine(441f, 1f), SoundGroup, loop: true);
        source.Play();

        Assert.Equal(0f, Peak(Render(2000)));
        Assert.True(source.IsPlaying);

        Mixer.SetFloat("level", 0f);
        var unmuted = Render(2000);
        Assert.Equal(0.5f / MathF.Sqrt(2f), Rms(unmuted, 0, from: AudioSystem.ChunkFrames), 0.003);

        Mixer.SetFloat("level", Decibels.Silent);
        var fading = Render(2000);
        Assert.True(Peak(fading) > 0f, "the fade out starts where the sound was");
        Assert.Equal(0f, Peak(fading, from: AudioSystem.ChunkFrames));
    }

    /// <summary>
    /// The music clip alone would give 0.2 and both together 0.3, so 0.1 can only be the sound
    /// group.
    /// </summary>
    [Fact]
    public void Groups_that_are_not_muted_keep_playing_beside_a_muted_one()
    {
        Mixer.ExposeVolume(MusicGroup, "music");
        Mixer.SetFloat("music", Decibels.Silent);
        NewSource(Constant(0.2f, 1f), MusicGroup).Play();
        NewSource(Constant(0.1f, 1f), SoundGroup).Play();

        var block = Render(Settled + 1000);

        Assert.Equal(0.1f, block[2 * Settled], 5);
    }

    [Fact]
    public void The_low_pass_cuts_a_high_tone_far_more_than_a_low_one_and_passes_both_when_off()
    {
        Mixer.ExposeLowPass(Mixer.Master, "cutoff");
        var low = NewSource(Sine(100f, 1f), SoundGroup, loop: true, name: "low");
        var high = NewSource(Sine(8000f, 1f), SoundGroup, loop: true, name: "high");
        var input = 0.5f / MathF.Sqrt(2f);

        // Stops both tones first so that the measured block holds only one. Skipping 2205 of 8820
        // frames leaves 6615, which is 15 periods of the 100 Hz tone.
        float Level(AudioSource playing)
        {
            low.Stop();
            high.Stop();
            playing.Play();
            return Rms(Render(8820), 0, from: 2205) / input; // past the filter's settling, whole periods
        }

        Mixer.SetFloat("cutoff", 500f);
        var lowKept = Level(low);
        var highKept = Level(high);
        Assert.InRange(lowKept, 0.95f, 1.05f);
        // 8 kHz is 16 times the cutoff. A simple one-pole filter would still keep about 6 percent,
        // so this limit asks for a steeper one.
        Assert.True(highKept < 0.02f, $"8 kHz kept {highKept:P1} at a 500 Hz cutoff");

        Mixer.SetFloat("cutoff", AudioMixerGroup.LowPassOff);
        Assert.InRange(Level(low), 0.99f, 1.01f);
        Assert.InRange(Level(high), 0.99f, 1.01f);
    }

    /// <summary>
    /// Eight clips at 0.5 add up to 4, yet the output must stay between 0.9 and 1. The single clip
    /// at 0.7 must come through exactly, so the bending may start only above that level.
    /// </summary>
    [Fact]
    public void A_pile_of_loud_sounds_is_bent_below_full_scale_and_quiet_ones_pass_untouched()
    {
        var loud = Enumerable.Range(0, 8).Select(_ => NewSource(Constant(0.5f, 1f), SoundGroup)).ToList();
        loud.ForEach(s => s.Play());

        Assert.All(Render(Settled + 1000).Skip(2 * Settled), s => Assert.InRange(s, 0.9f, 1f));

        loud.ForEach(s => s.Stop());
        NewSource(Constant(0.7f, 1f)).Play();
        Assert.Equal(0.7f, Render(Settled + 100)[2 * Settled + 50], 6);
    }
}
