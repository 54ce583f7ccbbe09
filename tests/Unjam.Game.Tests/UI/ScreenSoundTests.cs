/*
 * Listens to a running game through a headless audio device that records the names of started
 * clips and the peak of the last block. The constructor opens the device after play has begun, and
 * the tests then trigger sounds through the sound manager or through simulated finger presses. The
 * list of started clips keeps growing, so a test either compares counts or checks for absence
 * before the sound is first allowed.
 */
using Unjam.Engine;
using Unjam.Game.Tests.Support;

namespace Unjam.Game.Tests;

/// <summary>The interface's sounds in the real game: the screen manager tells the sounds which screen is up, and buttons click.</summary>
public sealed class ScreenSoundTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().Play();
    private readonly HeadlessAudioDevice device = new(captureFrames: 0);

    public ScreenSoundTests() => game.Engine.Audio.OpenDevice(device);

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_completed_construction_is_heard_over_the_gameplay_screen_and_not_over_the_main_menu()
    {
        // A clip with a known name makes this sound recognisable among whatever else the game
        // starts.
        var unlock = new SoundData { Name = "unlock", clips = [ToneGenerator.Sine("unlock-0", 440f, 0.2f, Envelope.Flat)] };
        SoundManager.I!.constructionSounds.hexagonTile = new SoundDataSet { unlockSound = unlock };

        SoundManager.I.InstaBuild(SoundManager.ConstructionSoundType.Tile);
        Assert.Equal(GameScreenType.Gameplay, GameUI.I!.CurrentGameScreen!.type);
        Assert.Contains("unlock-0", device.StartedClips);

        GameUI.I.OpenScreen(GameScreenType.MainMenu, false, false);
        // The clip is already in the list from the gameplay half, so silence over the main menu
        // shows as an unchanged count.
        var heard = device.StartedClips.Count(c => c == "unlock-0");
        SoundManager.I.InstaBuild(SoundManager.ConstructionSoundType.Tile);
        Assert.Equal(heard, device.StartedClips.Count(c => c == "unlock-0"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_the_pause_button_with_a_finger_clicks_through_the_interface_group_and_muted_it_is_silent(bool muted)
    {
        var settings = Save.SettingsData;
        settings.musicMuted = true; // the music would be heard either way
        settings.soundMuted = muted;
        game.Game.ApplySettings();
        var pause = Button(GameUI.I!.GameplayScreen!, "Pause Button");
        var click = SoundManager.I!.sounds.buttons!.clips[(int)SoundManager.ButtonType.Default].Name;
        var before = device.StartedClips.Count(c => c == click);

        Press(pause);
        // Pumping renders audio, so that LastBlockPeak covers the click.
        game.Engine.Audio.Pump();

        Assert.True(game.Game.paused, "the press went through to the button");
        // Muting works on the volume and not on the start of the clip: the click is counted in
        // both cases, and only the peak tells them apart.
        Assert.Equal(before + 1, device.StartedClips.Count(c => c == click));
        if (muted) Assert.Equal(0f, device.LastBlockPeak);
        else Assert.True(device.LastBlockPeak > 0.01f, $"peak {device.LastBlockPeak}");
    }

    [Fact]
    public void A_button_with_its_own_sound_plays_that_clip_and_one_that_cannot_be_pressed_plays_none()
    {
        GameUI.I!.OpenScreen(GameScreenType.Pause, false, false);
        game.Step(10);
        var close = Button(GameUI.I.Screens[GameScreenType.Pause], "Close Button");
        var back = SoundManager.I!.sounds.buttons!.clips[(int)SoundManager.ButtonType.Back].Name;

        // The blocked press comes first because a recorded clip would stay in the list. It must
        // also leave the screen open for the second press.
        close.Interactable = false;
        Press(close);
        Assert.DoesNotContain(back, device.StartedClips);
        close.Interactable = true;
        Press(close);
        Assert.Contains(back, device.StartedClips);
    }

    /// <summary>
    /// Single throws unless exactly one button has the name, counting inactive ones.
    /// </summary>
    private static Button Button(GameScreen screen, string name) =>
        screen.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    /// <summary>A finger down on the button's centre and up again, through the UI's pointer path.</summary>
    private void Press(Button button)
    {
        // Down and up are reported in separate frames, so the interface sees a press and then a
        // release at the same point.
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        game.Engine.Input.ReportFinger(0, true, centre);
        game.Step();
        game.Engine.Input.ReportFinger(0, false, centre);
        game.Step();
    }
}
