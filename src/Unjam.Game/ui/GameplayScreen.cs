using System.Globalization;
using System.Collections;
using System.Numerics;
using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The screen over a level in play: the level number, the pause button, the joystick the touch controls drive,
/// and, the first time it opens in an app run, a hand that keeps showing a swipe on a car that can leave,
/// until the player swipes any car.
/// </summary>
public sealed class GameplayScreen : GameScreen
{

    /// <summary>World units the hand slides along the car.</summary>
    public const float TutorialStrokeLength = 3f;

    public const float TutorialFadeDuration = 0.2f;
    public const float TutorialSlideDuration = 0.5f;
    public const float TutorialFadeOutAt = 1f;
    public const float TutorialCycle = 1.5f;

    /// <summary>How the undo button shows while no undo can be made.</summary>
    public const float DimmedAlpha = 0.45f;

    public Text? levelNumberText;

    /// <summary>Pressable, and bright, only while an undo can be made; optional.</summary>
    public Button? undoButton;
    public CanvasGroup? undoGroup;
    public Joystick? joystick;
    public RectTransform? tutorialHandRect;
    public CanvasGroup? tutorialCanvasGroup;
    public EffectClear? tutorialEffectClear;

    /// <summary>The interface's own stroke behind the hand; optional.</summary>
    public HandTrail? tutorialTrail;

    /// <summary>A ring that pulses under the fingertip as each stroke begins; optional.</summary>
    public Graphic? tutorialPressRing;

    [RuntimeOnly] public Camera? camera;
    [RuntimeOnly] public Car? tutorialCar;
    [RuntimeOnly] public int swipeDirection = 1;
    [RuntimeOnly] public bool stopTutorial;

    /// <summary>Whether a car's way is blocked (+1 ahead, −1 behind); the car's own rays unless a test replaces it.</summary>
    [RuntimeOnly]
    public Func<Car, int, bool> obstacleInDirection = static (car, direction) => car.Physics?.ObstacleInDirection(direction) ?? false;

    /// <summary>True once the tutorial has started in this app run; never saved, so a new run shows it again.</summary>
    public static bool tutorialShown;

    [RuntimeOnly] private int shownLevelNumber = -1;
    [RuntimeOnly] private GameEvents? listeningTo;
    [RuntimeOnly] private Action<Car>? onCarSwiped;
    [RuntimeOnly] private Sequence? tutorialSequence;

    public GameplayScreen() => type = GameScreenType.Gameplay;

    public Joystick? Joystick => joystick;

    // The undo button follows whether an undo can be made now: a swipe gives one, a moving car holds it back.
    protected override void Update()
    {
        base.Update();
        if (undoButton is null) return;
        var can = PlayHistory.I?.CanUndo == true;
        if (undoButton.Interactable == can) return;
        undoButton.Interactable = can;
        if (undoGroup is not null) undoGroup.Alpha = can ? 1f : DimmedAlpha;
    }

    public bool TutorialRunning => tutorialSequence is { IsRunning: true };

    /// <summary>Forgets that the tutorial was shown, as a new app run would.</summary>
    internal static void ForgetProcessState() => tutorialShown = false;

    public override void Open()
    {
        base.Open();
        ShowLevelNumber(LevelReplay.LevelToPlay + 1);
        ListenForSwipes();
        TutorialSetup();
    }

    public void PauseButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (GameManager.I is { } game) game.Pause();
        else Log.Warning("Pause pressed with no game manager in the scene.", this);
    }

    /// <summary>Plays the level again from its start, as the pause card's restart does (no advert).</summary>
    public void RestartButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (GameManager.I is { } game) game.RestartScene("", null);
        else Log.Warning("Restart pressed with no game manager in the scene.", this);
    }

    /// <summary>Takes back the last swipe, when an undo can be made now.</summary>
    public void UndoButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        PlayHistory.I?.Undo();
    }

    private void ShowLevelNumber(int number)
    {
        // The label is rebuilt only when the number changes (each reopening after a pause keeps it).
        // The daily puzzle is no level of the player's own: the badge names it instead (as number 0, never a level's).
        var daily = LevelManager.I?.CurrentLevel?.Data?.Type == LevelType.Daily;
        if (daily) number = 0;
        if (levelNumberText is null || number == shownLevelNumber) return;
        shownLevelNumber = number;
        if (daily) ScreenText.Localize(levelNumberText, TextKeys.DailyPuzzle);
        else ScreenText.Localize(levelNumberText, TextKeys.LevelNumber, number.ToString(CultureInfo.InvariantCulture));
    }

    private void ListenForSwipes()
    {
        // Each start-up brings a fresh event set; one listener per set does what one per opening would.
        var events = EventManager.Events;
        if (listeningTo == events) return;
        listeningTo = events;
        onCarSwiped ??= _ => StopTutorial();
        events.OnCarSwiped.AddListener(this, onCarSwiped);
    }

    private void TutorialSetup()
    {
        if (tutorialShown)
        {
            // Reopened after a pause, or a later attempt: the tutorial is done for this run. A pause resumed
            // within the closing fade finds the loop still running (the screen never went inactive): end it too.
            if (tutorialSequence is { } loop)
            {
                StopSequence(loop);
                tutorialSequence = null;
                SetStroke(false);
            }
            tutorialCanvasGroup?.SceneObject.SetActive(false);
            return;
        }
        tutorialShown = true;
        (tutorialCar, swipeDirection) = GetTutorialCar();
        camera = CameraManager.I?.worldCamera?.Camera;
        if (tutorialCar is null || camera is null || tutorialHandRect is null || tutorialCanvasGroup is null)
        {
            // No car to show (an empty level) or no hand to show it with.
            tutorialCanvasGroup?.SceneObject.SetActive(false);
            return;
        }
        tutorialCanvasGroup.SceneObject.SetActive(true);
        tutorialCanvasGroup.Alpha = 0f;
        tutorialSequence = StartSequence(TutorialLoop());
    }

    private (Car? Car, int Direction) GetTutorialCar()
    {
        var cars = LevelManager.I?.currentLevel?.LevelCars;
        return cars is null ? (null, 1) : PickTutorialCar(cars, obstacleInDirection);
    }

    /// <summary>The first car with a free way out, ahead (+1) or else behind (−1); a random car, ahead, when all are stuck.</summary>
    public static (Car? Car, int Direction) PickTutorialCar(IReadOnlyList<Car> cars, Func<Car, int, bool> obstacleInDirection)
    {
        foreach (var car in cars)
        {
            if (!EngineObject.Exists(car)) continue;
            if (!obstacleInDirection(car, 1)) return (car, 1);
            if (!obstacleInDirection(car, -1)) return (car, -1);
        }
        return (cars.Count == 0 ? null : cars[Rng.Range(0, cars.Count)], 1);
    }

    /// <summary>
    /// The strokes, in game time: each fades in, slides along the car for half a second, rests, fades out at one
    /// second, and the next begins at one and a half. The ends follow the car and the camera as they move. A
    /// stop lets the stroke under way finish.
    /// </summary>
    private IEnumerator TutorialLoop()
    {
        var hand = tutorialHandRect!;
        var group = tutorialCanvasGroup!;
        while (!stopTutorial && EngineObject.Exists(tutorialCar))
        {
            var start = StrokeStart();
            hand.AnchoredPosition = start;
            group.Alpha = 0f;
            SetStroke(true);
            var cleared = false;
            for (var t = 0f; t < TutorialCycle; t += Time.DeltaTime)
            {
                if (!EngineObject.Exists(tutorialCar)) break;
                group.Alpha = StrokeAlpha(t);
                var slide = EaseFunctions.Evaluate(Ease.InOutQuart, MathEx.Clamp01(t / TutorialSlideDuration));
                hand.AnchoredPosition = Vector2.Lerp(StrokeStart(), StrokeEnd(), slide);
                hand.Transform.LocalScale = new Vector3(PressScale(t));
                PulseRing(t, start);
                if (!cleared && t >= TutorialFadeOutAt)
                {
                    cleared = true;
                    SetStroke(false);
                }
                yield return null;
            }
            group.Alpha = 0f;
            if (!cleared) SetStroke(false);
        }
        tutorialSequence = null;
    }

    private void SetStroke(bool drawing)
    {
        if (drawing)
        {
            tutorialEffectClear?.Emit();
            tutorialTrail?.Emit();
        }
        else
        {
            tutorialEffectClear?.Clear();
            tutorialTrail?.Clear();
        }
    }

    /// <summary>The hand's alpha <paramref name="t"/> seconds into a stroke.</summary>
    public static float StrokeAlpha(float t)
    {
        if (t < TutorialFadeDuration) return t / TutorialFadeDuration;
        if (t < TutorialFadeOutAt) return 1f;
        return MathEx.Clamp01(1f - (t - TutorialFadeOutAt) / TutorialFadeDuration);
    }

    // The finger presses in as the stroke starts and lifts as it fades.
    private static float PressScale(float t) => t < TutorialFadeDuration ? MathEx.Lerp(1.12f, 0.94f, t / TutorialFadeDuration)
        : t < TutorialFadeOutAt ? 0.94f : MathEx.Lerp(0.94f, 1.1f, (t - TutorialFadeOutAt) / TutorialFadeDuration);

    private void PulseRing(float t, Vector2 at)
    {
        if (tutorialPressRing is null) return;
        var k = MathEx.Clamp01(t / 0.45f);
        tutorialPressRing.RectTransform.AnchoredPosition = at;
        tutorialPressRing.Transform.LocalScale = new Vector3(MathEx.Lerp(0.4f, 1.3f, k));
        tutorialPressRing.Alpha = 0.8f * (1f - k);
    }

    private Vector2 StrokeStart() => ToCanvas(tutorialCar!.Transform.Position);

    private Vector2 StrokeEnd() =>
        ToCanvas(tutorialCar!.Transform.Position + tutorialCar.Transform.Forward * (TutorialStrokeLength * swipeDirection));

    private Vector2 ToCanvas(Vector3 world)
    {
        var canvasRect = GameUI.I?.canvasRectTransform ?? tutorialHandRect!.Canvas?.RectTransform;
        if (camera is null || canvasRect is null) return Vector2.Zero;
        return CanvasExt.WorldToCanvas(world, camera, canvasRect, tutorialHandRect, clampInView: true);
    }

    /// <summary>
    /// The hand shows a swipe on <paramref name="car"/> (+1 forwards, −1 in reverse) until the player swipes any
    /// car, as the tutorial does; a hand already moving switches to the new car at its next stroke.
    /// </summary>
    public void ShowHand(Car car, int direction)
    {
        camera = CameraManager.I?.worldCamera?.Camera;
        if (camera is null || tutorialHandRect is null || tutorialCanvasGroup is null) return;
        tutorialCar = car;
        swipeDirection = direction;
        stopTutorial = false;
        tutorialCanvasGroup.SceneObject.SetActive(true);
        if (tutorialSequence is null)
        {
            tutorialCanvasGroup.Alpha = 0f;
            tutorialSequence = StartSequence(TutorialLoop());
        }
    }

    /// <summary>The hand ends its stroke and shows no more (the hint it gave no longer holds).</summary>
    public void HideHand() => stopTutorial = true;

    /// <summary>The player swiped: the stroke under way finishes, no new one starts.</summary>
    public void StopTutorial()
    {
        tutorialShown = true;
        stopTutorial = true;
    }
}
