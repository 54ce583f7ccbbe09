using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Where the keyboard and gamepad go each frame. Back (Esc, B) goes to the screen manager; pause (P, Start)
/// pauses play or resumes it; R restarts from the pause card; Z (Ctrl+Z) undoes in play and on the game-over
/// card, where B undoes too (in play Esc and Start still pause). In play the keys drive the car selection; on
/// every other screen they walk the interface's focus and press the focused button. Nothing reaches the game
/// while the loading cover is up or a card from outside the game (an advert, the consent form) is on top:
/// there only the focus moves, and only over what that card lets a finger press.
/// Also points the mouse cursor's hand at a car a click would pick.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    [RuntimeOnly] private readonly NavigationInput keys = new();
    [RuntimeOnly] private readonly KeyboardControls controls = new();
    [RuntimeOnly] private SelectionMarker? marker;

    public static KeyboardNavigator? I { get; private set; }

    public KeyboardControls Controls => controls;

    public SelectionMarker? Marker => marker;

    // It lives on the screen manager's object, so the newest one is the one: a claim must never remove the interface.
    protected override void Awake() => I = this;

    protected override void OnDisable() => controls.LiftFinger(GameEngine.Current.Input);

    protected override void OnDestroy()
    {
        controls.LiftFinger(GameEngine.Current.Input);
        if (I == this) I = null;
    }

    /// <summary>Forgets the instance, for a test that starts a fresh engine.</summary>
    internal static void ForgetProcessState() => I = null;

    protected override void Update()
    {
        if (GameUI.I is not { } ui) return;
        // The debug shortcuts own W, A, S and D in debug mode; the arrows still move.
        keys.Read(letters: !DebugManager.DebugMode);
        // A frame with no key, no selection to follow and no pointer asks nothing: the look at what covers the screen
        // and the cars' places on it would be thrown away.
        if (keys.Idle && controls.Selected is null && !controls.Driving && marker?.Target is null && !Input.HasPointer) return;
        if (ui.LoadingScreen is { Covering: true })
        {
            ShowSelection(false);
            return;
        }
        var outside = ui.IsCoveredFromOutside();
        if (!outside && Route(ui)) return;
        if (!outside && InPlay(ui, out var level, out var camera))
        {
            controls.Update(keys, level, camera);
            ShowSelection(true);
            PointAtCars(camera);
            return;
        }
        ShowSelection(false);
        Navigate();
    }

    protected override void LateUpdate() => controls.ReportFinger(GameEngine.Current.Input);

    /// <summary>Back, pause and restart; true when the frame's keys were used up.</summary>
    private bool Route(GameUI ui)
    {
        if ((keys.Undo || keys.GamepadBack) && UndoScreen(ui))
        {
            PlayHistory.I?.Undo();
            return true;
        }
        if (keys.Back) return ui.Back();
        // The map walks its own stops, most of them out of view.
        if (ui.CurrentGameScreen is LevelMapScreen map && map.Navigate(keys)) return true;
        if (keys.Pause && GameManager.I is { } game)
        {
            if (game.Paused && ui.CurrentGameScreen?.type == GameScreenType.Pause)
            {
                game.Unpause();
                return true;
            }
            if (!game.Paused && InPlay(ui, out _, out _))
            {
                game.Pause();
                return true;
            }
        }
        if (keys.Hint && InPlay(ui, out _, out _) && ui.CurrentGameScreen?.GetComponent<HintPresenter>() is { } hint)
        {
            hint.Ask();
            return true;
        }
        if (keys.Restart && GameManager.I is { Paused: true } && ui.CurrentGameScreen is PauseScreen pause)
        {
            pause.RestartButton();
            return true;
        }
        return false;
    }

    /// <summary>The gameplay screen with nothing over it, or the game-over card: where an undo is asked for.</summary>
    private static bool UndoScreen(GameUI ui)
    {
        if (GameManager.I is not { Paused: false, Restarting: false } || ui.QuitCard is { Showing: true }) return false;
        return ui.CurrentGameScreen?.type is GameScreenType.Gameplay or GameScreenType.GameOver;
    }

    private void Navigate()
    {
        var focus = GameEngine.Current.Ui.Focus;
        if (keys.Next) focus.Next(keys.Backwards);
        else if (keys.Submit) focus.Submit();
        else if (keys.Direction != Direction4.Null) focus.Move(NavigationInput.ToScreen(keys.Direction));
    }

    /// <summary>A level in play with the controls on and the gameplay screen up: the keys drive the cars.</summary>
    private static bool InPlay(GameUI ui, out Level level, out Camera camera)
    {
        level = null!;
        camera = null!;
        if (GameManager.I is not { currentGameState: GameState.Gameplay, Paused: false, Restarting: false }) return false;
        if (ControlsManager.I is not { Enabled: true } || ui.CurrentGameScreen?.type != GameScreenType.Gameplay) return false;
        if (LevelManager.I?.CurrentLevel is not { } current || CameraManager.I?.worldCamera?.Camera is not { IsDestroyed: false } world)
            return false;
        level = current;
        camera = world;
        return true;
    }

    private void ShowSelection(bool inPlay)
    {
        var selected = inPlay ? controls.Selected : null;
        if (selected is null && marker is null) return;
        marker ??= SelectionMarker.Create();
        if (marker.Target != selected || marker.ArrowsShown != (inPlay && controls.Armed)) marker.Show(selected, inPlay && controls.Armed);
    }

    /// <summary>The hand cursor over a car that a click would pick, as over a button.</summary>
    private static void PointAtCars(Camera camera)
    {
        var ui = GameEngine.Current.Ui;
        if (!Input.HasPointer || ui.IsHoveringControl || ui.HoverHit is not null) return;
        var mask = AssetManager.I is { } assets ? assets.Assets.layers.pawn : GameLayers.Masks.pawn;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (Physics.Raycast(ray, out var hit, TouchControls.PICK_DISTANCE, mask)
            && hit.Rigidbody?.GetComponent<Car>() is { } car && KeyboardControls.IsPickable(car))
        {
            Input.Cursor = CursorShape.Hand;
        }
    }
}
