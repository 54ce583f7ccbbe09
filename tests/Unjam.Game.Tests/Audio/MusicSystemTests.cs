/*
 * Drives the music system through screen changes and checks the volumes, low-pass cutoff and duck
 * values it reaches after a known number of frames. The constructor builds the audio and sets
 * round fade settings, so expected values can be worked out by hand at 60 steps a second. A test
 * then announces a screen, steps, and reads the two music sources and the mixer parameters. The
 * intro test clears the static state and builds a fresh system instead.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class MusicSystemTests : AudioTest
{
    private const float Open = 15000f;
    private const float Muffled = 1500f;

    public MusicSystemTests()
    {
        // Build comes first because Music reads the instance it creates. The settings are replaced
        // before the first Step, so no frame runs on the defaults, and the linear curve makes a
        // fade's progress equal to its elapsed share of the time.
        AudioSetup.Build();
        Music.settings.fadeCurve = Curves.CreateLinearCurve();
        Music.settings.fadeTime = 1f;
        Music.settings.filterFade = 0.5f;
        Music.settings.minVolume = 0.25f;
        Step();
    }

    private static MusicSystem Music => MusicSystem.I!;

    private AudioSource Main => Music.musicOuts.main!;

    private AudioSource Gameplay => Music.musicOuts.gameplay!;

    private float Cutoff => Parameter(Music.settings.loPassFilter);

    [Theory]
    [InlineData(GameScreenType.MainMenu, 0.4f, Open)]
    [InlineData(GameScreenType.Gameplay, 0.8f, Open)]
    [InlineData(GameScreenType.GameOver, 0.4f, Open)]
    [InlineData(GameScreenType.LevelComplete, 0.4f, Open)]
    [InlineData(GameScreenType.Settings, 0.6f, Muffled)]
    [InlineData(GameScreenType.Pause, 0.6f, Muffled)]
    [InlineData(GameScreenType.RateUs, 0.6f, Muffled)]
    [InlineData(GameScreenType.Shop, 0.6f, Muffled)]
    public void Each_screen_fades_the_music_to_its_targets_in_real_time(GameScreenType screen, float main, float cutoff)
    {
        // At time scale zero the fades can finish only if they run on unscaled time. The 70 steps
        // are a little more than the 60 frames of the one second fade.
        Time.TimeScale = 0f;
        Music.MusicSystemUpdate(screen);
        Step(70);

        Assert.Equal(main, Main.Volume, 3);
        Assert.Equal(0.25f, Gameplay.Volume, 3);
        Assert.Equal(cutoff, Cutoff, 1);
    }

    [Fact]
    public void Opening_pause_during_play_lowers_and_muffles_the_music_over_the_fade_times_while_paused()
    {
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Step(70);
        Assert.True(Main.IsPlaying);

        Time.TimeScale = 0f;
        Music.MusicSystemUpdate(GameScreenType.Pause);
        // With the immediate first step this is 15 frames. The volume is at 0.8 − 15/60 × 0.2 =
        // 0.75, and the cutoff, due in 30 frames, at 15000 − 15/30 × 13500 = 8250.
        Step(14, 1f / 60f);
        // A quarter second in (the fade takes its first step at once): a quarter of the volume fade, half of the filter fade.
        Assert.InRange(Main.Volume, 0.745f, 0.755f);
        Assert.InRange(Cutoff, 8000f, 8500f);
        Step(60);
        Assert.Equal(0.6f, Main.Volume, 3);
        Assert.Equal(Muffled, Cutoff, 1);
    }

    [Fact]
    public void A_second_screen_fades_on_from_where_the_first_fade_had_reached()
    {
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Step(70);
        Music.MusicSystemUpdate(GameScreenType.Pause);
        Step(14);
        Assert.Equal(0.75f, Main.Volume, 2);

        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        // 30 of 60 frames. Had the new fade started from the pause target of 0.6 instead of the
        // 0.75 reached, the volume would read 0.5 here.
        Step(29);
        // Half of the way from 0.75 to 0.4.
        Assert.Equal(0.575f, Main.Volume, 2);
        Step(40);
        Assert.Equal(0.4f, Main.Volume, 3);
    }

    [Theory]
    [InlineData(GameScreenType.LevelComplete, "level-complete")]
    [InlineData(GameScreenType.GameOver, "game-over")]
    public void A_ceremony_ducks_the_music_under_it_and_lets_it_come_back_up(GameScreenType ending, string clip)
    {
        Music.MusicSystemUpdate(GameScreenType.Gameplay);
        Step(70);
        var position = Main.Time;

        Music.MusicSystemUpdate(ending);
        // The music's own bed and pulse clips are in the started list too, so they are left out by
        // suffix before comparing.
        Assert.Equal([clip], Device.StartedClips.Where(c => !c.EndsWith("-bed", StringComparison.Ordinal) && !c.EndsWith("-pulse", StringComparison.Ordinal)));
        Assert.True(Music.musicOuts.ceremonies!.IsPlaying);
        Step(20);
        // Down about 12 dB and muffled, still playing.
        Assert.Equal(MusicSystem.DuckDecibels, Parameter(Music.settings.duckVolume), 1);
        Assert.Equal(MusicSystem.DuckCutoff, Parameter(Music.settings.duckFilter), 0);
        Assert.True(Main.IsPlaying && Gameplay.IsPlaying);
        Assert.NotEqual(position, Main.Time);

        var ceremony = ending == GameScreenType.GameOver ? Music.ceremonies.gameOver! : Music.ceremonies.levelComplete!;
        // Waits out the ceremony clip and then 1.5 s more, in which the duck has to release fully.
        Step((int)(60 * (ceremony.clips[0].Length + 1.5f)));
        Assert.Equal(0f, Parameter(Music.settings.duckVolume), 1);
        Assert.Equal(AudioMixerGroup.LowPassOff, Parameter(Music.settings.duckFilter), 0);
        Assert.Equal(0.4f, Main.Volume, 3);

        Music.MusicSystemUpdate(GameScreenType.MainMenu);
        Step(70);
        Assert.True(Main.IsPlaying);
        Assert.Equal(MusicTheme.Menu, Music.PlayingTheme);
        Assert.Single(Device.StartedClips, clip);
    }

    [Fact]
    public void The_intro_fades_toward_silence_until_a_screen_sets_targets()
    {
        var fresh = MusicSystemCopyStartedFresh();
        Assert.True(fresh.musicOuts.main!.IsPlaying);
        Assert.True(fresh.musicOuts.gameplay!.IsPlaying);
        // The helper has already run one frame, so this makes 72 frames, or 1.2 s. The second wait
        // brings it to 152, past the 144 frames of the intro.
        Step(71);
        // Halfway through the 2.4 s intro.
        Assert.Equal(0.25f, fresh.musicOuts.main.Volume, 2);
        Step(80);
        Assert.Equal(0f, fresh.musicOuts.main.Volume, 3);
    }

    // The rig's own system already ran its first frame; a fresh process builds it again.
    private MusicSystem MusicSystemCopyStartedFresh()
    {
        // Static state has to go before Build, or the new manager would find the first one and
        // remove itself. The volume is set before the first Step so that the intro fades from a
        // known 0.5.
        SoundManager.ForgetProcessState();
        SoundSourcePooler.ForgetProcessState();
        MusicSystem.ForgetProcessState();
        AudioSetup.Build();
        MusicSystem.I!.musicOuts.main!.Volume = 0.5f;
        Step();
        return MusicSystem.I;
    }
}
