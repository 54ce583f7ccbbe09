using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>
/// A session through both endings, rendered headless: the menu, play, game over, the menu of the reload,
/// play again, level complete, the menu. The music is never cut: no click, no hole.
/// </summary>
public sealed class EndScreenRenderTests() : RenderTest(Session + 1f)
{
    private const float Session = 30f;

    private static readonly (GameScreenType Screen, float Seconds)[] Screens =
    [
        (GameScreenType.MainMenu, 3f),
        (GameScreenType.Gameplay, 4f),
        (GameScreenType.GameOver, 5f),
        (GameScreenType.MainMenu, 3f),
        (GameScreenType.Gameplay, 4f),
        (GameScreenType.Pause, 1.5f),
        (GameScreenType.Gameplay, 1.5f),
        (GameScreenType.LevelComplete, 5f),
        (GameScreenType.MainMenu, 3f),
    ];

    // The steepest sample step the music's fixture makes when it plays cleanly: its loudest theme at the
    // loudest volumes, faded out linearly over the ramp. A cut of the same music steps about 13 times as far.
    private static float CleanFadeThreshold()
    {
        var theme = SineTheme(MusicTheme.Desert);
        var fadeFrames = (int)(AudioSource.DeclickSeconds * Rate);
        var steepest = 0f;
        var last = 0f;
        for (var k = 0; k < 4 * fadeFrames; k++)
        {
            // Up to the output rate as the mixer reads it (linear), then the fade over the last part.
            var position = k * (double)theme.SampleRate / Rate;
            var i = (int)position;
            var f = (float)(position - i);
            float At(float[] data) => data[i] + (data[i + 1] - data[i]) * f;
            var fade = k < 3 * fadeFrames ? 1f : 1f - (float)(k - 3 * fadeFrames) / fadeFrames;
            var sample = (At(theme.Bed) * MusicSystem.GameplayMainVolume + At(theme.Pulse) * MusicSystem.MusicSystemSettings.DefaultMinVolume) * fade;
            if (k > 0) steepest = MathF.Max(steepest, MathF.Abs(sample - last));
            last = sample;
        }
        return 1.25f * steepest;
    }

    // Muting the effect groups leaves the music path alone to measure (the ceremonies are clean sounds of their own).
    private float[] PlaySession(bool muteSounds = false)
    {
        AudioSetup.Build();
        if (muteSounds) Manager.settings.AdjustSoundVolume(Decibels.Silent);
        Music.environmentTheme = static () => MusicTheme.Desert;
        Play(0.5f);
        var opened = new float[Screens.Length];
        for (var i = 0; i < Screens.Length; i++)
        {
            opened[i] = Now;
            Music.MusicSystemUpdate(Screens[i].Screen);
            Play(Screens[i].Seconds);
        }
        return opened;
    }

    [Fact]
    public void No_sample_of_the_music_steps_further_than_a_clean_fade_across_a_game_over_and_a_level_complete()
    {
        ThemeLibrary.Shared.Reset();
        ThemeLibrary.Shared.Inline = true;
        ThemeLibrary.Shared.Renderer = SineTheme;
        var threshold = CleanFadeThreshold();
        Assert.InRange(threshold, 0.01f, 0.03f);

        var opened = PlaySession(muteSounds: true);

        var (step, frame) = Recording.LargestStep(Recording.FrameAt(opened[0]), Recording.Frames);
        Assert.True(step <= threshold, $"a step of {step:F4} at {frame / (float)Rate:F3} s (a clean fade stays under {threshold:F4})");
        // The music was there to be cut: ducked and back, through both endings.
        Assert.True(Recording.RmsDb(0, Recording.FrameAt(opened[2] + 1f), Recording.FrameAt(opened[2] + 2f)) > -40f);
    }

    [Fact]
    public void No_digital_silence_longer_than_50_ms_while_a_screen_is_up()
    {
        var opened = PlaySession();

        // From just after the first screen opened (the music fades in from silence at start-up).
        var (frames, start) = Recording.LongestSilence(Recording.FrameAt(opened[0] + 0.2f), Recording.Frames);
        Assert.True(frames <= 0.05f * Rate, $"{frames * 1000f / Rate:F0} ms of silence from {start / (float)Rate:F2} s");
    }
}
