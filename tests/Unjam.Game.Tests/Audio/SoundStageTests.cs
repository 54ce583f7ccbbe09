/*
 * Renders effects, interface sounds and ceremonies through the audio mixer and measures the
 * recording: level per ear, moment of onset and memory allocated. Tests that need the camera first
 * call BuildWithCamera, then note the recording's current frame, trigger a sound and let Play run
 * time forward, so a measure covers just the stretch from that frame to the end. CrashAt packs
 * those steps for a crash at a chosen place on the screen. Channel 0 is the left ear and channel 1
 * the right, interleaved in the samples.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>Where the effects sit: panned by their place on screen, the interface centred, reactions a beat late.</summary>
public sealed class SoundStageTests() : RenderTest(4f)
{
    private Camera camera = null!;

    /// <summary>
    /// Sets the camera field that CrashAt aims through, so it has to run first. The screen size
    /// matters too, because a viewport position turns into a world position by the view's aspect.
    /// </summary>
    private void BuildWithCamera()
    {
        Engine.Display.ScreenWidth = 540;
        Engine.Display.ScreenHeight = 960;
        var view = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera = view.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        view.Transform.Position = new Vector3(2f, 24f, -14f);
        view.Transform.Rotation = MathEx.Euler(58f, 10f, 0f);
        AudioSetup.Build();
        // The music and the ceremonies stay out of these measures.
        Manager.settings.AdjustMusicVolume(Decibels.Silent);
        Play(0.1f);
    }

    /// <summary>
    /// The object is switched on last, when it stands in its place with its sound attached, since
    /// the sound starts on enabling. The pitch deviation is zero so that crashes at different
    /// places play alike and can be compared.
    /// </summary>
    private (float Left, float Right) CrashAt(float viewportX)
    {
        var at = camera.ViewportToWorldPoint(new Vector3(viewportX, 0.45f, 25f));
        var sparks = new SceneObject("HitSparks");
        sparks.SetActive(false);
        sparks.Transform.Position = at;
        PlaySoundOnEnable.Add(sparks, "crash-thump", 0.8f, GameSounds.CrashThump).pitchDeviation = 0f;
        var from = Recording.Frames;
        sparks.SetActive(true);
        Play(0.6f);
        return (Recording.RmsDb(0, from, Recording.Frames), Recording.RmsDb(1, from, Recording.Frames));
    }

    [Theory]
    [InlineData(0.05f, -1)]
    [InlineData(0.3f, -1)]
    [InlineData(0.5f, 0)]
    [InlineData(0.7f, 1)]
    [InlineData(0.95f, 1)]
    public void A_crash_is_heard_on_the_side_of_the_screen_it_happens_on_within_a_comfortable_width(float viewportX, int side)
    {
        BuildWithCamera();

        var (left, right) = CrashAt(viewportX);

        // A positive balance means the right ear is louder. 1.5 dB is an amplitude ratio of about
        // 1.19, and the 8.5 dB limit below one of about 2.66.
        var balance = right - left;
        if (side == 0) Assert.InRange(balance, -0.5f, 0.5f);
        else Assert.True(MathF.Sign(balance) == side && MathF.Abs(balance) > 1.5f, $"left {left:F1} dB, right {right:F1} dB");
        // Even at the screen's edge the far ear keeps a good part of it (a pan of at most 0.6).
        Assert.True(MathF.Abs(balance) <= 8.5f, $"left {left:F1} dB, right {right:F1} dB");
    }

    [Fact]
    public void A_car_on_the_left_half_of_the_screen_is_louder_on_the_left_and_one_on_the_right_half_on_the_right()
    {
        BuildWithCamera();

        var (leftOfLeftCar, rightOfLeftCar) = CrashAt(0.25f);
        var (leftOfRightCar, rightOfRightCar) = CrashAt(0.75f);

        Assert.True(leftOfLeftCar > rightOfLeftCar + 1.5f, $"{leftOfLeftCar:F1} / {rightOfLeftCar:F1} dB");
        Assert.True(rightOfRightCar > leftOfRightCar + 1.5f, $"{leftOfRightCar:F1} / {rightOfRightCar:F1} dB");
    }

    [Fact]
    public void Interface_clicks_and_ceremonies_are_centred()
    {
        BuildWithCamera();

        var from = Recording.Frames;
        Manager.ButtonClick(SoundManager.ButtonType.Select);
        Play(0.2f);
        Assert.Equal(Recording.RmsDb(0, from, Recording.Frames), Recording.RmsDb(1, from, Recording.Frames), 2);

        from = Recording.Frames;
        Sound.PlaySound(MusicSystem.I!.musicOuts.ceremonies, MusicSystem.I.ceremonies.levelComplete);
        Play(0.5f);
        Assert.Equal(Recording.RmsDb(0, from, Recording.Frames), Recording.RmsDb(1, from, Recording.Frames), 2);
    }

    [Theory]
    [InlineData("crash-thump", 0f)]
    [InlineData("grumpy-honk", 0.2f)]
    [InlineData("quack", 0.2f)]
    public void The_honk_and_the_quack_come_a_beat_after_the_crash_they_answer(string name, float delay)
    {
        BuildWithCamera();
        var clip = name switch
        {
            "quack" => GameSounds.Quack,
            "grumpy-honk" => GameSounds.GrumpyHonk,
            _ => GameSounds.CrashThump,
        };
        var effect = new SceneObject(name);
        effect.SetActive(false);
        PlaySoundOnEnable.Add(effect, name, 0.5f, clip);
        var from = Recording.Frames;

        effect.SetActive(true);
        Play(0.8f);

        // Walks over the left samples, two floats per frame, to the first one that reaches 0.001.
        // A recording that stays quiet runs to its end and gives an onset of about 0.8 s, which
        // fails the range check.
        var first = from;
        while (first < Recording.Frames && MathF.Abs(Recording.Samples[2 * first]) < 1e-3f) first++;
        var onset = (first - from) / (float)Rate;
        // Within a mixing frame of the delay.
        Assert.InRange(onset, delay - 0.001f, delay + 0.02f);
        Assert.InRange(SoundLevels.ReactionDelay, 0.15f, 0.25f);
    }

    [Fact]
    public void A_frame_of_sound_allocates_nothing_while_music_cross_fades_under_a_duck_and_effects_play()
    {
        AudioSetup.Build();
        Play(0.2f);
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(1f);
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Music.MusicSystemUpdate(GameScreenType.GameOver);
        Sound.PlaySound(AudioSetup.EffectSound("crash-thump", 0.8f, GameSounds.CrashThump), new Vector3(-3f, 0f, 2f));
        Play(0.1f);
        var block = new float[FramesPerStep * 2];
        // One block is mixed outside the count, so that work done on a first call is not charged
        // to the thirty that follow.
        Engine.Audio.Mix(block, Rate);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) Engine.Audio.Mix(block, Rate);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last block must hold sound, otherwise a mixer with nothing to play would pass as
        // well.
        Assert.True(SoundLoudness.Peak(block) > 0.01f);
    }
}
