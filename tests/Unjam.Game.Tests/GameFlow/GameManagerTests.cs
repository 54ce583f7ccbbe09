/*
 * Drives a GameManager through start-up, play, game over, completion, pause, restart, quality and
 * time scale changes. The constructor builds a small scene by hand: screens under a canvas, a
 * loading cover, a camera rig and the manager itself, whose start-up sequence waits until
 * StartUpWorld marks the publisher layer ready. Most tests skip that sequence by calling InPlay,
 * then step frames and compare the state, the screen showing, the camera state and the heard list.
 * State changes at once, while screen and camera may follow after a delay, so these are checked
 * separately.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests;

public sealed class GameManagerTests : GameTest
{
    private readonly GameUI ui;
    private readonly LoadingScreen loading;
    private readonly GameCamera camera;
    private readonly Transform trash;
    private readonly Transform detached;
    private readonly GameManager game;
    private readonly List<string> heard = new();

    public GameManagerTests()
    {
        Remotes.SendEvents = false;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        ui = canvas.SceneObject.AddComponent<GameUI>();
        // The screens have to exist before ui.Initialize runs, since that call is what finds them.
        foreach (var type in new[] { GameScreenType.MainMenu, GameScreenType.Gameplay, GameScreenType.GameOver,
                     GameScreenType.LevelComplete, GameScreenType.Pause })
        {
            UiObject.Create<Screen>(type.ToString(), canvas.Transform).type = type;
        }

        loading = UiObject.Create<LoadingScreen>("Loading", canvas.Transform);
        // Showing a screen passes its type to this handler. It does nothing here, and the start-up
        // test swaps in a recorder.
        ui.tellMusic = _ => { };

        var rig = new SceneObject("Camera Manager");
        // The rig sleeps until worldCamera is assigned, so the manager and the camera below it
        // wake with the reference already in place.
        rig.SetActive(false);
        var cameras = rig.AddComponent<CameraManager>();
        var world = new SceneObject("World Camera", rig.Transform);
        world.AddComponent<Camera>();
        camera = cameras.worldCamera = world.AddComponent<GameCamera>();
        rig.SetActive(true);

        // Built inactive so the designer's fields are set when it wakes, as in the game scene.
        var root = new SceneObject("Game Manager");
        root.SetActive(false);
        trash = new SceneObject("Trash", root.Transform).Transform;
        detached = new SceneObject("Effects root", root.Transform).Transform;
        game = root.AddComponent<GameManager>();
        game.trashHolder = trash;
        // The null entry acts as an empty slot: waking has to step over it and still detach the
        // other object.
        game.unparentOnAwake = new Transform?[] { detached, null };
        // A value other than 1, so that the waking test can tell that the manager reset it.
        Time.TimeScale = 0.3f;
        // The publisher layer is not ready yet, so the start-up sequence waits at its first step.
        root.SetActive(true);

        // Waking the manager installs a fresh event set, so these listeners must be added after
        // the root is activated. Added earlier, they would sit on the old set and hear nothing.
        var events = EventManager.Events;
        events.GameOverSequenceStarted.AddListener(() => heard.Add("game over started"));
        events.GameOverSequenceFinished.AddListener(() => heard.Add("game over finished"));
        events.LevelCompleteSequenceStarted.AddListener(() => heard.Add("level complete started"));
        events.LevelCompleteSequenceFinished.AddListener(() => heard.Add("level complete finished"));
        events.StartGameSequenceFinished.AddListener(() => heard.Add("start finished"));
    }


    private GameScreenType? Showing => ui.CurrentGameScreen?.type;

    private GameState? Filming => camera.currentCameraState?.gameState;

    /// <summary>
    /// Steps whole frames until the time is covered, rounding a part frame up. With a Frame of 0.1,
    /// 0.25 seconds would take three steps. The small tolerance keeps rounding in the running sum
    /// from adding an extra frame.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) Step();
    }

    /// <summary>The screens found and a gameplay scene on view, as start-up leaves them.</summary>
    private void InPlay()
    {
        ui.Initialize();
        game.SetGameState(GameState.Gameplay, true, true);
        Step();
    }

    [Fact]
    public void Waking_starts_up_with_time_scale_one_a_fresh_event_set_and_the_trash_holder_and_detaches_its_objects()
    {
        Assert.Same(game, GameManager.I);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(trash, TrashManager.trashHolder);
        Assert.Null(detached.Parent);
        Assert.Same(game.Transform, trash.Parent);

        var events = EventManager.Events;
        var second = new SceneObject("Game Manager again").AddComponent<GameManager>();
        // The duplicate is gone only after a step, so the checks on it and on the unchanged event
        // set come after this.
        Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(game, GameManager.I);
        Assert.Same(events, EventManager.Events); // the copy did not start up again
    }

    [Fact]
    public void Game_over_asked_twice_in_a_frame_runs_once_and_shows_its_screen_after_the_delay()
    {
        InPlay();
        game.GameOver(0.75f);
        game.GameOver(0.75f);
        Assert.Equal(GameState.GameOver, game.CurrentGameState);
        Assert.Equal(new[] { "game over started" }, heard);
        // The state is already GameOver, but 0.7 seconds is short of the 0.75 delay, so screen and
        // camera still belong to gameplay. The next 0.1 seconds crosses it.
        StepSeconds(0.7f);
        Assert.Equal(GameScreenType.Gameplay, Showing);
        Assert.Equal(GameState.Gameplay, Filming);
        StepSeconds(0.1f);
        Assert.Equal(GameScreenType.GameOver, Showing);
        Assert.Equal(GameState.GameOver, Filming);
        Assert.Equal(new[] { "game over started", "game over finished" }, heard);
        // The failure time is measured around the end of the delay, not from the call to GameOver,
        // which by now lies about 0.8 seconds back.
        Assert.InRange(game.LevelFailedTime, 0f, 0.1f);
    }

    [Fact]
    public void Completion_asked_during_the_game_over_delay_is_accepted_and_stays()
    {
        InPlay();
        game.GameOver(0.75f);
        Step();
        game.LevelComplete(0f);
        // The repeated call must not count the level twice: currentLevel goes from 0 to 1 and
        // stays there.
        game.LevelComplete(0f);
        Assert.Equal(GameState.LevelComplete, game.CurrentGameState);
        Step();
        Assert.Equal(GameScreenType.LevelComplete, Showing);
        Assert.Equal(1, Save.GameData.currentLevel);

        // Runs well past the 0.75 second delay of the overtaken game over. If that sequence were
        // still alive it would now put its screen over the completion screen and add "game over
        // finished" to the list.
        StepSeconds(1.5f);
        Assert.Equal(GameState.LevelComplete, game.CurrentGameState);
        Assert.Equal(GameScreenType.LevelComplete, Showing);
        Assert.Equal(GameState.LevelComplete, Filming);
        Assert.Equal(1, Save.GameData.currentLevel);
        Assert.Equal(new[] { "game over started", "level complete started", "level complete finished" }, heard);
    }

    [Fact]
    public void A_game_over_during_the_start_delay_keeps_its_controls_and_screen_to_itself()
    {
        ui.Initialize();
        game.StartGame(1f);
        game.StartGame(1f);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        game.GameOver(0f);
        // Two seconds outlast the one second start delay. A start sequence that survived the game
        // over would show its effects by now, and "start finished" would be in the list.
        StepSeconds(2f);
        Assert.Equal(GameState.GameOver, game.CurrentGameState);
        Assert.Equal(GameScreenType.GameOver, Showing);
        Assert.Equal(new[] { "game over started", "game over finished" }, heard);
    }

    [Theory]
    [InlineData(false, GameState.MainMenu, GameScreenType.MainMenu)]
    [InlineData(true, GameState.Gameplay, GameScreenType.Gameplay)]
    public void Setting_the_state_it_is_in_shows_it_again_only_when_forced(bool force, GameState filmed, GameScreenType shown)
    {
        ui.Initialize();
        game.SetGameState(GameState.MainMenu, true, true);
        game.SetGameState(GameState.Gameplay, false, false); // recorded, not shown
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        Assert.Equal(GameScreenType.MainMenu, Showing);
        Assert.Equal(GameState.MainMenu, Filming);

        // The manager already records Gameplay, so an unforced call returns without touching the
        // view and the menu stays. Forcing it brings screen and camera into line with the recorded
        // state.
        game.SetGameState(GameState.Gameplay, true, force);
        Assert.Equal(filmed, Filming);
        Assert.Equal(shown, Showing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    [InlineData(0.37f)]
    public void Pausing_freezes_time_and_unpausing_restores_the_exact_scale_before(float scale)
    {
        InPlay();
        Time.TimeScale = scale;
        game.Pause();
        // The second call must not store the frozen scale of 0 as the one to restore, or unpausing
        // would leave time stopped.
        game.Pause();
        Assert.True(game.Paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameScreenType.Pause, Showing);

        game.Unpause();
        Assert.False(game.Paused);
        Assert.Equal(scale, Time.TimeScale);
        Assert.Equal(GameScreenType.Gameplay, Showing);
        Time.TimeScale = 0.5f;
        // Unpausing when not paused has to leave the scale alone. Restoring the remembered value
        // again would overwrite the 0.5 set in between.
        game.Unpause();
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(AdConfig.AD_INTERSTITIAL_LEVEL_FAILED, 1)]
    public void Restarting_covers_the_game_asks_for_an_advert_only_with_a_placement_and_reloads_without_waiting_for_it(
        string placement, int adverts)
    {
        var order = new List<string>();
        Engine.Scenes.Register(LoadingScene.GameSceneKey, scene =>
        {
            order.Add("scene built");
            _ = new SceneObject("Fresh game scene");
        });
        // The handler only notes the call and never reports the advert as closed, so the scene
        // being built afterwards shows that the restart does not wait for it.
        Remotes.OnInterstitialCalled += () => order.Add("advert");
        InPlay();
        game.Pause();

        game.RestartScene(placement, () => order.Add($"callback at alpha {loading.GetComponent<CanvasGroup>()!.Alpha}"));
        // A restart already under way swallows this request, which is why "second callback" is
        // missing from the expected order.
        game.RestartScene(placement, () => order.Add("second callback"));
        Assert.True(game.Restarting);
        StepSeconds(0.3f);
        Assert.Empty(order); // still fading out, in real time though paused

        // Steps until the new scene is active, with a limit of 30 frames so that a stuck restart
        // fails the assertion below instead of looping for ever.
        for (var i = 0; i < 30 && Engine.Scenes.ActiveScene.Name != LoadingScene.GameSceneKey; i++) Step();
        Assert.Equal(LoadingScene.GameSceneKey, Engine.Scenes.ActiveScene.Name);
        // The callback comes first and sees an alpha of 1, so whatever it changes happens behind a
        // fully opaque cover. The advert, if any, follows, and then the scene is built.
        var expected = new List<string> { "callback at alpha 1" };
        if (adverts > 0) expected.Add("advert");
        expected.Add("scene built");
        Assert.Equal(expected, order);
        // The game was paused at scale 0 when the restart began, so the restart itself must put
        // time back for the new scene.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.IsDestroyed);
        Assert.Null(GameManager.I);
    }

    [Fact]
    public void A_quality_tier_already_in_force_is_left_alone_unless_forced_and_settings_always_force()
    {
        Quality.Level = 0;
        // Neither 0.5 nor 17 is a value the tiers apply in this test, so finding them unchanged
        // proves that the unforced call did nothing.
        Engine.Display.RenderScale = 0.5f;
        Quality.TargetFrameRate = 17;
        game.ApplyQualityTier(0, false);
        Assert.Equal(0.5f, Engine.Display.RenderScale);
        Assert.Equal(17, Quality.TargetFrameRate);

        game.ApplyQualityTier(1, false);
        Assert.Equal(1, Quality.Level);
        Assert.Equal(1f, Engine.Display.RenderScale);
        Assert.Equal(60, Quality.TargetFrameRate);

        Engine.Display.RenderScale = 0.5f;
        Save.SettingsData.qualityTierIndex = 1;
        // Tier 1 is already in force here, yet the render scale returns from 0.5 to 1, because
        // settings are applied with force.
        game.ApplySettings();
        Assert.Equal(1f, Engine.Display.RenderScale);
        Save.SettingsData.qualityTierIndex = 0;
        game.ApplySettings();
        Assert.Equal(0, Quality.Level);
        Assert.Equal(0.8f, Engine.Display.RenderScale); // the low tier draws at 0.8 of the window's pixels
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_quality_tier_never_asks_for_a_window_size(int tier)
    {
        Engine.Display.ScreenWidth = 900;
        Engine.Display.ScreenHeight = 600;
        // Cleared first so that any window size request made by the tier change would show up as a
        // non-null value.
        Engine.Display.RequestedResolution = null;
        game.ApplyQualityTier(tier, true);
        Step();
        Assert.Null(Engine.Display.RequestedResolution);
        Assert.Equal((900, 600), (Engine.Display.ScreenWidth, Engine.Display.ScreenHeight));
    }

    [Theory]
    [InlineData(-5, 60)]
    [InlineData(0, 60)]
    [InlineData(45, 45)]
    public void The_frame_rate_target_is_the_remote_value_when_positive_else_sixty(int remote, int expected)
    {
        Vantrel.remoteConfig.graphicsTargetFrameRate = remote;
        game.ApplyQualityTier(1, true);
        Assert.Equal(expected, Quality.TargetFrameRate);
    }

    [Fact]
    public void A_time_scale_without_duration_or_condition_applies_at_once_without_a_sequence()
    {
        // The number of running sequences is compared before and after, since a change with no
        // fade, hold or condition should start none.
        var running = Engine.Sequences.RunningCount;
        game.ChangeTimeScale(0.2f, 0f, 0f);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Equal(running, Engine.Sequences.RunningCount);
        StepSeconds(3f);
        Assert.Equal(0.2f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void A_held_time_scale_lasts_its_real_seconds_then_goes_back(bool resetToDefault, float after)
    {
        Time.TimeScale = 0.5f;
        // The arguments are the target scale, the fade seconds and the hold seconds. Counted in
        // scaled time, the 2 second hold would last 2 / 0.2 = 10 real seconds, so the return after
        // 2.05 stepped seconds shows it uses real time. It goes back to the earlier 0.5, or to 1
        // when resetToDefault is set.
        game.ChangeTimeScale(0.2f, 0f, 2f, resetToDefault: resetToDefault);
        Assert.Equal(0.2f, Time.TimeScale);
        StepSeconds(1.95f);
        Assert.Equal(0.2f, Time.TimeScale);
        StepSeconds(0.1f);
        Assert.Equal(after, Time.TimeScale);
    }

    [Fact]
    public void A_faded_time_scale_eases_in_holds_while_the_condition_is_false_and_eases_back()
    {
        var released = false;
        // With a hold of 0 seconds the condition alone decides how long the scale lasts, and it is
        // kept for as long as the function returns false.
        game.ChangeTimeScale(0.25f, 0.5f, 0f, () => released);
        StepSeconds(0.25f);
        // Halfway through the fade the scale must be strictly between 1 and 0.25. A range is used
        // so that the test does not depend on the exact easing curve.
        Assert.InRange(Time.TimeScale, 0.3f, 0.95f);
        StepSeconds(0.3f);
        Assert.Equal(0.25f, Time.TimeScale);
        StepSeconds(3f);
        Assert.Equal(0.25f, Time.TimeScale);
        released = true;
        StepSeconds(0.3f);
        Assert.InRange(Time.TimeScale, 0.3f, 0.95f);
        StepSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_new_time_scale_stops_the_one_still_held()
    {
        game.ChangeTimeScale(0.2f, 0f, 2f);
        game.ChangeTimeScale(0.7f, 0f, 0f);
        // Three seconds outlast the first change's 2 second hold. Had it kept running, it would
        // have put the scale back to 1.
        StepSeconds(3f);
        Assert.Equal(0.7f, Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Trashed_objects_move_under_the_trash_holder_and_are_switched_off_only_when_asked(bool disable)
    {
        var wreck = new SceneObject("Wreck", new SceneObject("Level").Transform);
        TrashManager.Trash(wreck, disable);
        Assert.Same(trash, wreck.Transform.Parent);
        Assert.Equal(!disable, wreck.ActiveSelf);
    }

    /// <summary>The managers the start-up brings up, the publisher layer ready and one designed level.</summary>
    private LevelManager StartUpWorld(bool withTemplate)
    {
        new SceneObject("Assets").AddComponent<AssetManager>();
        new SceneObject("Environment").AddComponent<EnvironmentManager>();
        var levels = new SceneObject("Levels").AddComponent<LevelManager>();
        // The three level lists have to agree: manual level n = 1 names key a, which the remote
        // list ties to the prefix Pa, and the template is registered as PaLevel. Without the
        // template the lookup has nothing to find.
        Vantrel.remoteConfig.progressionRemoteLevels = new RemoteLevels { remoteLevels = new[] { new RemoteLevel { k = "a", p = "Pa" } } };
        Vantrel.remoteConfig.progressionManualLevels = new ManualLevels { manualLevels = new[] { new ManualLevel { k = "a", n = 1 } } };
        Vantrel.remoteConfig.progressionRandomLevels = new RandomLevels { randomLevels = Array.Empty<RandomLevel>() };
        if (withTemplate)
        {
            var template = SceneObject.CreateTemplate("Level template");
            template.AddComponent<Level>().levelSplines = new[] { new SceneObject("Road", template.Transform).AddComponent<SplinePath>() };
            Engine.Catalogue.RegisterAsset("PaLevel", template);
        }
        // Ready as far as the game can tell; its analytics write where a started layer would.
        Vantrel.vantrelSavePath = Path.Combine(DataFolder, "VantrelSettings.json");
        // Setting this flag releases the start-up sequence that has been waiting since the
        // constructor, so it moves on with the following steps.
        Vantrel.initialized = true;
        return levels;
    }

    [Fact]
    public void Start_up_loads_the_saved_level_shows_the_menu_while_the_bar_fills_then_starts_play()
    {
        var levels = StartUpWorld(withTemplate: true);
        var shown = new List<GameScreenType>();
        ui.tellMusic = shown.Add;
        StepSeconds(0.5f);
        Assert.NotNull(levels.CurrentLevel);
        Assert.Equal(0, levels.CurrentLevel!.Index);
        Assert.Equal(GameState.MainMenu, game.CurrentGameState);
        Assert.Equal(GameScreenType.MainMenu, Showing);
        Assert.Equal(1f, loading.Progress);
        // Progress is what start-up reports, while Fill is what the bar shows. Fill trails behind,
        // which keeps the menu up until the bar catches up.
        Assert.True(loading.Fill < 1f);

        StepSeconds(2f);
        Assert.Equal(GameState.Gameplay, game.CurrentGameState);
        Assert.Equal(new[] { GameScreenType.MainMenu, GameScreenType.Gameplay }, shown);
        Assert.Equal(GameState.Gameplay, Filming);
        Assert.Equal(0f, loading.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(new[] { "start finished" }, heard);
        Assert.Empty(Errors.Select(e => e.Message));
    }

    [Fact]
    public void Start_up_stops_with_the_loading_screen_up_when_the_saved_level_cannot_be_found()
    {
        StartUpWorld(withTemplate: false);
        // Saved levels count from 0 and the message counts from 1, so index 4 is reported as level
        // 5.
        Save.GameData.currentLevel = 4;
        StepSeconds(3f);
        Assert.Equal("Failed to load level (5)", Assert.Single(Errors).Message);
        Assert.Equal(GameState.MainMenu, game.CurrentGameState);
        Assert.Null(ui.CurrentGameScreen);
        // Progress stays where the level load failed, and three seconds of steps neither move it
        // nor lift the cover.
        Assert.Equal(0.3f, loading.Progress);
        Assert.Equal(1f, loading.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Empty(heard);
    }

    /// <summary>
    /// Adds nothing to GameScreen; the constructor gives each instance its type, which is how the
    /// tests tell the screens apart.
    /// </summary>
    public sealed class Screen : GameScreen
    {
    }
}
