/*
 * Tests the mixer's settings without playing any sound: decibel conversion, the tree of groups,
 * and the named parameters through which volumes and cutoffs are set. A parameter must first be
 * exposed on a group of the same mixer; after that `SetFloat`, `GetFloat` and `ClearFloat` reach
 * the group by that name. Refusals come back as return values and log entries, so the tests check
 * both.
 */
namespace Unjam.Engine.Tests;

public class AudioMixerTests : EngineTest
{
    /// <summary>
    /// The gain is 10 to the power of dB/20, so -6 dB gives about 0.501. From -80 dB down the gain
    /// is 0, and the way back can only give `Decibels.Silent`, which is why -120 isn't expected to
    /// return. The wider tolerance on the way back covers the rounded gains in the table.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_turn_into_linear_gain(float decibels, float gain)
    {
        Assert.Equal(gain, Decibels.ToGain(decibels), 0.001f);
        if (gain > 0f) Assert.Equal(decibels, Decibels.FromGain(gain), 0.02f);
        else Assert.Equal(Decibels.Silent, Decibels.FromGain(gain));
    }

    [Fact]
    public void A_new_mixer_has_master_music_and_sound_and_takes_more_groups()
    {
        var mixer = new AudioMixer("Master mix");
        var ui = mixer.AddGroup("UI", mixer.FindGroup("Sound"));

        Assert.Equal(["Master", "Music", "Sound", "UI"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.Master, mixer.FindGroup("Music")!.Parent);
        // UI hangs under Sound, so this holds only if the check climbs past the direct parent.
        Assert.True(ui.IsChildOf(mixer.Master));
        Assert.Null(mixer.FindGroup("Ambient"));

        // A name already taken hands back the existing group, and a parent from another mixer is
        // replaced by this mixer's master. Callers get a usable group either way, with an error
        // logged.
        Assert.Same(ui, mixer.AddGroup("UI"));
        var stray = mixer.AddGroup("Stray", new AudioMixer("other").Master);
        Assert.Same(mixer.Master, stray.Parent);
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Exposed_parameters_set_get_and_clear_group_volumes_and_cutoffs()
    {
        var mixer = new AudioMixer();
        var music = mixer.FindGroup("Music")!;
        Assert.True(mixer.ExposeVolume(music, "music"));
        Assert.True(mixer.ExposeLowPass(mixer.Master, "loPass"));

        Assert.True(mixer.SetFloat("music", -12f));
        Assert.True(mixer.SetFloat("loPass", 1500f));
        Assert.Equal(-12f, music.Volume);
        Assert.True(mixer.GetFloat("loPass", out var cutoff));
        Assert.Equal(1500f, cutoff);

        // Values out of range are clamped rather than refused, and without a log entry, as the
        // empty log at the end shows.
        mixer.SetFloat("music", -200f);
        mixer.SetFloat("loPass", 50000f);
        Assert.True(mixer.GetFloat("music", out var volume));
        Assert.Equal(Decibels.Silent, volume);
        Assert.Equal(AudioMixerGroup.LowPassOff, mixer.Master.LowPassCutoff);

        // Set again to ordinary values first, because the clamped cutoff already equals the
        // default and clearing it would prove nothing.
        mixer.SetFloat("music", -12f);
        mixer.SetFloat("loPass", 1500f);
        Assert.True(mixer.ClearFloat("music"));
        Assert.True(mixer.ClearFloat("loPass"));
        Assert.Equal(0f, music.Volume);
        Assert.Equal(AudioMixerGroup.LowPassOff, mixer.Master.LowPassCutoff);
        Assert.Empty(Logged);
    }

    /// <summary>
    /// Using an unknown name only warns, while a bad attempt to expose one is an error. The three
    /// errors match the three refused calls: a name already bound to another setting, a group of
    /// another mixer, and an empty name.
    /// </summary>
    [Fact]
    public void Unknown_duplicate_and_foreign_parameters_are_refused()
    {
        var mixer = new AudioMixer("Master mix");
        mixer.ExposeVolume(mixer.Master, "master");

        Assert.False(mixer.SetFloat("musci", 0f));
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'musci'") && e.Message.Contains("Master mix"));
        Assert.False(mixer.GetFloat("musci", out _));
        Assert.False(mixer.ClearFloat("musci"));
        Assert.False(mixer.SetFloat("master", float.NaN));

        Assert.True(mixer.ExposeVolume(mixer.Master, "master")); // the same again is harmless
        Assert.False(mixer.ExposeLowPass(mixer.Master, "master"));
        Assert.False(mixer.ExposeVolume(new AudioMixer().Master, "elsewhere"));
        Assert.False(mixer.ExposeVolume(mixer.Master, ""));
        Assert.Equal(3, Errors.Count());
        Assert.Equal(["master"], mixer.ExposedParameters);
    }
}
