/*
 * Follows single sources through playing, pausing, looping, seeking, pitch, one-shots, disabling
 * and destruction. Tests render a known stretch of audio, then compare `Time` and `IsPlaying` with
 * what is heard in the block. Clips hold constant levels where possible, so one sample tells which
 * sounds are in the mix by their sum. Samples are read from `Settled` onwards, once the short
 * fades that prevent clicks are over.
 */
namespace Unjam.Engine.Tests;

public class AudioPlaybackTests : AudioTest
{
    /// <summary>
    /// The block's level of 0.2 is the original and the copy at 0.1 each. The copy's time counts
    /// from its own `Play`, not from the original's position.
    /// </summary>
    [Fact]
    public void A_copy_of_a_playing_source_shares_its_clip_and_group_and_plays_on_its_own()
    {
        var original = NewSource(Constant(0.1f, 1f), SoundGroup);
        original.PlayOnAwake = false;
        original.Play();
        RenderSeconds(0.2f);

        var copy = Instantiator.Instantiate(original);
        Assert.Same(original.Clip, copy.Clip);
        Assert.Same(original.OutputGroup, copy.OutputGroup);
        Assert.False(copy.IsPlaying);
        copy.Play();
        var block = RenderSeconds(0.1f);
        Assert.Equal(0.2f, block[2 * Settled], 4);
        Assert.Equal(0.1f, copy.Time, 3);
    }

    /// <summary>
    /// The position still moves while the fade out runs, so the held time lies slightly past 0.1 s,
    /// within a few lengths of `DeclickSeconds`. Resuming is then measured from that held time.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_in_silence_and_unpause_resumes_from_it()
    {
        var source = NewSource(Sine(441f, 1f), loop: false);
        source.Play();
        RenderSeconds(0.1f);
        Assert.Equal(0.1f, source.Time, 3);

        source.Pause();
        var paused = RenderSeconds(0.3f);
        // It fades out over a few milliseconds, then holds.
        Assert.Equal(0f, Peak(paused, from: Settled));
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        var heldAt = source.Time;
        Assert.InRange(heldAt, 0.1f + AudioSource.DeclickSeconds, 0.1f + 2.5f * AudioSource.DeclickSeconds);

        source.UnPause();
        var resumed = RenderSeconds(0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(heldAt + 0.1f, source.Time, 3);
        Assert.True(Rms(resumed, 0) > 0.3f);
    }

    /// <summary>
    /// The pause is set before anything is rendered, so the held source must remain at exactly 0
    /// while the other reaches 0.25 s. Once the pause is lifted, both are heard: 0.1 + 0.2.
    /// </summary>
    [Fact]
    public void The_listener_pause_holds_every_source_but_those_that_ignore_it()
    {
        var held = NewSource(Constant(0.1f, 1f), name: "held");
        var ui = NewSource(Constant(0.2f, 1f), name: "ui");
        ui.IgnoreListenerPause = true;
        held.Play();
        ui.Play();

        AudioListener.Pause = true;
        var block = RenderSeconds(0.25f);

        Assert.Equal(0.2f, block[2 * Settled], 5);
        Assert.Equal(0f, held.Time);
        Assert.Equal(0.25f, ui.Time, 3);
        Assert.True(held.IsPlaying); // held, not stopped

        AudioListener.Pause = false;
        Assert.Equal(0.3f, RenderSeconds(0.1f)[2 * Settled], 5);
    }

    /// <summary>
    /// Rendering 0.25 s of a 0.1 s clip wraps twice and ends at 0.05 s. Without looping, the
    /// position returns to 0 and exactly the clip's length is heard.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_clip_wraps_and_a_non_looping_one_ends_and_stops_playing(bool loop)
    {
        var source = NewSource(Constant(0.25f, 0.1f), loop: loop);
        source.Play();

        var block = RenderSeconds(0.25f);

        Assert.Equal(loop, source.IsPlaying);
        if (loop)
        {
            Assert.Equal(0.05f, source.Time, 3);
            // This frame is the start of the third pass, so a gap or fade at the seam would show
            // here.
            Assert.Equal(0.25f, block[2 * (int)(0.2f * Rate)], 5);
        }
        else
        {
            Assert.Equal(0f, source.Time);
            Assert.Equal((int)(0.1f * Rate), SoundingFrames(block));
            source.Play(); // a finished clip plays again from the start
            Assert.Equal(0.25f, Render(Settled + 10)[2 * Settled], 5);
        }
    }

    /// <summary>
    /// The block begins 0.05 s after the first shot. In block time the first shot therefore ends at
    /// 0.05 s and the second, at half volume, at 0.1 s; the samples at 0.07 s and 0.12 s lie just
    /// behind those ends.
    /// </summary>
    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_on_one_source()
    {
        var source = NewSource(Constant(0.1f, 1f), loop: true);
        var shot = Constant(0.2f, 0.1f, name: "shot");
        source.Play();
        source.PlayOneShot(shot);
        RenderSeconds(0.05f);
        source.PlayOneShot(shot, volumeScale: 0.5f);

        var block = RenderSeconds(0.15f);

        Assert.Equal(0.1f + 0.2f + 0.1f, block[2 * Settled], 5); // both shots over the loop
        Assert.Equal(0.1f + 0.1f, block[2 * (int)(0.07f * Rate)], 5); // the first ended
        Assert.Equal(0.1f, block[2 * (int)(0.12f * Rate)], 5);

        // With the loop stopped, only the shot keeps `IsPlaying` true, until its 0.1 s are over.
        source.Stop();
        source.PlayOneShot(shot);
        Assert.True(source.IsPlaying);
        RenderSeconds(0.11f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Four shots more than the limit are started, but the level matches only `MaxOneShots` of
    /// them. The shots last 1 s, so none has ended by itself.
    /// </summary>
    [Fact]
    public void Past_the_one_shot_limit_the_oldest_shot_gives_way()
    {
        var source = NewSource(null);
        var shot = Constant(0.01f, 1f);
        for (var i = 0; i < AudioSource.MaxOneShots + 4; i++) source.PlayOneShot(shot);

        Assert.Equal(0.01f * AudioSource.MaxOneShots, Render(Settled + 10)[2 * Settled], 5);
    }

    /// <summary>
    /// The expected length is the clip's 0.2 s divided by the pitch, whatever the clip's own rate.
    /// The longest case, 0.4 s, still fits in the 0.5 s rendered, so the source must have stopped.
    /// </summary>
    [Theory]
    [InlineData(1f, Rate, 0.2f)]
    [InlineData(2f, Rate, 0.1f)]
    [InlineData(0.5f, Rate, 0.4f)]
    [InlineData(1f, 22050, 0.2f)] // resampled, not sped up
    [InlineData(2f, 22050, 0.1f)]
    public void Pitch_sets_the_playback_rate_and_other_clip_rates_are_resampled(float pitch, int clipRate, float seconds)
    {
        var source = NewSource(Constant(0.25f, 0.2f, clipRate));
        source.Pitch = pitch;
        source.Play();

        var block = RenderSeconds(0.5f);

        Assert.Equal(seconds * Rate, SoundingFrames(block), 2f);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Counts sign changes between neighbouring left samples. 882 Hz over 0.1 s is about 88 periods
    /// with two crossings each, and the margin of 2 covers the part period at the end.
    /// </summary>
    [Fact]
    public void Pitch_two_raises_a_tone_an_octave()
    {
        var source = NewSource(Sine(441f, 1f), loop: true);
        source.Pitch = 2f;
        source.Play();

        var block = Render(4410);

        var crossings = 0;
        for (var k = 1; k < 4410; k++)
            if (MathF.Sign(block[2 * k]) != MathF.Sign(block[2 * k - 2])) crossings++;
        Assert.InRange(crossings, 2 * 88 - 2, 2 * 88 + 2); // 882 Hz over 0.1 s
    }

    /// <summary>
    /// Unlike a pause, disabling cuts the sound without a fade: the whole block must be silent.
    /// `Play` on a source in this state only warns and isn't remembered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_disabled_source_or_an_inactive_object_is_silent_and_stopped_and_plays_again_when_enabled(bool deactivateObject)
    {
        var source = NewSource(Constant(0.25f, 1f), loop: true);
        source.PlayOnAwake = true;
        source.Play();
        RenderSeconds(0.1f);

        if (deactivateObject) source.SceneObject.SetActive(false);
        else source.Enabled = false;

        Assert.Equal(0f, Peak(RenderSeconds(0.1f)));
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("disabled or inactive"));

        if (deactivateObject) source.SceneObject.SetActive(true);
        else source.Enabled = true;

        // Playback returns because `PlayOnAwake` is set, and it starts from the beginning instead
        // of where it was cut off.
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0.25f, Render(Settled + 10)[2 * Settled], 5);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        var source = NewSource(Constant(0.25f, 1f), loop: true);
        source.Play();
        EngineObject.Destroy(source.SceneObject);
        // `Destroy` takes effect with the frame, so the source leaves the mixer's list only after
        // this step.
        Step();

        Assert.Equal(0, Engine.Audio.SourceCount);
        Assert.Equal(0f, Peak(Render(100)));
    }

    /// <summary>
    /// `Play` on a stopped source keeps the position set beforehand, but on a playing one it goes
    /// back to 0. Muting affects only the output: 0.2 s of muted rendering moves the time from 0.5
    /// to 0.7.
    /// </summary>
    [Fact]
    public void Seeking_sets_where_playback_continues_and_a_muted_source_keeps_time()
    {
        var source = NewSource(Constant(0.25f, 1f));
        source.Time = 0.5f;
        source.Play();
        Assert.Equal(0.5f, source.Time, 4);

        source.Mute = true;
        RenderSeconds(0.2f);
        Assert.Equal(0.7f, source.Time, 3);
        Assert.Equal(0f, Peak(RenderSeconds(0.1f), from: AudioSystem.ChunkFrames));

        source.Play(); // playing already: from the start
        Assert.Equal(0f, source.Time);
    }

    /// <summary>
    /// Both calls must warn and name the object, so a missing clip can be traced to its source, and
    /// neither may leave it playing.
    /// </summary>
    [Fact]
    public void Playing_without_a_clip_is_reported()
    {
        var source = NewSource(null);
        source.Play();
        source.PlayOneShot(null);

        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'source'")));
        Assert.False(source.IsPlaying);
    }
}
