/*
 * Drives the debug panel by keys, buttons and direct calls, and checks the effect on the saved
 * level, time scale, canvas and scene loads. The constructor turns debug mode on, sets an
 * environment sequence, registers a counter as the game scene, saves level 12 and builds the panel
 * before the screen manager is initialised. Input is seen when a frame is stepped, so key tests go
 * through Press. An open panel holds the time scale at 0 while fast forward wants 3, and several
 * tests follow how the two combine.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class DebugPanelTests : ScreenTest
{
    private const string Environments = """{"environmentSequence":[{"l":10,"k":"A"},{"l":5,"k":"B"},{"l":5,"k":"C"}]}""";

    private readonly DebugPanel panel;
    private readonly GameManager game;
    private int sceneLoads;

    public DebugPanelTests()
    {
        Vantrel.remoteConfig.debugPanelEnabled = 1;
        Vantrel.remoteConfig.environmentSequence = Environments;
        // The registered scene builds nothing and just counts, so a reload can be checked without
        // a second game coming up.
        Engine.Scenes.Register(LoadingScene.GameSceneKey, _ => sceneLoads++);
        game = AddGameManager();
        Save.GameData.currentLevel = 12;
        var environments = Own(new SceneObject("Environment")).AddComponent<EnvironmentManager>();
        environments.Initialize();
        panel = DebugPanelBuilder.Build(DebugPanelBuilder.BuildOverlayCanvas());
        Ui.Initialize();
        Step();
    }

    /// <summary>
    /// Holds the key for one stepped frame, then releases it and steps another, so that a repeat of
    /// the same key counts as a new press. Shift goes down before the key so that the same frame
    /// sees both.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        if (shift) Engine.Input.ReportKey(Key.LeftShift, true);
        Engine.Input.ReportKey(key, true);
        Step();
        Engine.Input.ReportKey(key, false);
        Engine.Input.ReportKey(Key.LeftShift, false);
        Step();
    }

    [Fact]
    public void The_screen_manager_drives_the_panel_and_it_starts_closed()
    {
        Assert.NotNull(Ui.debugPanelUpdate);
        Assert.Same(panel, DebugPanel.I);
        Assert.False(panel.panel!.ActiveSelf);
        Assert.False(DebugPanel.isPanelOpened);
        Assert.Equal("Game Version - " + Application.Version.Trim(), panel.gameVersionText!.Value);
    }

    /// <summary>
    /// The sequence has runs of 10, 5 and 5 levels, so level 12 lies in the second, 10 to 14. With
    /// shift, S goes to 15, the start of the next run, A to 9, the last level before this run, and
    /// R to 0. Without shift, S and A move by one, and R keeps 12 but still reloads.
    /// </summary>
    [Theory]
    [InlineData(Key.S, false, 13)]
    [InlineData(Key.A, false, 11)]
    [InlineData(Key.R, false, 12)]
    [InlineData(Key.S, true, 15)]
    [InlineData(Key.A, true, 9)]
    [InlineData(Key.R, true, 0)]
    public void Level_and_environment_shortcuts_move_the_saved_level_and_reload_the_scene(Key key, bool shift, int level)
    {
        Press(key, shift);
        Assert.Equal(level, Save.GameData.currentLevel);
        Assert.True(game.restarting);
        // The restart is flagged by now, but the load may take a few more frames; it must come
        // exactly once.
        Step(5);
        Assert.Equal(1, sceneLoads);
    }

    [Fact]
    public void With_shift_held_only_the_shifted_shortcuts_count()
    {
        // Q alone completes the level and F alone sets the time scale to 3, so an unchanged state
        // and scale show that neither ran.
        Press(Key.Q, shift: true);
        Press(Key.F, shift: true);
        Assert.Equal(GameState.MainMenu, game.currentGameState);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.restarting);
    }

    [Fact]
    public void Finish_fast_forward_panel_and_interface_shortcuts()
    {
        // Each toggle is pressed twice, which hands the next one a time scale of 1 and a visible
        // canvas. Q comes last because it ends the level.
        Press(Key.F);
        Assert.Equal(3f, Time.TimeScale);
        Press(Key.F);
        Assert.Equal(1f, Time.TimeScale);

        Press(Key.T);
        Assert.True(panel.panel!.ActiveSelf);
        Assert.True(DebugPanel.isPanelOpened);
        Assert.Equal(0f, Time.TimeScale);
        Press(Key.T);
        Assert.False(panel.panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        Press(Key.U);
        Assert.False(Canvas.Enabled);
        Press(Key.U);
        Assert.True(Canvas.Enabled);

        Press(Key.Q);
        Assert.Equal(GameState.LevelComplete, game.currentGameState);
    }

    [Fact]
    public void Outside_debug_mode_the_panel_stays_shut_and_the_keys_do_nothing()
    {
        // The panel was built with debug mode on, so this passes if the mode is looked up at the
        // time of use and not just when building.
        Vantrel.remoteConfig.debugPanelEnabled = 0;
        panel.OpenPanel();
        Assert.False(panel.panel!.ActiveSelf);
        Assert.False(DebugPanel.isPanelOpened);
        Assert.Equal(1f, Time.TimeScale);

        Press(Key.R, shift: true);
        Press(Key.S);
        Assert.Equal(12, Save.GameData.currentLevel);
        Assert.False(game.restarting);
    }

    [Fact]
    public void Closing_restores_the_time_scale_that_was_in_force_even_when_fast_forward_changes_behind_the_panel()
    {
        panel.ToggleFastForward();
        panel.OpenPanel();
        // The second opening must not remember the panel's own 0 as the scale to restore, or
        // closing would leave the game frozen instead of at 3.
        panel.OpenPanel();
        Assert.Equal(0f, Time.TimeScale);
        panel.ClosePanel();
        Assert.Equal(3f, Time.TimeScale);

        panel.OpenPanel();
        // Toggled behind the open panel, fast forward changes the scale to be restored from 3 to
        // 1, while the scale in force stays 0.
        panel.ToggleFastForward();
        Assert.Equal(0f, Time.TimeScale);
        panel.ClosePanel();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_loading_screen_and_its_corner_button_open_the_panel()
    {
        var loading = UiObject.Create<LoadingScreen>("Loading", CanvasRect.Transform);
        loading.OpenDebugPanel();
        Assert.True(panel.panelEnabled);
        // Closed again so that the button's check below cannot pass on the first opening.
        panel.ClosePanel();

        DebugPanelBuilder.BuildOpenButton(loading.GetComponent<RectTransform>()!).Click();
        Assert.True(panel.panelEnabled);
    }

    [Fact]
    public void The_panels_buttons_do_what_they_say()
    {
        panel.OpenPanel();
        ButtonNamed(panel, "Next level").Click();
        Assert.Equal(13, Save.GameData.currentLevel);
        Assert.False(panel.panelEnabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.restarting);

        // The level button closed the panel itself, so it has to be opened again to reach the
        // timer.
        panel.OpenPanel();
        ButtonNamed(panel, "Timer").Click();
        Assert.True(DebugPanel.timerEnabled);
        Assert.True(panel.timerText!.SceneObject.ActiveSelf);
        Assert.Equal(1f, panel.timerMark!.Alpha);
    }

    [Fact]
    public void The_shake_buttons_and_key_close_the_panel_and_try_their_preset_on_the_camera()
    {
        var cameras = CameraManager.I!;
        cameras.shaker = cameras.SceneObject.AddComponent<CameraShaker>();
        panel.OpenPanel();
        ButtonNamed(panel, "Big shake").Click();

        Assert.False(panel.panelEnabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(cameras.shaker.shaking);
        Assert.Same(CameraShakePresets.Heavy.shakeData, Assert.Single(cameras.shaker.shakes).data);

        Press(Key.K);
        // The big shake may still be in the list when the key adds its own, so this looks for the
        // preset among the shakes instead of expecting a single one.
        Assert.Contains(cameras.shaker.shakes, s => s.data == CameraShakePresets.Crash.shakeData);
    }

    [Fact]
    public void A_shake_with_no_shaker_in_the_scene_is_reported()
    {
        panel.Shake(CameraShakePresets.Light);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("No camera shaker"));
    }

    [Fact]
    public void Reset_all_wipes_the_progress_and_the_preferences_before_the_reload()
    {
        Prefs.SetInt("SomeKey", 4);
        Save.GameData.showedRateUs = true;
        panel.ResetAll();
        Assert.Equal(0, Save.GameData.currentLevel);
        Assert.False(Save.GameData.showedRateUs);
        Assert.False(Prefs.HasKey("SomeKey"));
    }

    /// <summary>
    /// Seconds do not roll over into minutes, so 83.25 reads 83.250, and 61.999 is not rounded up
    /// to 62.
    /// </summary>
    [Theory]
    [InlineData(83.25, "83.250")]
    [InlineData(0.0, "0.000")]
    [InlineData(61.999, "61.999")]
    [InlineData(125.5, "125.500")]
    public void The_timer_reads_whole_seconds_and_milliseconds(double seconds, string expected) =>
        Assert.Equal(expected, DebugPanel.FormatTimer(seconds));

    [Fact]
    public void The_timer_runs_from_the_start_of_play_and_the_overlay_choice_survives_a_new_panel()
    {
        panel.ToggleTimer();
        panel.ToggleFPS();
        // These 30 frames pass before play starts and must not show in the timer, which is
        // compared with the time since StartGame.
        Step(30);
        game.StartGame(0);
        var started = Time.GameTimeExact;
        Step(120);
        Assert.Equal(DebugPanel.FormatTimer(Time.GameTimeExact - started), panel.timerText!.Value);
        Assert.Equal("60", panel.fpsText!.Value);

        // The old panel is destroyed before the new one is built, so the timer and frame rate
        // choices must come from state that outlives it. The info text was not switched on and
        // stays hidden.
        EngineObject.DestroyImmediate(panel.SceneObject);
        var next = DebugPanelBuilder.Build(DebugPanelBuilder.BuildOverlayCanvas());
        Assert.True(next.timerText!.SceneObject.ActiveSelf);
        Assert.True(next.fpsText!.SceneObject.ActiveSelf);
        Assert.False(next.infoText!.SceneObject.ActiveSelf);
    }
}
