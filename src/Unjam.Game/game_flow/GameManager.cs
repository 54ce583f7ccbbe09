using System.Globalization;
using System.Collections;
using Unjam.Engine;
using Quorbit;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// The spine of the game: brings every manager up in a fixed order when the game scene is created, owns the
/// game state, runs the timed moves into play, game over and level complete, pauses, changes the time scale,
/// applies the player's settings and restarts by reloading the whole game scene.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelLoadFailedMessage = "Failed to load level ({0})";

    public GameState currentGameState = GameState.MainMenu;
    [RuntimeOnly] public bool paused;
    public Transform? trashHolder;
    public Transform? effectHolder;
    public Transform?[] unparentOnAwake = Array.Empty<Transform?>();
    [RuntimeOnly] public bool restarting;
    [RuntimeOnly] public float prevTimeScale = 1f;
    [RuntimeOnly] private Sequence? changeTimeScaleCo;
    [RuntimeOnly] private Sequence? changeResolutionCo;
    [RuntimeOnly] private Sequence? gameOverCo;
    [RuntimeOnly] private Level? loadedLevel;

    public static GameManager? I { get; private set; }

    /// <summary>Forgets the instance and the timer hook, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState()
    {
        I = null;
        levelTimerChanged = null;
    }

    /// <summary>Told the game time at which a level's play began (0 when play ended); the debug panel's timer listens.</summary>
    public static Action<float>? levelTimerChanged;

    public GameState CurrentGameState => currentGameState;
    public bool Paused => paused;
    public bool Restarting => restarting;
    public float LevelStartedTime { get; private set; }
    public float LevelFailedTime { get; private set; }
    public float LevelCompletedTime { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        StartSequence(LoadGame());
        foreach (var child in unparentOnAwake)
            if (child is not null && EngineObject.Exists(child.SceneObject)) child.SetParent(null);
    }

    private IEnumerator LoadGame()
    {
        Time.TimeScale = 1f;
        EventManager.Initialize();
        if (trashHolder is not null) TrashManager.Initialize(trashHolder);
        EffectManager.Initialize(this, effectHolder!);
        Save.SettingsData.Load();
        Save.GameData.Load();
        Save.ItemData.Load();

        while (!Vantrel.initialized) yield return null;
        yield return null;

        Remotes.SendEvents = !DebugManager.DebugMode;
        while (!Remotes.Initialized) yield return null;

        GameUI.I!.Initialize();
        SetLoadingProgress(0.2f);
        ApplySettings();
        AssetManager.I!.Initialize();
        while (!AssetManager.AssetCatalogueInitialized) yield return null;

        EnvironmentManager.I!.Initialize();
        SetLoadingProgress(0.3f);
        loadedLevel = null;
        var levels = LevelManager.I!;
        levels.Initialize();
        // Read once the level catalogue is known, which the stars are checked against.
        Save.ProgressData.Load();
        yield return levels.LoadLevel(LevelReplay.LevelToPlay, true, level => loadedLevel = level);

        if (loadedLevel is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, LevelLoadFailedMessage, LevelReplay.LevelToPlay + 1), this);
            BootCollector.Release();
            yield break;
        }

        SetGameState(GameState.MainMenu, visual: true, force: true);
        ControlsManager.I?.Setup(false);
        SetLoadingProgress(1f);
        var loadingScreen = GameUI.I.LoadingScreen;
        while (loadingScreen is not null && loadingScreen.Fill < 1f) yield return null;

        if (loadingScreen is not null) StartSequence(FadeIntoGame(loadingScreen));
        else BootCollector.Release();
        // Back from a won replay the player lands on the map, their own level loaded behind it.
        if (LevelReplay.TakeReturnToMap() && GameUI.I.Screens.ContainsKey(GameScreenType.LevelMap))
        {
            GameUI.I.OpenScreen(GameScreenType.LevelMap, false, false);
            yield break;
        }
        StartGame(0);
        ControlsManager.I?.Toggle(true);
    }

    private static IEnumerator FadeIntoGame(LoadingScreen loadingScreen)
    {
        yield return loadingScreen.FadeIntoGameSequence();
        BootCollector.Release();
    }

    private static void SetLoadingProgress(float progress)
    {
        if (GameUI.I?.LoadingScreen is { } screen) screen.Progress = progress;
    }

    public void SetGameState(GameState gameState, bool visual, bool force)
    {
        if (gameState == currentGameState && !force) return;
        currentGameState = gameState;
        if (!visual) return;
        CameraManager.I?.worldCamera?.SetCameraState(gameState);
        GameUI.I?.OpenScreen((GameScreenType)(int)gameState, forced: false, onTopOfCurrent: false);
    }

    public void StartGame(float delay)
    {
        if (currentGameState == GameState.Gameplay)
        {
            // Already in play behind another screen (a screen opened over the level, then the main menu):
            // the start button still leads into play.
            if (paused) Unpause();
            if (GameUI.I is { } ui && ui.CurrentGameScreen?.type != GameScreenType.Gameplay)
                ui.OpenScreen(GameScreenType.Gameplay, forced: false, onTopOfCurrent: false);
            return;
        }
        StartSequence(StartGameSequence(delay));
    }

    private IEnumerator StartGameSequence(float delay)
    {
        SetGameState(GameState.Gameplay, false, false);
        EventManager.Events.StartGameSequenceStarted.Raise();
        LevelStartedTime = Time.GameTime;
        levelTimerChanged?.Invoke(LevelStartedTime);
        Remotes.TrackLevelStarted(AnalyticsLevel.InPlay());
        yield return new WaitForSeconds(delay);
        // A game over or completion during the delay owns the camera, the screen and the controls now.
        if (currentGameState != GameState.Gameplay) yield break;
        SetGameState(GameState.Gameplay, true, true);
        yield return new WaitForSeconds(0.5f);
        if (currentGameState != GameState.Gameplay) yield break;
        ControlsManager.I?.Toggle(true);
        EventManager.Events.StartGameSequenceFinished.Raise();
    }

    public void GameOver(float delay)
    {
        if (currentGameState == GameState.GameOver) return;
        ControlsManager.I?.Toggle(false);
        gameOverCo = StartSequence(GameOverSequence(delay));
    }

    /// <summary>
    /// An undo took back the wreck that lost the level: play goes on as before the swipe, with the gameplay
    /// camera, screen and controls, and the game-over card (shown or still to come) is gone.
    /// </summary>
    public void TakeBackGameOver()
    {
        if (currentGameState != GameState.GameOver || restarting) return;
        StopSequence(gameOverCo);
        gameOverCo = null;
        SetGameState(GameState.Gameplay, visual: true, force: true);
        levelTimerChanged?.Invoke(LevelStartedTime);
        ControlsManager.I?.Toggle(true);
    }

    private IEnumerator GameOverSequence(float delay)
    {
        SetGameState(GameState.GameOver, false, false);
        EventManager.Events.GameOverSequenceStarted.Raise();
        levelTimerChanged?.Invoke(0f);
        LevelFailedTime = Time.GameTime - LevelStartedTime;
        Remotes.TrackLevelFailed(AnalyticsLevel.InPlay(), 0);
        yield return new WaitForSeconds(delay);
        // A completion accepted during the delay wins: showing game over now would put the state back.
        if (currentGameState != GameState.GameOver) yield break;
        SetGameState(GameState.GameOver, true, true);
        EventManager.Events.GameOverSequenceFinished.Raise();
    }

    public void LevelComplete(float delay)
    {
        if (currentGameState == GameState.LevelComplete) return;
        StartSequence(LevelCompleteSequence(delay));
    }

    private IEnumerator LevelCompleteSequence(float delay)
    {
        SetGameState(GameState.LevelComplete, false, false);
        EventManager.Events.LevelCompleteSequenceStarted.Raise();
        ControlsManager.I?.Toggle(false);
        levelTimerChanged?.Invoke(0f);
        LevelCompletedTime = Time.GameTime - LevelStartedTime;
        Remotes.TrackLevelCompleted(AnalyticsLevel.InPlay(), 0);
        yield return new WaitForSeconds(delay);
        if (currentGameState != GameState.LevelComplete) yield break;
        SetGameState(GameState.LevelComplete, true, true);
        // The daily puzzle is played beside the levels, not as one: it moves the player's level on by none.
        var daily = DailyPuzzle.Active is not null;
        LevelManager.I?.RecordStars();
        // A replay from the map keeps the player where they were too; only a better rating of the level is kept.
        if (!daily && !LevelReplay.Replaying) Save.GameData.AdvanceLevel();
        EventManager.Events.LevelCompleteSequenceFinished.Raise();
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        ControlsManager.I?.Toggle(false);
        prevTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        GameUI.I?.OpenScreen(GameScreenType.Pause, false, false);
    }

    public void Unpause()
    {
        if (!paused) return;
        paused = false;
        ControlsManager.I?.Toggle(true);
        Time.TimeScale = prevTimeScale;
        GameUI.I?.OpenPreviousScreen();
    }

    public void RestartScene(string? interstitial, Action? callback = null)
    {
        if (restarting) return;
        StartSequence(RestartSequence(interstitial, callback));
    }

    private IEnumerator RestartSequence(string? interstitial, Action? callback)
    {
        restarting = true;
        if (GameUI.I?.LoadingScreen is { } loadingScreen) yield return loadingScreen.FadeOutOfGameSequence();
        SoundManager.I?.AudioListener(ListenerConfiguration.System);
        SoundSourcePooler.I?.ResetSourcePool();
        PoolManager.ResetPools();
        Time.TimeScale = 1f;
        callback?.Invoke();
        if (!string.IsNullOrEmpty(interstitial)) Remotes.ShowInterstitial(interstitial, null);
        var load = GameEngine.Current.Catalogue.LoadSceneAsync(LoadingScene.GameSceneKey, LoadSceneMode.Single,
            activateOnLoad: true, priority: 100);
        while (!load.IsDone) yield return null;
    }

    public void ApplySettings()
    {
        var data = Save.SettingsData;
        var sound = SoundManager.I?.settings;
        if (sound is not null)
        {
            sound.AdjustMusicVolume(data.musicMuted ? SoundManager.SoundManagerSettings.MutedDecibels : sound.volumeCurve.Evaluate(data.musicVolume));
            sound.AdjustSoundVolume(data.soundMuted ? SoundManager.SoundManagerSettings.MutedDecibels : sound.volumeCurve.Evaluate(data.soundVolume));
        }
        Vibration.Toggle(data.hapticsEnabled);
        ApplyQualityTier(data.qualityTierIndex, force: true);
    }

    public void ApplyQualityTier(int qualityTierIndex, bool force)
    {
        if (qualityTierIndex == Quality.Level && !force) return;
        Quality.Level = qualityTierIndex;
        Quality.TargetFrameRate = Remotes.Config.graphicsTargetFrameRate > 0 ? Remotes.Config.graphicsTargetFrameRate : 60;
        ChangeResolution(qualityTierIndex == 0 ? 0.8f : 1f);
    }

    // On the desktop the window is the player's: the tier's smaller resolution is a smaller render scale of
    // whatever window they chose, drawn scaled up, never a new window size.
    private void ChangeResolution(float multiplier)
    {
        StopSequence(changeResolutionCo);
        changeResolutionCo = StartSequence(ChangeResolutionSequence(multiplier));
    }

    private static IEnumerator ChangeResolutionSequence(float multiplier)
    {
        Screen.RenderScale = multiplier;
        while (MathF.Abs(Screen.RenderScale - multiplier) > 0.001f) yield return null;
    }

    /// <summary>A temporary or permanent time-scale change, faded on real time so a slow-down cannot slow itself.</summary>
    public void ChangeTimeScale(float timeScale, float fadeDuration, float duration, Func<bool>? condition = null,
        bool resetToDefault = false)
    {
        StopSequence(changeTimeScaleCo);
        changeTimeScaleCo = null;
        if (duration == 0f && condition is null)
        {
            Time.TimeScale = timeScale;
            return;
        }
        changeTimeScaleCo = StartSequence(ChangeTimeScaleSequence(timeScale, fadeDuration, duration, condition, resetToDefault));
    }

    private static IEnumerator ChangeTimeScaleSequence(float timeScale, float fadeDuration, float duration,
        Func<bool>? condition, bool resetToDefault)
    {
        var initial = Time.TimeScale;
        var reset = resetToDefault ? 1f : initial;
        if (fadeDuration > 0f && timeScale != initial)
        {
            for (var t = 0f; t < 1f;)
            {
                t += Time.UnscaledDeltaTime / fadeDuration;
                Time.TimeScale = MathEx.Lerp(initial, timeScale, Curves.smooth.Evaluate(t));
                yield return null;
            }
        }
        Time.TimeScale = timeScale;
        if (duration > 0f) yield return new WaitForSecondsRealtime(duration);
        if (condition is not null) yield return new WaitUntil(condition);
        if (fadeDuration > 0f)
        {
            var t = 0f;
            do
            {
                t += Time.UnscaledDeltaTime / fadeDuration;
                Time.TimeScale = MathEx.Lerp(timeScale, reset, Curves.smooth.Evaluate(t));
                yield return null;
            } while (t < 1f);
        }
        Time.TimeScale = reset;
    }

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }
}
