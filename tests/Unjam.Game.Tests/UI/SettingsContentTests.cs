/*
 * Exercises the settings screen's controls and follows each change to where it must arrive: the
 * settings in memory, the settings file, the icons, and the mixer, quality level or vibrator. The
 * constructor puts a recording vibrator and a mixer with named volume parameters in place, then
 * builds the screens and initialises the screen manager. A typical test sets the saved values,
 * calls Show so that the controls take them up, clicks or drags, and reads the results back
 * through the small helpers. The Channel argument lets one test body serve both music and sound.
 */
using System.Text.Json;
using Quorbit;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class SettingsContentTests : ScreenTest
{
    private readonly SettingsScreen screen;
    private readonly SettingsContent content;
    private readonly AudioMixer mix = new("Master");
    private readonly NullVibrator vibrator = new() { HasVibrator = true };

    public SettingsContentTests()
    {
        Engine.Platform.Vibrator = vibrator;
        // Decibels reads these parameters back by name, so the names here and there must match.
        foreach (var parameter in new[] { "MusicVolume", "SoundVolume", "UIVolume" })
            mix.ExposeVolume(mix.AddGroup(parameter), parameter);
        var sound = Own(new SceneObject("Sound")).AddComponent<SoundManager>();
        sound.settings.masterMix = mix;

        MainMenuScreenBuilder.Build(CanvasRect);
        GameplayScreenBuilder.Build(CanvasRect);
        screen = SettingsScreenBuilder.Build(CanvasRect);
        content = screen.GetComponent<SettingsContent>()!;
        // The screens are built under the canvas before the manager is initialised, and the tests
        // then open them by type.
        Ui.Initialize();
    }

    /// <summary>
    /// Chooses the slider, saved fields, icons and mixer parameter a helper works on. The interface
    /// volume has no value of its own because it follows Sound.
    /// </summary>
    public enum Channel
    {
        Music,
        Sound,
    }

    /// <summary>
    /// Saved values must be set before this call, since the tests expect the controls to match them
    /// once the screen is up.
    /// </summary>
    private void Show()
    {
        Ui.OpenScreen(GameScreenType.Settings, false, false);
        Step(10);
        Assert.True(screen.SceneObject.ActiveSelf);
    }

    private void Hide()
    {
        Ui.OpenScreen(GameScreenType.MainMenu, false, false);
        Step(10);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    private Slider SliderOf(Channel channel) => channel == Channel.Music ? content.musicSlider! : content.soundSlider!;

    private bool Muted(Channel channel) => channel == Channel.Music ? Save.SettingsData.musicMuted : Save.SettingsData.soundMuted;

    private float Stored(Channel channel) => channel == Channel.Music ? Save.SettingsData.musicVolume : Save.SettingsData.soundVolume;

    private bool ShowsEnabled(Channel channel)
    {
        var (on, off) = channel == Channel.Music
            ? (content.musicEnabledIcon!, content.musicDisabledIcon!)
            : (content.soundEnabledIcon!, content.soundDisabledIcon!);
        // Exactly one of the two icons may show; both or neither fails here, so the returned value
        // describes the pair.
        Assert.NotEqual(on.ActiveSelf, off.ActiveSelf);
        return on.ActiveSelf;
    }

    private float Decibels(Channel channel)
    {
        Assert.True(mix.GetFloat(channel == Channel.Music ? "MusicVolume" : "SoundVolume", out var value));
        if (channel == Channel.Sound)
        {
            // The sound setting drives the effects and the interface groups together, so the two
            // must stay at the same level.
            Assert.True(mix.GetFloat("UIVolume", out var ui));
            Assert.Equal(value, ui);
        }
        return value;
    }

    /// <summary>
    /// Turns a slider position into the decibels expected in the mixer, using the sound manager's
    /// own default curve, so the tests hold no copied numbers.
    /// </summary>
    private static float Curve(float volume) => SoundManager.SoundManagerSettings.DefaultVolumeCurve().Evaluate(volume);

    private void Toggle(Channel channel) => ButtonNamed(screen, channel == Channel.Music ? "Music Toggle" : "Sound Toggle").Click();

    /// <summary>
    /// Reads the file anew on each call, which shows that a control has written its change without
    /// the screen being closed.
    /// </summary>
    private JsonElement SettingsFile() => JsonDocument.Parse(File.ReadAllText(DataFolder + "/Settings.json")).RootElement;

    /// <summary>
    /// Changes only the settings in memory; neither the file nor the mixer is touched until a
    /// control is used.
    /// </summary>
    private void Store(Channel channel, float volume, bool muted)
    {
        var data = Save.SettingsData;
        if (channel == Channel.Music) (data.musicVolume, data.musicMuted) = (volume, muted);
        else (data.soundVolume, data.soundMuted) = (volume, muted);
    }

    /// <summary>
    /// A muted channel shows its slider at 0 whatever volume is stored. Unmuting 0.6 gives 0.6
    /// back, while a stored 0 would leave the channel silent, so 0.2 is used and stored instead.
    /// </summary>
    [Theory]
    [InlineData(Channel.Music, 0.6f, 0.6f)]
    [InlineData(Channel.Music, 0f, 0.2f)]
    [InlineData(Channel.Sound, 0.6f, 0.6f)]
    [InlineData(Channel.Sound, 0f, 0.2f)]
    public void A_mute_toggle_brings_back_the_stored_volume_or_a_quiet_one_when_none_was_left(Channel channel, float stored, float expected)
    {
        Store(channel, stored, muted: true);
        Show();
        Assert.Equal(0f, SliderOf(channel).Value);
        Assert.False(ShowsEnabled(channel));

        Toggle(channel);

        Assert.False(Muted(channel));
        Assert.Equal(expected, Stored(channel));
        Assert.Equal(expected, SliderOf(channel).Value);
        Assert.True(ShowsEnabled(channel));
        Assert.Equal(Curve(expected), Decibels(channel));
        var file = SettingsFile();
        Assert.Equal(expected, file.GetProperty(channel == Channel.Music ? "musicVolume" : "soundVolume").GetSingle());
        Assert.False(file.GetProperty(channel == Channel.Music ? "musicMuted" : "soundMuted").GetBoolean());
    }

    [Theory]
    [InlineData(Channel.Music)]
    [InlineData(Channel.Sound)]
    public void Muting_keeps_the_volume_to_come_back_to_and_the_slider_at_zero_mutes(Channel channel)
    {
        Store(channel, 0.7f, muted: false);
        Show();
        Assert.Equal(0.7f, SliderOf(channel).Value);

        Toggle(channel);
        Assert.True(Muted(channel));
        // Muting moves the slider to 0 in code, and that move must not be taken for the player's
        // choice, or the 0.7 would be lost.
        Assert.Equal(0.7f, Stored(channel));
        Assert.Equal(0f, SliderOf(channel).Value);
        Assert.False(ShowsEnabled(channel));
        Assert.Equal(SoundManager.SoundManagerSettings.MutedDecibels, Decibels(channel));

        // Dragging the slider is the player setting the volume itself.
        SliderOf(channel).Value = 0.5f;
        Assert.False(Muted(channel));
        Assert.Equal(0.5f, Stored(channel));
        Assert.True(ShowsEnabled(channel));
        Assert.Equal(Curve(0.5f), Decibels(channel));

        // Dragging to 0 differs from the toggle: it mutes and also overwrites the stored volume
        // with 0, which is why the next toggle falls back to 0.2.
        SliderOf(channel).Value = 0f;
        Assert.True(Muted(channel));
        Assert.Equal(0f, Stored(channel));
        Assert.False(ShowsEnabled(channel));
        Assert.Equal(SoundManager.SoundManagerSettings.MutedDecibels, Decibels(channel));
        Assert.True(SettingsFile().GetProperty(channel == Channel.Music ? "musicMuted" : "soundMuted").GetBoolean());

        // With nothing left to come back to, the toggle starts quietly.
        Toggle(channel);
        Assert.Equal(0.2f, SliderOf(channel).Value);
    }

    /// <summary>
    /// Each click moves one level up and wraps after the last. With three levels, starting from 0,
    /// the clicks give 1, 2, 0 and 1; the extra click proves that the cycle goes on after wrapping.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    public void The_graphics_toggle_cycles_through_the_platforms_quality_levels(int levels, int[] expected)
    {
        var game = AddGameManager();
        Engine.Display.QualityNames = Enumerable.Range(0, levels).Select(i => $"Level {i}").ToArray();
        Save.SettingsData.qualityTierIndex = 0;
        Show();
        Assert.True(content.graphicsDisabledIcon!.ActiveSelf);
        Assert.False(content.graphicsEnabledIcon!.ActiveSelf);

        var seen = new List<int>();
        foreach (var _ in expected)
        {
            ButtonNamed(screen, "Graphics Toggle").Click();
            var index = Save.SettingsData.qualityTierIndex;
            seen.Add(index);
            Assert.Equal(index, Quality.Level);
            Assert.Equal(index, SettingsFile().GetProperty("qualityTierIndex").GetInt32());
            // Level 0 counts as graphics off for the icons, and every higher level as on.
            Assert.Equal(index > 0, content.graphicsEnabledIcon.ActiveSelf);
            Assert.Equal(index == 0, content.graphicsDisabledIcon.ActiveSelf);
        }
        Assert.Equal(expected, seen);
        Assert.False(game.IsDestroyed);
    }

    /// <summary>
    /// The remote value is not a plain zero or non-zero flag: 2 hides the switch just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_vibration_switch_is_offered_only_when_the_remote_value_is_one(int remote, bool offered)
    {
        Vantrel.remoteConfig = new RemoteGameConfig { hapticsEnabled = remote };
        Show();
        Assert.Equal(offered, content.hapticsButton!.ActiveSelf);
        Assert.Equal(offered, ButtonNamed(screen, "Vibration Toggle").IsActiveAndEnabled);
    }

    [Fact]
    public void The_vibration_switch_answers_with_a_buzz_only_when_it_turns_vibration_on()
    {
        Save.SettingsData.hapticsEnabled = true;
        // The saved setting and the live vibration switch are separate states, so both are turned
        // on to start from agreement.
        Vibration.Toggle(true);
        Show();
        Assert.True(content.hapticsEnabledIcon!.ActiveSelf);

        ButtonNamed(screen, "Vibration Toggle").Click();
        Assert.False(Save.SettingsData.hapticsEnabled);
        Assert.False(Vibration.Enabled);
        Assert.False(SettingsFile().GetProperty("hapticsEnabled").GetBoolean());
        Assert.True(content.hapticsDisabledIcon!.ActiveSelf);
        Assert.False(content.hapticsEnabledIcon.ActiveSelf);
        // Covers opening the screen as well as switching off: neither may ask for a buzz. The
        // single request below therefore comes from switching on.
        Assert.Empty(vibrator.Requests);

        Step();
        ButtonNamed(screen, "Vibration Toggle").Click();
        Assert.True(Vibration.Enabled);
        Assert.True(content.hapticsEnabledIcon.ActiveSelf);
        Assert.Single(vibrator.Requests);
    }

    [Fact]
    public void Settings_survive_a_restart_and_the_controls_show_them_when_shown_again()
    {
        Vibration.Toggle(true);
        Save.SettingsData.hapticsEnabled = true;
        Save.SettingsData.qualityTierIndex = 1;
        Show();
        // Each control is moved away from its starting value, so a setting that failed to reach
        // the file would show up after the reload.
        content.musicSlider!.Value = 0.35f;
        Toggle(Channel.Sound);
        ButtonNamed(screen, "Vibration Toggle").Click();
        ButtonNamed(screen, "Graphics Toggle").Click();
        Hide();

        // Dropping the state held in memory and loading again stands for a restart: what comes
        // back has to come from the file.
        Save.ForgetProcessState();
        Save.SettingsData.Load();
        var data = Save.SettingsData;
        // Sound is muted but keeps its volume of 1, and graphics has wrapped from level 1 to 0.
        Assert.Equal((0.35f, false, 1f, true, false, 0), (data.musicVolume, data.musicMuted, data.soundVolume, data.soundMuted,
            data.hapticsEnabled, data.qualityTierIndex));

        // The same screen object is shown again, so its controls must be refreshed on showing and
        // not only when it is built.
        Show();
        Assert.Equal(0.35f, content.musicSlider.Value);
        Assert.Equal(0f, content.soundSlider!.Value);
        Assert.True(ShowsEnabled(Channel.Music));
        Assert.False(ShowsEnabled(Channel.Sound));
        Assert.True(content.hapticsDisabledIcon!.ActiveSelf);
        Assert.True(content.graphicsDisabledIcon!.ActiveSelf);
    }

    [Fact]
    public void Back_and_done_return_to_the_main_menu_and_consent_is_offered_only_where_required()
    {
        Show();
        Assert.False(screen.withdrawConsentButton!.ActiveSelf);
        ButtonNamed(screen, "Close Button").Click();
        // The screen changes within the click itself, so no frames are needed before checking it.
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);

        ButtonNamed(Ui.MainMenuScreen!, "Settings Button").Click();
        Assert.Same(screen, Ui.CurrentGameScreen);
        Step(10);
        ButtonNamed(screen, "Done Button").Click();
        Assert.Equal(GameScreenType.MainMenu, Ui.CurrentGameScreen!.type);
    }
}
