using System.Collections;
using System.Numerics;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The screen manager at the root of the interface canvas: finds every screen below it, keeps them by type,
/// and switches between them when the game state changes, the player pauses, or a screen asks for another.
/// </summary>
public sealed class GameUI : Component
{
    public Canvas? canvas;
    public RectTransform? canvasRectTransform;
    public Image? overlay;

    /// <summary>Called every frame for the developer overlay, once it exists.</summary>
    /// <remarks>The overlay wires itself to one live interface; a copy has none until its own overlay does.</remarks>
    [RuntimeOnly]
    public Action? debugPanelUpdate;

    /// <summary>Tells the music which screen is up; the music system by default.</summary>
    [RuntimeOnly]
    public Action<GameScreenType> tellMusic = static type => MusicSystem.I?.MusicSystemUpdate(type);

    [RuntimeOnly]
    public Camera? worldCamera;

    public static GameUI? I { get; private set; }

    public GameScreen? CurrentGameScreen { get; private set; }

    public GameScreen? PreviousGameScreen { get; private set; }

    public Dictionary<GameScreenType, GameScreen> Screens { get; } = new();

    public LoadingScreen? LoadingScreen { get; private set; }

    public GameScreen? MainMenuScreen { get; private set; }

    public GameScreen? GameplayScreen { get; private set; }

    /// <summary>The main menu's quit card, once Esc has asked for it.</summary>
    public QuitCard? QuitCard { get; private set; }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(this, I)) return;
        I = this;
        // Any window shape, and the player's interface size.
        if (GetComponent<InterfaceScaler>() is null) SceneObject.AddComponent<InterfaceScaler>();
        // Keys and the gamepad reach the screens and the cars through the navigator beside the screen manager.
        if (GetComponent<KeyboardNavigator>() is null) SceneObject.AddComponent<KeyboardNavigator>();
        // Sounds heard only on certain screens ask which one is up.
        SoundManager.OpenScreen = CurrentScreenType;
    }

    private static GameScreenType? CurrentScreenType() => I?.CurrentGameScreen?.type;

    protected override void OnDestroy()
    {
        if (I == this) I = null;
    }

    protected override void Update() => debugPanelUpdate?.Invoke();

    public void Initialize()
    {
        worldCamera = CameraManager.I?.worldCamera?.Camera;
        LoadingScreen = SceneObject.GetComponentInChildren<LoadingScreen>(includeInactive: true);
        foreach (var screen in SceneObject.GetComponentsInChildren<GameScreen>(includeInactive: true))
        {
            screen.SceneObject.SetActive(false);
            if (!Screens.TryAdd(screen.type, screen))
                Log.Error($"Two screens of type {screen.type} under '{Name}': '{Screens[screen.type].Name}' and '{screen.Name}'.", screen);
            screen.Initialize();
        }
        MainMenuScreen = Screens.GetValueOrDefault(GameScreenType.MainMenu);
        GameplayScreen = Screens.GetValueOrDefault(GameScreenType.Gameplay);
        if (MainMenuScreen is null || GameplayScreen is null)
            Log.Error($"'{Name}' needs a main-menu and a gameplay screen below it.", this);
        overlay?.SceneObject.SetActive(false);
    }

    public void OpenScreen(GameScreenType screenType, bool forced, bool onTopOfCurrent)
    {
        if (CurrentGameScreen is not null && CurrentGameScreen.type == screenType && !forced) return;
        PreviousGameScreen = CurrentGameScreen;
        foreach (var (type, screen) in Screens)
        {
            if (type == screenType)
            {
                CurrentGameScreen = screen;
                screen.Open();
            }
            else if (!onTopOfCurrent)
            {
                screen.Close();
            }
        }
        if (CurrentGameScreen is not null) tellMusic(CurrentGameScreen.type);
    }

    public void OpenPreviousScreen()
    {
        if (PreviousGameScreen is not null) OpenScreen(PreviousGameScreen.type, false, false);
    }

    public void CloseCurrentScreen()
    {
        if (CurrentGameScreen is null) return;
        CurrentGameScreen.Close();
        CurrentGameScreen = null;
    }

    public void ShowRateUs()
    {
        Remotes.SetInterstitialCooldown(Remotes.Config.cooldownRateUsInterstitials);
        if (Save.GameData.RateUsAvailable()) OpenScreen(GameScreenType.RateUs, forced: false, onTopOfCurrent: true);
    }

    public void CloseRateUs()
    {
        CurrentGameScreen?.SceneObject.SetActive(false);
        CurrentGameScreen = PreviousGameScreen;
    }

    /// <summary>
    /// The back key (Esc, the gamepad's B): puts away the quit card, resumes from pause, leaves settings and the
    /// level map as their own buttons do, leaves the garage, closes the rate-us offer, pauses play, and on the main menu asks whether to quit. The
    /// level-complete and game-over screens have no way back. True when it did something.
    /// </summary>
    public bool Back()
    {
        if (QuitCard is { Showing: true } card)
        {
            card.Hide();
            return true;
        }
        var game = GameManager.I;
        switch (CurrentGameScreen)
        {
            case PauseScreen pause when game is { Paused: true }:
                pause.BackButton();
                return true;
            case SettingsScreen settings:
                settings.BackButton();
                return true;
            case LevelMapScreen map:
                map.BackButton();
                return true;
            case GarageScreen garage:
                garage.BackButton();
                return true;
            case RateUsScreen rateUs when rateUs.Opened:
                rateUs.Close();
                return true;
            // Opened from the pause card: back is the pause card, as the map's and garage's backs are theirs.
            case { type: GameScreenType.MainMenu } when game is { currentGameState: GameState.Gameplay, Paused: true }:
                OpenScreen(GameScreenType.Pause, false, false);
                return true;
            case { type: GameScreenType.MainMenu }:
                if (canvasRectTransform is null) return false;
                QuitCard ??= QuitCardBuilder.Build(canvasRectTransform);
                QuitCard.Show();
                return true;
            case { type: GameScreenType.Gameplay } when game is { currentGameState: GameState.Gameplay, Paused: false, Restarting: false }:
                game.Pause();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Something drawn from outside the game's screens (an advert, the consent form) covers the middle of the screen.</summary>
    public bool IsCoveredFromOutside()
    {
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        return UiEventSystem.Current.Raycast(centre) is { } hit && !hit.Transform.IsChildOf(Transform);
    }

    public void ClickFeedback(SoundManager.ButtonType type, bool hapticFeedback)
    {
        _ = type; // the click's sound is the button's own
        if (hapticFeedback) Vibration.Vibrate(HapticTypes.LightImpact, false);
    }

    /// <summary>Flies one money icon from a world position to a place on the canvas in 0.8 s of game time.</summary>
    public IEnumerator MoneySequence(Transform parent, Vector3 startWorldPos, Vector2 targetAnchoredPos)
    {
        var template = AssetManager.I?.Assets.MoneyTemplate;
        if (template is null || worldCamera is null || canvasRectTransform is null) yield break;
        var icon = Instantiator.Instantiate(template, parent);
        var start = CanvasExt.WorldToCanvas(startWorldPos, worldCamera, canvasRectTransform, icon, false);
        icon.AnchoredPosition = start;
        var startSize = icon.SizeDelta;
        var targetSize = new Vector2(70f, 70f);
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / 0.8f;
            var e = MathEx.Clamp01(Curves.easeIn.Evaluate(t));
            icon.AnchoredPosition = start + (targetAnchoredPos - start) * e;
            icon.SizeDelta = startSize + (targetSize - startSize) * e;
            yield return null;
        }
        Destroy(icon.SceneObject);
    }

    public static bool IsPointerOverUI() => UiEventSystem.Current.IsPointerOverUi;

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;
}
