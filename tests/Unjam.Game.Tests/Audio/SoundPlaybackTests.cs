/*
 * Covers how a sound gets from its data to an audio source, either through the pool or directly on
 * a source the caller names. The pool is built with just three sources, so a test can occupy them
 * one by one and tell by index which was picked. A source counts as free only when it is silent
 * and not attached to an object; when none is free the play is dropped with an error. The
 * remaining tests check the settings copied to the source, the pitch, and the choice of clip.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class SoundPlaybackTests : AudioTest
{
    public SoundPlaybackTests() => AudioSetup.Build(poolSize: 3);

    [Fact]
    public void A_pooled_play_takes_the_first_source_that_is_silent_and_roaming()
    {
        var host = new SceneObject("Car");
        // Source 0 is busy and source 1 is silent but attached, so only source 2 meets both
        // conditions.
        Pool[0].source!.PlayOneShot(ToneGenerator.Click());
        Pool[1].AttachTo(host.Transform);

        Sound.PlaySound(Tones("horn", 1), new Vector3(3f, 0f, 4f));

        Assert.True(Pool[2].source!.IsPlaying);
        Assert.Equal(new Vector3(3f, 0f, 4f), Pool[2].Transform.Position);
        Assert.False(Pool[1].source!.IsPlaying);
        Assert.Same(host.Transform, Pool[1].Transform.Parent);
        Assert.Empty(Errors);

        // No frame has run since the first horn, so source 2 is still playing and the pool is
        // exhausted. The attached source must stay silent rather than be borrowed.
        Sound.PlaySound(Tones("horn", 1), host);
        Assert.Contains(Errors, e => e.Message == "No free audio source found");
        Assert.False(Pool[1].source!.IsPlaying);
    }

    [Fact]
    public void A_source_is_handed_out_again_once_its_one_shot_has_ended()
    {
        // The first play still holds source 0 when the second asks, which pushes it on to source
        // 1.
        Sound.PlaySound(Tones("crash", 1, seconds: 0.1f), Vector3.Zero);
        Sound.PlaySound(Tones("crash", 1, seconds: 0.1f), Vector3.Zero);
        Assert.True(Pool[1].source!.IsPlaying);
        Assert.False(Pool[2].source!.IsPlaying);

        // Unpumped, the device hands playback back to the frames after a quarter second.
        Step(30);
        Assert.All(Pool, p => Assert.False(p.source!.IsPlaying));
        // The search starts from the front again, so source 0 is reused and the pool stays at
        // three.
        Sound.PlaySound(Tones("crash", 1), Vector3.Zero);
        Assert.True(Pool[0].source!.IsPlaying);
        Assert.Equal(3, Pool.Count);
    }

    [Fact]
    public void Resetting_the_pool_brings_every_attached_source_home_and_frees_it()
    {
        var host = new SceneObject("Car");
        // Attached sources are not free even when silent, so this alone makes the next play fail.
        foreach (var source in Pool) source.AttachTo(host.Transform);
        Sound.PlaySound(Tones("horn", 1), Vector3.Zero);
        Assert.Contains(Errors, e => e.Message == "No free audio source found");

        SoundSourcePooler.I!.ResetSourcePool();

        Assert.All(Pool, p =>
        {
            Assert.Equal(MovingAudioSourceStatus.Roaming, p.status);
            Assert.Same(SoundSourcePooler.I.Transform, p.Transform.Parent);
        });
        Assert.Same(Pool[0], Sound.GetSource());
        // Destroying the former host proves the sources are no longer its children; otherwise they
        // would be destroyed along with it.
        EngineObject.Destroy(host);
        Step();
        Assert.All(Pool, p => Assert.False(p.IsDestroyed));
    }

    [Theory]
    [InlineData(false, 1f, 1.2f)]
    [InlineData(true, 0.5f, 0.6f)]
    [InlineData(true, 0f, 0f)]
    public void A_time_scaled_play_follows_the_time_scale_with_its_pitch(bool timeScaled, float timeScale, float pitch)
    {
        var sound = Tones("slow", 1);
        // The expected pitch is the sound's own pitch times the time scale: 1.2 × 0.5 = 0.6, and 0
        // when time stands still.
        sound.sourceData.pitch = 1.2f;
        Time.TimeScale = timeScale;

        Sound.PlaySound(sound, Vector3.Zero, timeScaled);

        Assert.Equal(pitch, Pool[0].source!.Pitch, 4);
    }

    [Fact]
    public void A_pooled_play_sets_up_the_source_from_the_sound()
    {
        var sound = Tones("local", 1);
        sound.sourceData = new AudioSourceData { volume = 0.4f, isLocal = true, minDistance = 2f, maxDistance = 30f, spread = 90f };
        // Starts from a non-zero Doppler level, so the 0 expected below shows that the play resets
        // it.
        Pool[0].source!.DopplerLevel = 1f;

        Sound.PlaySound(sound, Vector3.One);

        var source = Pool[0].source!;
        Assert.Equal((0.4f, 1f, 2f, 30f, 90f, 0f), (source.Volume, source.SpatialBlend, source.MinDistance, source.MaxDistance, source.Spread, source.DopplerLevel));
        Assert.Equal(AudioRolloffMode.Linear, source.RolloffMode);
        Assert.Null(source.OutputGroup);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_pooled_play_past_the_last_clip_plays_nothing_and_says_so_when_debugging(bool debug, int errors)
    {
        SoundManager.I!.settings.debugSoundSystem = debug;

        // Index 5 is past the two clips. No other clip is substituted, unlike the button click,
        // which falls back to clip 0.
        Sound.PlaySound(Tones("two", 2), SoundManager.I.SceneObject, 5, false);

        Assert.Empty(Device.StartedClips);
        Assert.Equal(errors, Errors.Count(e => e.Message == "two tried to play a clip with an invalid index"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_play_without_a_sound_is_silent_unless_debugging(bool debug)
    {
        SoundManager.I!.settings.debugSoundSystem = debug;
        var car = new SceneObject("Car");

        Sound.PlaySound(null, car);
        Sound.PlaySound(null, Vector3.Zero);

        // The object form names its object in the message; the position form has no name to give
        // and starts with "has".
        var expected = debug ? new[] { "Car has no SoundData assigned", "has no SoundData assigned" } : [];
        Assert.Equal(expected, Errors.Select(e => e.Message));
        Assert.Empty(Device.StartedClips);
    }

    [Fact]
    public void A_direct_play_without_a_source_reports_it()
    {
        Sound.PlaySound(null, Tones("lost", 1));
        Assert.Single(Errors);
        Assert.Empty(Device.StartedClips);
    }

    [Fact]
    public void The_reduced_direct_form_deviates_the_pitch_and_keeps_the_other_settings()
    {
        var source = SoundManager.I!.settings.counterOut!;
        source.SpatialBlend = 0.7f;
        // A fixed seed makes the 40 draws repeatable. The deviation of 0.2 is only added, so
        // pitches run from 1 to 1.2 and never below the base.
        Rng.InitState(5);
        var pitches = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            Sound.PlaySound(source, Tones("tick", 1), 0.2f);
            pitches.Add(source.Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 1f, 1.2f));
        Assert.True(pitches.Max() - pitches.Min() > 0.1f);
        Assert.Equal(0.7f, source.SpatialBlend);
    }

    [Fact]
    public void A_sound_with_several_clips_eventually_plays_each_of_them()
    {
        var source = SoundManager.I!.settings.pawnOut!;
        var sound = Tones("step", 3);
        Rng.InitState(11);
        for (var i = 0; i < 60; i++) Sound.PlaySound(source, sound);
        // Order and repeats are random and do not matter, so the names are reduced to a sorted set
        // before comparing.
        Assert.Equal(["step-0", "step-1", "step-2"], Device.StartedClips.Distinct().Order());
    }
}
