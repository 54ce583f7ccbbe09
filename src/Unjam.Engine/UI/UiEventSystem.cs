using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// The engine's UI hub: the active canvases, the pointer routing and the draw list. It runs in the frame's
/// input slot, right after the touches are latched, so click handlers have run and <see cref="IsPointerOverUi"/>
/// is known before any Update. The pointer is touch 0, followed by its finger until it lifts.
/// </summary>
public sealed class UiEventSystem
{
    private const int MaxFingers = 16;
    private readonly GameEngine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> pendingAdds = new();
    private readonly List<Canvas> pendingRemoves = new();
    private readonly bool[] fingerCaptured = new bool[MaxFingers];
    private readonly bool[] fingerPresent = new bool[MaxFingers];
    private readonly PointerEventData pointer = new();
    private int registrations;
    private int walkDepth;

    private int trackedFinger = -1;
    private Component? pressTarget;
    private IPointerClickHandler? clickTarget;
    private IDragHandler? dragTarget;
    private bool dragging;
    private Vector2 lastPointer = new(float.NaN);

    internal UiEventSystem(GameEngine engine)
    {
        this.engine = engine;
        Focus = new UiFocus(this);
    }

    /// <summary>The keyboard and gamepad's focus: which control Enter or the A button presses.</summary>
    public UiFocus Focus { get; }

    /// <summary>The topmost graphic under the hovering pointer (a mouse, pressed or not) this frame.</summary>
    public Graphic? HoverHit { get; private set; }

    /// <summary>The hovering pointer's topmost graphic is <paramref name="obj"/> or below it.</summary>
    public bool IsHovering(SceneObject obj) => HoverHit is { } hit && hit.Transform.IsChildOf(obj.Transform);

    /// <summary>The hovering pointer is over a control that a click would work.</summary>
    public bool IsHoveringControl { get; private set; }

    /// <summary>The current engine's UI system.</summary>
    public static UiEventSystem Current => GameEngine.Current.Ui;

    /// <summary>
    /// A button or toggle took a click (from a finger or from code), just before its own listeners run: where
    /// the game hangs a press sound for every control at once.
    /// </summary>
    public event Action<Selectable>? Clicked;

    /// <summary>Screen pixels a finger must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Touch 0 is over a graphic that takes touches this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Touch 0 went down on the UI and has not lifted (true in the frame it lifts): the game leaves it alone.</summary>
    public bool PointerCapturedByUi { get; private set; }

    /// <summary>The topmost graphic under touch 0 this frame.</summary>
    public Graphic? PointerHit { get; private set; }

    /// <summary>Active canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Prepare();
            return canvases;
        }
    }

    /// <summary>The finger went down on the UI and has not lifted (true in the frame it lifts).</summary>
    public bool IsFingerCapturedByUi(int fingerId) => (uint)fingerId < MaxFingers && fingerCaptured[fingerId];

    /// <summary>The pointer's topmost graphic this frame is <paramref name="obj"/> or below it.</summary>
    public bool IsPointerOver(SceneObject obj) => PointerHit is { } hit && hit.Transform.IsChildOf(obj.Transform);

    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>
    /// The topmost graphic under a screen point that takes touches: canvases with a higher sort order first,
    /// then whatever is drawn later. Canvas groups that do not block raycasts let touches through.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Prepare();
        walkDepth++;
        try
        {
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                var hit = UiCanvasWalker.Raycast(canvases[i], screenPoint);
                if (hit is not null) return hit;
            }
            return null;
        }
        finally
        {
            walkDepth--;
        }
    }

    /// <summary>Replaces the contents of <paramref name="items"/> with what to draw, back to front.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        Prepare();
        walkDepth++;
        try
        {
            for (var i = 0; i < canvases.Count; i++) UiCanvasWalker.Draw(canvases[i], items);
        }
        finally
        {
            walkDepth--;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (walkDepth > 0)
        {
            pendingRemoves.Remove(canvas);
            pendingAdds.Add(canvas);
            return;
        }
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = ++registrations;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        if (walkDepth > 0)
        {
            pendingAdds.Remove(canvas);
            pendingRemoves.Add(canvas);
            return;
        }
        canvases.Remove(canvas);
    }

    /// <summary>The frame's pointer pass, called by <see cref="GameEngine.Step"/> after the input is latched.</summary>
    internal void Update()
    {
        var touches = engine.Input.Touches;
        Array.Clear(fingerPresent);
        var pointerIndex = -1;
        for (var i = 0; i < touches.Length; i++)
        {
            var id = touches[i].FingerId;
            if ((uint)id >= MaxFingers) continue;
            fingerPresent[id] = true;
            if (id == trackedFinger) pointerIndex = i;
        }
        if (trackedFinger >= 0 && pointerIndex < 0) EndPress(canceled: true);
        if (pointerIndex < 0 && touches.Length > 0) pointerIndex = 0;

        Graphic? hit = null;
        if (pointerIndex >= 0) hit = Raycast(touches[pointerIndex].Position);
        PointerHit = hit;
        IsPointerOverUi = hit is not null;

        for (var i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            if ((uint)touch.FingerId >= MaxFingers || touch.Phase != TouchPhase.Began) continue;
            fingerCaptured[touch.FingerId] = i == pointerIndex ? hit is not null : Raycast(touch.Position) is not null;
        }
        for (var id = 0; id < MaxFingers; id++)
            if (!fingerPresent[id]) fingerCaptured[id] = false;
        PointerCapturedByUi = pointerIndex >= 0 && IsFingerCapturedByUi(touches[pointerIndex].FingerId);
        UpdateHover(pointerIndex >= 0 ? touches[pointerIndex] : default, pointerIndex >= 0, hit);
        Focus.Refresh();

        if (pointerIndex < 0) return;
        var current = touches[pointerIndex];
        if (trackedFinger == current.FingerId)
        {
            Follow(current, hit);
        }
        else if (trackedFinger < 0 && current.Phase == TouchPhase.Began)
        {
            Press(current, hit);
        }
    }

    private void UpdateHover(Touch touch, bool touching, Graphic? touchHit)
    {
        var input = engine.Input;
        if (!input.HasPointer)
        {
            HoverHit = null;
            IsHoveringControl = false;
            return;
        }
        var at = input.PointerPosition;
        HoverHit = touching && touch.Position == at ? touchHit : Raycast(at);
        var control = HoverHit is null ? null : UiHandlers.FindUp<Selectable>(HoverHit.SceneObject);
        IsHoveringControl = control is { IsActiveAndEnabled: true, Navigable: true } && control.IsInteractable();
        if (IsHoveringControl) input.Cursor = CursorShape.Hand;
        // The mouse taking over hides the keyboard's focus ring until a key moves it again.
        if (at != lastPointer) Focus.Hide();
        lastPointer = at;
    }

    /// <summary>Applies queued registrations and sorts back to front; a walk in progress keeps the list as it is.</summary>
    private void Prepare()
    {
        if (walkDepth > 0) return;
        if (pendingAdds.Count > 0 || pendingRemoves.Count > 0)
        {
            foreach (var canvas in pendingRemoves) canvases.Remove(canvas);
            pendingRemoves.Clear();
            foreach (var canvas in pendingAdds) Register(canvas);
            pendingAdds.Clear();
        }
        // Insertion sort: stable, allocation-free and linear for a list that is already in order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var j = i - 1;
            if (!DrawsAfter(canvases[j], canvas)) continue;
            while (j >= 0 && DrawsAfter(canvases[j], canvas))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = canvas;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder > b.RegistrationOrder);

    internal void NotifyClicked(Selectable control)
    {
        if (Clicked is not { } clicked) return;
        try
        {
            clicked(control);
        }
        catch (Exception e)
        {
            // A failing sound must not eat the click.
            Log.Exception(e, control);
        }
    }

    private void Press(Touch touch, Graphic? hit)
    {
        trackedFinger = touch.FingerId;
        pointer.FingerId = touch.FingerId;
        pointer.Position = touch.Position;
        pointer.PressPosition = touch.Position;
        pointer.Delta = Vector2.Zero;
        pointer.PressGraphic = hit;
        pointer.CurrentGraphic = hit;
        pointer.IsDragging = false;
        pointer.UseDragThreshold = true;
        dragging = false;
        if (hit is null) return;
        var down = UiHandlers.FindUp<IPointerDownHandler>(hit.SceneObject);
        clickTarget = UiHandlers.FindUp<IPointerClickHandler>(hit.SceneObject);
        dragTarget = UiHandlers.FindUp<IDragHandler>(hit.SceneObject);
        pressTarget = (Component?)down ?? (Component?)clickTarget;
        UiHandlers.Send(down, pointer, static (h, p) => h.OnPointerDown(p));
    }

    private void Follow(Touch touch, Graphic? hit)
    {
        pointer.Position = touch.Position;
        pointer.Delta = touch.DeltaPosition;
        pointer.CurrentGraphic = hit;
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            EndPress(canceled: touch.Phase == TouchPhase.Canceled);
            return;
        }
        if (touch.Phase != TouchPhase.Moved || dragTarget is null) return;
        if (!dragging && (!pointer.UseDragThreshold || Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold))
        {
            dragging = true;
            pointer.IsDragging = true;
            var dragObject = ((Component)dragTarget).SceneObject;
            if (pressTarget is not null && pressTarget.SceneObject != dragObject)
            {
                // Something else takes the drag (a scroll area): the press under it is let go without a click.
                UiHandlers.Send(UiHandlers.FindOn<IPointerUpHandler>(pressTarget.SceneObject), pointer,
                    static (h, p) => h.OnPointerUp(p));
                pressTarget = null;
                clickTarget = null;
            }
            UiHandlers.Send(UiHandlers.FindOn<IBeginDragHandler>(dragObject), pointer, static (h, p) => h.OnBeginDrag(p));
        }
        if (dragging) UiHandlers.Send(dragTarget, pointer, static (h, p) => h.OnDrag(p));
    }

    private void EndPress(bool canceled)
    {
        if (pressTarget is { IsDestroyed: false })
            UiHandlers.Send(UiHandlers.FindOn<IPointerUpHandler>(pressTarget.SceneObject), pointer, static (h, p) => h.OnPointerUp(p));
        if (!canceled && clickTarget is not null && pointer.CurrentGraphic is { } over
            && UiHandlers.FindUp<IPointerClickHandler>(over.SceneObject) == clickTarget)
        {
            UiHandlers.Send(clickTarget, pointer, static (h, p) => h.OnPointerClick(p));
        }

        if (dragging && dragTarget is Component { IsDestroyed: false } drag)
            UiHandlers.Send(UiHandlers.FindOn<IEndDragHandler>(drag.SceneObject), pointer, static (h, p) => h.OnEndDrag(p));
        trackedFinger = -1;
        pressTarget = null;
        clickTarget = null;
        dragTarget = null;
        dragging = false;
        pointer.IsDragging = false;
    }
}
