/*
 * Plays the music system through the mixer into a recording and judges both the state it reports
 * and the sound that came out. Tests usually choose a renderer and an environment, build the
 * audio, request a screen with MusicSystemUpdate, advance time with Play and then measure the
 * recording. The theme library is shared between tests, so those that replace its renderer reset
 * it first. Between them they cover steady loudness, failed renders, background and inline
 * rendering, and the cross-fade with the release of the menu theme.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

/// <summary>Two minutes of each environment's gameplay music as the mixer renders it.</summary>
public sealed class GameplayMusicRenderTests() : RenderTest(Minutes * 60f + 3f)
{
    private const float Minutes = 2f;

    public static TheoryData<MusicTheme> Environments => new(MusicTheme.Summer, MusicTheme.Autumn, MusicTheme.Winter, MusicTheme.Desert);

    [Theory]
    [MemberData(nameof(Environments))]
    public void No_100_ms_of_gameplay_music_falls_more_than_10_dB_below_its_median_over_two_minutes(MusicTheme environment)
    {
        AudioSetup.Build();
        Music.environmentTheme = () => environment;
        Play(0.2f);
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        // Past the cross-fade and the volume fade.
        Play(2f);
        Assert.Equal(environment, Music.PlayingTheme);
        // Measuring starts here, so the fades above can't count as a drop in level.
        var from = Recording.Frames;

        Play(Minutes * 60f);

        // The recording interleaves two channels, so a frame index is doubled to get a sample
        // index.
        var levels = SoundLoudness.WindowsDb(Recording.Samples[(from * 2)..], Rate, 2);
        var sorted = levels.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        // Sorting made a copy, so levels is still in time order and the index times 0.1 s tells
        // where the quiet spot lies.
        var quietest = Array.IndexOf(levels, sorted[0]);
        Assert.True(sorted[0] >= median - 10f,
            $"{environment}: {sorted[0]:F1} dB at {quietest * 0.1f:F1} s against a median of {median:F1} dB");
        Assert.Equal(SoundLevels.MusicLoudness, median, 2f);
    }

    [Fact]
    public void A_theme_that_fails_to_render_leaves_the_music_silent_with_a_warning_and_the_game_going()
    {
        // Themes rendered by an earlier test can still be held; without the reset they could be
        // served instead of calling this renderer.
        ThemeLibrary.Shared.Reset();
        ThemeLibrary.Shared.Inline = true;
        ThemeLibrary.Shared.Renderer = theme => theme == MusicTheme.Menu
            ? throw new InvalidOperationException("out of notes")
            : SineTheme(theme);
        AudioSetup.Build();
        Play(1f);
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(2f);

        Assert.Single(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'Menu'") && e.Message.Contains("out of notes"));
        Assert.Null(Music.musicOuts.main!.Clip);
        Assert.Equal(0f, SoundLoudness.Peak(Recording.Samples), 4);

        // The other themes still play, and asking for the broken one again neither retries nor repeats the warning.
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Play(2f);
        Assert.True(Recording.RmsDb(0, Recording.FrameAt(Now - 0.5f), Recording.Frames) > -40f);
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(2f);
        // Still a single warning after the second request, which shows that the failure is
        // remembered.
        Assert.Single(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'Menu'"));
        Assert.True(Recording.RmsDb(0, Recording.FrameAt(Now - 0.5f), Recording.Frames) < -80f);
    }

    [Fact]
    public void A_theme_rendered_in_the_background_starts_when_ready_and_a_failure_there_is_reported_on_the_main_thread()
    {
        ThemeLibrary.Shared.Reset();
        using var release = new ManualResetEventSlim();
        ThemeLibrary.Shared.Renderer = theme =>
        {
            // Holds the render back until the test has seen that nothing plays yet. The time limit
            // keeps a failed test from blocking the render for ever.
            release.Wait(TimeSpan.FromSeconds(10));
            return theme == MusicTheme.Summer ? throw new InvalidDataException("a broken bar") : SineTheme(theme);
        };
        AudioSetup.Build();
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(0.5f);
        Assert.Null(Music.PlayingTheme);

        release.Set();
        // Sleeping gives the background render real time, while Play advances the engine by a
        // frame so it can pick up the result. The cap of 200 passes turns a missing theme into a
        // failed assertion instead of a hang.
        for (var i = 0; i < 200 && Music.PlayingTheme is null; i++)
        {
            Thread.Sleep(10);
            Play(1f / 60f);
        }
        Assert.Equal(MusicTheme.Menu, Music.PlayingTheme);

        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        for (var i = 0; i < 200 && Music.PlayingTheme != MusicTheme.Summer; i++)
        {
            Thread.Sleep(10);
            Play(1f / 60f);
        }
        // The theme counts as playing even though its render failed, so the warning and the
        // silence are checked separately.
        Assert.Equal(MusicTheme.Summer, Music.PlayingTheme);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("'Summer'") && e.Message.Contains("a broken bar"));
        Play(2f);
        Assert.True(Recording.RmsDb(0, Recording.FrameAt(Now - 0.5f), Recording.Frames) < -80f);
    }

    [Fact]
    public void Asked_for_inline_a_theme_a_background_render_began_earlier_is_there_at_once()
    {
        ThemeLibrary.Shared.Reset();
        using var release = new ManualResetEventSlim();
        ThemeLibrary.Shared.Renderer = theme =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return SineTheme(theme);
        };
        ThemeLibrary.Shared.Request(MusicTheme.Autumn);
        // The renderer is still blocked, so there is nothing to hand out yet.
        Assert.Null(ThemeLibrary.Shared.Get(MusicTheme.Autumn, out _));

        ThemeLibrary.Shared.Inline = true;
        // The Get below blocks this thread until the earlier render ends, so the release has to
        // come from a timer, 100 ms later. Releasing first could let the render finish early, and
        // the wait would go untested.
        using var late = new Timer(_ => release.Set(), null, 100, Timeout.Infinite);
        Assert.NotNull(ThemeLibrary.Shared.Get(MusicTheme.Autumn, out var failed));
        Assert.False(failed);
    }

    [Fact]
    public void Changing_screen_cross_fades_the_themes_over_about_a_second_and_the_menu_theme_goes_while_a_level_plays()
    {
        // Records each call of the renderer in order, to show at the end which themes were kept
        // and which were made again.
        var renders = new List<MusicTheme>();
        ThemeLibrary.Shared.Reset();
        ThemeLibrary.Shared.Inline = true;
        ThemeLibrary.Shared.Renderer = theme =>
        {
            renders.Add(theme);
            return SineTheme(theme);
        };
        AudioSetup.Build();
        Music.environmentTheme = static () => MusicTheme.Winter;
        Play(0.2f);
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(3f);

        // Taken while the menu theme is still the current clip; a plain reference here would keep
        // the samples alive and defeat the check below.
        var menuBed = Weakly(Music.musicOuts.main!);
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        var opened = Now;
        Play(2f);

        // Each theme is measured at its own pitch, 25 Hz from the next, so both can be told apart
        // while they overlap. Times are relative to the screen change, and -0.2 reads the level
        // just before it.
        float Level(MusicTheme theme, float at) => Tone(200f + 25f * (int)theme, Recording.FrameAt(opened + at));
        Assert.True(Level(MusicTheme.Menu, 0.45f) > 0.3f * Level(MusicTheme.Menu, -0.2f), "the menu theme is still fading out half way");
        Assert.True(Level(MusicTheme.Winter, 0.45f) > 0.2f * Level(MusicTheme.Winter, 1.6f), "the winter theme is fading in half way");
        Assert.True(Level(MusicTheme.Menu, 1.6f) < 0.05f * Level(MusicTheme.Menu, -0.2f), "the menu theme is gone after the fade");

        // Faded out, the menu's samples are held by nothing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection frees objects that were only waiting for their finalizers during
        // the first.
        GC.Collect();
        Assert.False(menuBed.IsAlive, "the menu theme's samples are still held while the level plays");

        // Back at the menu it is rendered again and plays; the level's theme was kept for the next level.
        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Play(1.5f);
        Assert.Equal(MusicTheme.Menu, Music.PlayingTheme);
        var back = Recording.FrameAt(Now - 0.2f);
        Assert.True(Tone(200f + 25f * (int)MusicTheme.Menu, back) > 0.5f * Tone(200f + 25f * (int)MusicTheme.Menu, Recording.FrameAt(opened - 0.2f)),
            "the menu theme is not heard again back at the menu");
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Play(1.5f);
        // Four screen changes but three renders: the menu theme was dropped and made again, while
        // the winter theme was reused.
        Assert.Equal([MusicTheme.Menu, MusicTheme.Winter, MusicTheme.Menu], renders);
    }

    // Made apart from the test's frame, so no temporary of it holds the clip.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Weakly(AudioSource source) => new(source.Clip);

    // The amplitude of one frequency in the left channel over 0.1 s from a frame (a single-bin Fourier sum, Hann windowed).
    private float Tone(float frequency, int from)
    {
        // A window of 0.1 s resolves about 10 Hz, and the Hann window widens a tone to some 20 Hz
        // either side, still short of the neighbouring theme's pitch.
        var frames = Rate / 10;
        double re = 0, im = 0;
        var samples = Recording.Samples;
        for (var k = 0; k < frames; k++)
        {
            var s = samples[2 * (from + k)] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * k / (frames - 1)));
            var angle = 2 * Math.PI * frequency * k / Rate;
            re += s * Math.Cos(angle);
            im += s * Math.Sin(angle);
        }
        // The window and the split into positive and negative frequency each halve the sum, so the
        // factor 4 restores the sine's amplitude.
        return (float)(4 * Math.Sqrt(re * re + im * im) / frames);
    }
}
