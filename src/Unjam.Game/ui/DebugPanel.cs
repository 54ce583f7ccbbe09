using System.Globalization;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The developer overlay: a panel of buttons that jump between levels and environments, finish, restart or
/// reset, speed time up, try the camera shakes and switch overlays (frame rate, level timer, level info, a
/// banner placeholder), and keyboard shortcuts for the same. It works only in debug mode; the screen manager drives it every frame.
/// </summary>
public sealed class DebugPanel : Component
{
    public const string GameVersionPrefix = "Game Version - ";
    public const string TimerFormat = "{0:0}.{1:000}";

    /// <summary>True while the panel is up; the controls deliver no taps meanwhile.</summary>
    public static bool isPanelOpened;

    // Which overlays are shown; they outlive the scene, so a choice survives restarts.
    public static bool fpsEnabled;
    public static bool timerEnabled;
    public static bool infoEnabled;
    public static bool bannerPreviewEnabled;

    public SceneObject? panel;
    public SceneObject? bannerPreview;
    public Text? gameVersionText;
    public Text? fpsText;
    public Text? timerText;
    public Text? infoText;
    public float fastForwardTimeScale = 3f;

    // Lamps on the toggle buttons, lit while their switch is on; optional.
    public Graphic? fastForwardMark;
    public Graphic? uiMark;
    public Graphic? fpsMark;
    public Graphic? timerMark;
    public Graphic? infoMark;
    public Graphic? bannerMark;

    [RuntimeOnly] public bool panelEnabled;
    [RuntimeOnly] public bool fastForwardEnabled;
    [RuntimeOnly] public float fpsDeltaTime;
    [RuntimeOnly] public float prevTimeScale = 1f;

    [RuntimeOnly] private GameUI? drivenBy;
    [RuntimeOnly] private Action? onUpdate;
    [RuntimeOnly] private Action<float>? onLevelTimer;
    [RuntimeOnly] private int shownFps = -1;
    [RuntimeOnly] private long shownMilliseconds = -1;

    public static bool AreDebugHotkeysEnabled { get; set; } = true;

    /// <summary>The panel of the current scene.</summary>
    public static DebugPanel? I { get; private set; }

    /// <summary>Game time at which the level's play began; 0 means no timer runs.</summary>
    public float TimerStartTime { get; set; }

    /// <summary>Forgets the panel and the overlay choices, as a new app run would.</summary>
    internal static void ForgetProcessState()
    {
        I = null;
        isPanelOpened = fpsEnabled = timerEnabled = infoEnabled = bannerPreviewEnabled = false;
        AreDebugHotkeysEnabled = true;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        isPanelOpened = false;
        panel?.SetActive(false);
        ShowOverlays();
        onLevelTimer = startTime => TimerStartTime = startTime;
        GameManager.levelTimerChanged += onLevelTimer;
        DriveFrom(GameUI.I ?? GetComponentInParent<GameUI>(includeInactive: true));
    }

    protected override void Start()
    {
        // The screen manager may have come up after the panel.
        if (drivenBy is null) DriveFrom(GameUI.I);
        if (DebugManager.DebugMode && gameVersionText is not null)
            gameVersionText.Value = GameVersionPrefix + Application.Version.Trim();
        if (GameManager.I is { currentGameState: GameState.Gameplay } game && TimerStartTime <= 0f)
            TimerStartTime = game.LevelStartedTime;
        RefreshInfo();
    }

    protected override void OnDestroy()
    {
        if (onLevelTimer is not null) GameManager.levelTimerChanged -= onLevelTimer;
        if (drivenBy is not null && drivenBy.debugPanelUpdate == onUpdate) drivenBy.debugPanelUpdate = null;
        if (I != this) return;
        I = null;
        isPanelOpened = false;
    }

    /// <summary>Has <paramref name="ui"/> call this panel every frame.</summary>
    public void DriveFrom(GameUI? ui)
    {
        if (ui is null) return;
        onUpdate ??= OnUpdate;
        ui.debugPanelUpdate = onUpdate;
        drivenBy = ui;
    }

    public void OpenPanel() => SetPanelActive(true);

    public void ClosePanel() => SetPanelActive(false);

    public void SetPanelActive(bool active)
    {
        if (!DebugManager.DebugMode)
        {
            if (!SceneObject.ActiveSelf) return;
            panelEnabled = false;
            panel?.SetActive(false);
            return;
        }
        if (active == panelEnabled)
        {
            // Opening twice must not take the frozen time scale for the one to restore.
            panel?.SetActive(active);
            return;
        }
        panelEnabled = active;
        panel?.SetActive(active);
        if (active)
        {
            prevTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            RefreshInfo();
            RefreshMarks();
        }
        else if (prevTimeScale > 0f)
        {
            Time.TimeScale = prevTimeScale;
        }
        isPanelOpened = active;
    }

    public void OnUpdate()
    {
        if (!AreDebugHotkeysEnabled) return;
        // A player's stray key must never reset their progress: the shortcuts are a developer's only.
        if (DebugManager.DebugMode) HandleShortcuts();
        if (fpsEnabled) UpdateFps();
        if (timerEnabled && TimerStartTime > 0f) UpdateTimer();
    }

    private void HandleShortcuts()
    {
        if (Input.GetKey(Key.LeftShift))
        {
            if (Input.GetKeyDown(Key.R)) ResetAll();
            else if (Input.GetKeyDown(Key.S)) NextEnvironment();
            else if (Input.GetKeyDown(Key.A)) PreviousEnvironment();
            return;
        }
        if (Input.GetKeyDown(Key.R)) RestartLevel();
        else if (Input.GetKeyDown(Key.Q)) FinishLevel();
        else if (Input.GetKeyDown(Key.S)) NextLevel();
        else if (Input.GetKeyDown(Key.A)) PreviousLevel();
        else if (Input.GetKeyDown(Key.F)) ToggleFastForward();
        else if (Input.GetKeyDown(Key.T)) SetPanelActive(!panelEnabled);
        else if (Input.GetKeyDown(Key.U)) ToggleUI();
        else if (Input.GetKeyDown(Key.K)) Shake(CameraShakePresets.InPlay(CameraShakePresets.Crash));
    }

    private void UpdateFps()
    {
        fpsDeltaTime += (Time.UnscaledDeltaTime - fpsDeltaTime) * 0.1f;
        if (fpsText is null || fpsDeltaTime <= 0f) return;
        var fps = (int)MathF.Round(1f / fpsDeltaTime);
        if (fps == shownFps) return;
        shownFps = fps;
        fpsText.Value = fps.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateTimer()
    {
        if (timerText is null) return;
        var elapsed = Time.GameTimeExact - TimerStartTime;
        var milliseconds = (long)Math.Floor(Math.Max(0d, elapsed) * 1000d + 1e-6);
        if (milliseconds == shownMilliseconds) return;
        shownMilliseconds = milliseconds;
        timerText.Value = FormatTimer(milliseconds / 1000d);
    }

    /// <summary>Whole seconds, a point and the milliseconds: 83.25 seconds reads 83.250.</summary>
    public static string FormatTimer(double seconds)
    {
        var milliseconds = (long)Math.Floor(Math.Max(0d, seconds) * 1000d + 1e-6);
        return string.Format(CultureInfo.InvariantCulture, TimerFormat, milliseconds / 1000, milliseconds % 1000);
    }

    public void RestartLevel() => RestartLevel(null);

    public void RestartLevel(Action? callback)
    {
        ClosePanel();
        if (GameManager.I is { } game) game.RestartScene("", callback);
        else Log.Warning("Debug restart with no game manager in the scene.", this);
    }

    public void FinishLevel()
    {
        ClosePanel();
        if (GameManager.I is { } game) game.LevelComplete(0);
        else Log.Warning("Debug finish with no game manager in the scene.", this);
    }

    // A jump is to the saved level: a replay from the map in play ends with it.
    public void NextLevel()
    {
        LevelReplay.End(returnToMap: false);
        Save.GameData.AdvanceLevel();
        RestartLevel();
    }

    public void PreviousLevel()
    {
        LevelReplay.End(returnToMap: false);
        Save.GameData.ReduceLevel();
        RestartLevel();
    }

    /// <summary>To the first level of the next environment.</summary>
    public void NextEnvironment()
    {
        LevelReplay.End(returnToMap: false);
        var (start, length) = CurrentEnvironment();
        var data = Save.GameData;
        for (var i = start + length - data.currentLevel; i > 0; i--) data.AdvanceLevel();
        RestartLevel();
    }

    /// <summary>To the last level before the current environment.</summary>
    public void PreviousEnvironment()
    {
        LevelReplay.End(returnToMap: false);
        var (start, _) = CurrentEnvironment();
        var data = Save.GameData;
        for (var i = data.currentLevel - start + 1; i > 0; i--) data.ReduceLevel();
        RestartLevel();
    }

    private (int Start, int Length) CurrentEnvironment()
    {
        if (EnvironmentManager.I is { } environments)
            return (environments.LevelCurrentEnvironmentStart, environments.LevelCurrentEnvironmentLength);
        Log.Warning("No environment manager: the environment jump counts from the current level.", this);
        return (Save.GameData.currentLevel, 0);
    }

    public void ResetAll() => RestartLevel(static () =>
    {
        Save.GameData.Reset();
        Save.ItemData.Reset();
        Prefs.DeleteAll();
        Prefs.Save();
    });

    /// <summary>Tries a camera shake preset: the panel closes first, since time stands still behind it.</summary>
    public void Shake(CameraShakeImpactData preset)
    {
        ClosePanel();
        if (CameraManager.I?.Shaker is null)
        {
            Log.Warning("No camera shaker in the scene to try the shake on.", this);
            return;
        }
        preset.Test();
    }

    public void ToggleFastForward()
    {
        fastForwardEnabled = !fastForwardEnabled;
        var scale = fastForwardEnabled ? fastForwardTimeScale : 1f;
        // Behind the open panel time stands still; the new speed starts when it closes.
        if (panelEnabled) prevTimeScale = scale;
        else Time.TimeScale = scale;
        RefreshMarks();
    }

    public void ToggleUI()
    {
        var canvas = GameUI.I is { } ui ? ui.canvas ?? ui.GetComponent<Canvas>() : null;
        if (canvas is null)
        {
            Log.Warning("No interface canvas to switch.", this);
            return;
        }
        canvas.Enabled = !canvas.Enabled;
        RefreshMarks();
    }

    public void ToggleFPS()
    {
        fpsEnabled = !fpsEnabled;
        shownFps = -1;
        ShowOverlays();
    }

    public void ToggleTimer()
    {
        timerEnabled = !timerEnabled;
        shownMilliseconds = -1;
        ShowOverlays();
    }

    public void ToggleInfo()
    {
        infoEnabled = !infoEnabled;
        ShowOverlays();
        RefreshInfo();
    }

    public void ToggleBannerPreview()
    {
        bannerPreviewEnabled = !bannerPreviewEnabled;
        ShowOverlays();
    }

    private void ShowOverlays()
    {
        fpsText?.SceneObject.SetActive(fpsEnabled);
        timerText?.SceneObject.SetActive(timerEnabled);
        infoText?.SceneObject.SetActive(infoEnabled);
        bannerPreview?.SetActive(bannerPreviewEnabled);
        RefreshMarks();
    }

    private void RefreshMarks()
    {
        Light(fastForwardMark, fastForwardEnabled);
        Light(uiMark, GameUI.I is not { } ui || (ui.canvas ?? ui.GetComponent<Canvas>())?.Enabled != false);
        Light(fpsMark, fpsEnabled);
        Light(timerMark, timerEnabled);
        Light(infoMark, infoEnabled);
        Light(bannerMark, bannerPreviewEnabled);
    }

    private static void Light(Graphic? mark, bool on)
    {
        if (mark is not null) mark.Alpha = on ? 1f : 0.25f;
    }

    // What is being played, for screenshots and bug reports.
    private void RefreshInfo()
    {
        if (infoText is null || !infoEnabled) return;
        var level = LevelManager.I?.currentLevel;
        var environment = EnvironmentManager.I?.LevelCurrentEnvironmentData?.key;
        infoText.Value = $"Level {Save.GameData.currentLevel + 1}  {level?.Name ?? "-"}\n"
            + $"{level?.LevelCars.Length ?? 0} cars  {environment ?? "-"}";
    }
}
