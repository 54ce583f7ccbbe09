/*
 * Renders sources through the engine's mixer and reads the raw samples, to check that changes of
 * state ramp and that levels land where they should. The main theory plays a tone, applies one
 * Change and holds the largest step in the joined blocks against Threshold. The other tests use
 * constant clips, whose samples read directly as gain. Where a test acts on a sound already
 * playing, it first renders past the start ramp, so that only the change under test shows.
 */
using System.Numerics;

namespace Unjam.Engine.Tests;

/// <summary>Starts, stops, pauses, cross-fades and filter switches ramp instead of jumping.</summary>
public class DeclickTests : AudioTest
{
    private const float Amplitude = 0.5f;
    /// <summary>
    /// At 44100 frames a second one cycle is exactly 100 frames.
    /// </summary>
    private const float Tone = 441f;

    // The steepest step of the tone itself, plus what a clean linear fade over the ramp adds; a cut is ten times that.
    private static readonly float Threshold = 1.2f * (2f * MathF.PI * Tone * Amplitude / Rate + Amplitude / (AudioSource.DeclickSeconds * Rate));

    /// <summary>
    /// Resume needs a pause before it, and Start is the one change applied before anything has
    /// played; the theory prepares both cases ahead of its switch.
    /// </summary>
    public enum Change
    {
        Start,
        Stop,
        Pause,
        Resume,
        Restart,
        ListenerPause,
        ChangeClip,
    }

    // Tones: how many of the tone's slopes can add up at one moment (a restart overlaps the old sound fading
    // out with the new one; a new clip is a fifth higher).
    [Theory]
    [InlineData(Change.Start, 1f)]
    [InlineData(Change.Stop, 1f)]
    [InlineData(Change.Pause, 1f)]
    [InlineData(Change.Resume, 1f)]
    [InlineData(Change.Restart, 2f)]
    [InlineData(Change.ListenerPause, 1f)]
    [InlineData(Change.ChangeClip, 2.5f)]
    public void A_playing_tone_never_jumps_by_more_than_a_clean_fade_does(Change change, float tones)
    {
        // Started mid-cycle, so the first sample is far from zero.
        var source = NewSource(Sine(Tone, 2f, Amplitude), SoundGroup, loop: true);
        // A quarter of the 1/441 s cycle, 25 frames in, puts the sine at its peak of 0.5, so a
        // start without a ramp would jump by the whole amplitude.
        source.Time = 0.5f / Tone * 0.5f;
        // The blocks are joined so that the step from the last frame before the change to the
        // first one after it is measured too.
        var rendered = new List<float>();
        if (change != Change.Start)
        {
            source.Play();
            rendered.AddRange(Render(3000));
        }
        if (change == Change.Resume)
        {
            source.Pause();
            rendered.AddRange(Render(3000));
        }

        switch (change)
        {
            case Change.Start:
            case Change.Restart:
                source.Play();
                break;
            case Change.Stop:
                source.Stop();
                break;
            case Change.Pause:
                source.Pause();
                break;
            case Change.Resume:
                source.UnPause();
                break;
            case Change.ListenerPause:
                AudioListener.Pause = true;
                break;
            case Change.ChangeClip:
                source.Clip = Sine(Tone * 1.5f, 2f, Amplitude);
                // 0.3 of the old tone's cycle is 0.45 of the new one's, so the new clip also
                // starts away from zero, at about 0.15.
                source.Time = 0.3f / Tone;
                source.Play();
                break;
        }
        rendered.AddRange(Render(3000));

        var step = LargestStep(rendered);
        Assert.True(step <= Threshold * tones, $"{change}: a step of {step:F4} (a clean fade stays under {Threshold * tones:F4})");
        // Silence would pass the step check, so the tone must also have been loud.
        Assert.True(Peak(rendered.ToArray()) > 0.4f, "the tone was heard");
        // The flag is static, not part of this test's source, so it is put back.
        AudioListener.Pause = false;
    }

    [Fact]
    public void A_stopped_source_fades_out_within_the_ramp_and_is_free_at_once()
    {
        var source = NewSource(Constant(0.3f, 1f), loop: true);
        source.Play();
        Render(Settled);

        source.Stop();
        Assert.False(source.IsPlaying);
        var tail = Render(Settled);

        Assert.True(tail[0] > 0.2f, "still sounding at the stop");
        // The ramp is 15 ms, about 661 frames; from 2.5 ramps on, about frame 1653 of 2048, the
        // tail must be exactly zero.
        Assert.Equal(0f, Peak(tail, from: (int)(2.5f * AudioSource.DeclickSeconds * Rate)));
    }

    /// <summary>
    /// The source counts as playing while it still waits. The sound covers frames 8820 (0.2 s) to
    /// 13230 (0.3 s), give or take a frame or two.
    /// </summary>
    [Fact]
    public void A_delayed_one_shot_starts_when_its_delay_is_over()
    {
        var source = NewSource(null);
        source.PlayOneShot(Constant(0.2f, 0.1f), 1f, delaySeconds: 0.2f);
        Assert.True(source.IsPlaying);

        var block = RenderSeconds(0.4f);

        Assert.Equal((int)(0.2f * Rate), FirstSounding(block), 1f);
        Assert.Equal(0.2f, block[2 * ((int)(0.25f * Rate))], 5);
        Assert.Equal(0.3f * Rate, SoundingFrames(block), 2f);
    }

    [Fact]
    public void A_cross_fade_carries_both_clips_half_way_and_only_the_new_one_after()
    {
        var source = NewSource(Constant(0.2f, 3f), loop: true);
        source.Play();
        Render(Settled);
        var next = Constant(0.4f, 3f, name: "next");

        source.CrossFade(next, 1f);
        var block = RenderSeconds(1.5f);

        Assert.Same(next, source.Clip);
        // Half way, a linear fade gives 0.5 * 0.2 + 0.5 * 0.4 = 0.3; an equal-power fade would
        // give about 0.42 and fail.
        Assert.Equal(0.3f, block[2 * (int)(0.5f * Rate)], 0.01f);
        Assert.Equal(0.4f, block[2 * (int)(1.2f * Rate)], 5);
    }

    [Fact]
    public void A_low_pass_switched_on_under_a_playing_sound_starts_from_its_level()
    {
        Mixer.ExposeLowPass(SoundGroup, "cutoff");
        NewSource(Constant(0.5f, 1f), SoundGroup, loop: true).Play();
        Render(Settled);

        Mixer.SetFloat("cutoff", 800f);
        var block = Render(200);

        // A settled low-pass leaves a constant unchanged, so a step inside this block would mean
        // that the filter began from some level other than 0.5.
        Assert.True(LargestStep(block) < 0.01f, $"a step of {LargestStep(block)}");
    }

    [Theory]
    [InlineData(-0.9f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0.4f, false)]
    public void A_listener_with_a_view_pans_by_the_place_across_it(float across, bool left)
    {
        var listener = new SceneObject("ears").AddComponent<AudioListener>();
        listener.ViewWidth = 90f;
        var source = NewSource(Constant(0.5f, 1f), loop: true);
        source.SpatialBlend = 1f;
        // The minimum distance of 100 lies beyond the source, so rolloff stays out of the result.
        // The quieter side falls in step with the offset: at -0.9 the right has 0.1 of the left,
        // at 0.4 the left has 0.6 of the right.
        source.MinDistance = 100f;
        // Ten units ahead; at 90 degrees the view's edge is ten units to the side.
        source.Transform.Position = new Vector3(across * 10f, 0f, 10f);
        source.Play();

        var block = Render(Settled + 10);

        var l = block[2 * Settled];
        var r = block[2 * Settled + 1];
        Assert.Equal(left, l > r);
        Assert.Equal(1f - MathF.Abs(across), MathF.Min(l, r) / MathF.Max(l, r), 0.01f);
    }

    /// <summary>
    /// Samples alternate left and right, so each is compared with the one two places back, its own
    /// channel's previous frame. One frame or none gives 0.
    /// </summary>
    private static float LargestStep(IReadOnlyList<float> interleaved)
    {
        var largest = 0f;
        for (var i = 2; i < interleaved.Count; i++) largest = MathF.Max(largest, MathF.Abs(interleaved[i] - interleaved[i - 2]));
        return largest;
    }

    /// <summary>
    /// Looks at the left channel only and gives -1 for a silent block.
    /// </summary>
    private static int FirstSounding(float[] block)
    {
        for (var k = 0; k < block.Length / 2; k++)
            if (block[2 * k] != 0f) return k;
        return -1;
    }
}
