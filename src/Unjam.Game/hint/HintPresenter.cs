using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The hint on the gameplay screen. Asked for (the hint button, H, the gamepad's Y), it looks at the lot as it
/// stands and shows a car that can leave now without a crash: a frame round it, an arrow along its axis the way
/// to swipe, and the tutorial hand making the swipe. While the hint shows it looks again a few times a second,
/// so it follows the road and the ducks; a swipe of any car ends it. When the way is busy it says to wait; when
/// no crash-free way is left it says so and offers Undo. A hint given is counted on the level's play (<see cref="LevelManager.HintsUsed"/>).
/// </summary>
public sealed class HintPresenter : Component
{
    /// <summary>Seconds between looks at the lot while a hint shows.</summary>
    public const float LookInterval = 0.25f;

    public GameplayScreen? screen;
    public SceneObject? card;
    public Text? message;
    public Button? undoButton;

    [RuntimeOnly] private readonly LotModel model = new();
    [RuntimeOnly] private bool asked;
    [RuntimeOnly] private bool counted;
    [RuntimeOnly] private float nextLook;
    [RuntimeOnly] private GameEvents? listeningTo;
    [RuntimeOnly] private Action<Car>? onCarSwiped;
    [RuntimeOnly] private SelectionMarker? marker;
    [RuntimeOnly] private int markedEnd;
    [RuntimeOnly] private string? messageKey;

    /// <summary>What the hint showed last; Nothing while no hint is asked for.</summary>
    [field: RuntimeOnly]
    public Hint Shown { get; private set; }

    public bool Asked => asked;

    /// <summary>The hint button, H or the gamepad's Y: look at the lot now.</summary>
    public void Ask()
    {
        ListenForSwipes();
        asked = true;
        counted = false;
        nextLook = 0f;
        Look();
    }

    /// <summary>Takes the hint away: a car was swiped, or the play it spoke of is over.</summary>
    public void Dismiss()
    {
        asked = false;
        Shown = Hint.Nothing;
        screen?.HideHand();
        card?.SetActive(false);
        if (EngineObject.Exists(marker)) marker!.Show(null, false);
    }

    /// <summary>The boxed-in card's Undo: the last swipe taken back, and the hint with it.</summary>
    public void UndoButton()
    {
        if (PlayHistory.I is not { CanUndo: true } history) return;
        history.Undo();
        Dismiss();
    }

    protected override void Update()
    {
        if (!asked) return;
        if (GameManager.I is not { currentGameState: GameState.Gameplay, Restarting: false })
        {
            Dismiss();
            return;
        }
        if (Time.UnscaledTime < nextLook) return;
        Look();
    }

    protected override void OnDisable()
    {
        // The screen closed (a pause, the level's end): the hand went with it; a reopening looks again.
        nextLook = 0f;
    }

    private void Look()
    {
        if (LevelManager.I?.CurrentLevel is not { } level)
        {
            Present(Hint.Nothing);
            return;
        }
        var hint = model.Find(level);
        // A car still driving or crashing: look again next frame, once it stands.
        nextLook = hint.Kind == HintKind.Busy ? 0f : Time.UnscaledTime + LookInterval;
        if (hint.Kind != HintKind.Busy) Present(hint);
    }

    private void Present(Hint hint)
    {
        Shown = hint;
        if (hint.Kind == HintKind.Move && hint.Car is { } car)
        {
            if (!counted && LevelManager.I is { } levels)
            {
                levels.HintsUsed++;
                counted = true;
            }
            card?.SetActive(false);
            screen?.ShowHand(car, hint.DirectionSign);
            // The frame round the car and one arrow along its axis, the way to swipe.
            if (!EngineObject.Exists(marker)) marker = SelectionMarker.Create();
            if (marker!.Target != car || markedEnd != hint.DirectionSign)
            {
                marker.Show(car, true, hint.DirectionSign);
                markedEnd = hint.DirectionSign;
            }
            return;
        }
        screen?.HideHand();
        if (EngineObject.Exists(marker)) marker!.Show(null, false);
        var key = hint.Kind switch
        {
            HintKind.Wait => TextKeys.HintWait,
            HintKind.Boxed => TextKeys.HintBoxed,
            _ => TextKeys.HintNone,
        };
        if (message is not null && key != messageKey)
        {
            ScreenText.Localize(message, key);
            messageKey = key;
        }
        undoButton?.SceneObject.SetActive(hint.Kind == HintKind.Boxed && PlayHistory.I is { CanUndo: true });
        card?.SetActive(true);
    }

    private void ListenForSwipes()
    {
        var events = EventManager.Events;
        if (listeningTo == events) return;
        listeningTo = events;
        onCarSwiped ??= _ => Dismiss();
        events.OnCarSwiped.AddListener(onCarSwiped);
    }
}
