namespace Unjam.Engine;

/// <summary>
/// Base of the controls a finger can work. Its look follows its state: the target graphic is tinted by the
/// state's colour, the object grows a little while a mouse hovers over it or the keyboard's focus is on it, and
/// shrinks a little while pressed, all easing over <see cref="FadeDuration"/> of real time (the pause menu works
/// with time stopped). Subclasses that override a lifecycle call call the base.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pointerDown;
    private Graphic? targetGraphic;
    private RectTransform? rectTransform;

    private SelectionState shownState = SelectionState.Normal;
    private bool snapNext = true;
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private float scaleFrom = 1f;
    private float scaleTo = 1f;
    private float progress = 1f;

    public enum SelectionState
    {
        Normal = 0,

        /// <summary>Pressed, and the finger has slid off: lifting it now will not click.</summary>
        Highlighted = 1,
        Pressed = 2,
        Disabled = 3,

        /// <summary>A mouse hovers over it without pressing, or the keyboard's focus is on it.</summary>
        Hovered = 4,
    }

    /// <summary>
    /// Whether the keyboard's focus and the mouse's hand find it. A hidden tap area (the developer corner) is
    /// off, so neither gives away that it is there; a click on it still works.
    /// </summary>
    public bool Navigable { get; set; } = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pointerDown = false;
        }
    }

    /// <summary>The graphic that shows the state; the first graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic is { IsDestroyed: false } ? targetGraphic : targetGraphic = SceneObject.GetComponent<Graphic>();
        set
        {
            if (targetGraphic is { IsDestroyed: false } && targetGraphic != value) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            snapNext = true;
        }
    }

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : rectTransform = UiObject.EnsureRect(SceneObject);

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Above white, so a coloured face brightens a little under the mouse.</summary>
    public Color HoveredColor { get; set; } = new(1.12f, 1.12f, 1.12f);

    /// <summary>Scale while hovered or focused; 1 keeps the size.</summary>
    public float HoveredScale { get; set; } = 1.04f;

    /// <summary>Multiplies the state colours; above 1 lets a tint brighten.</summary>
    public float ColorMultiplier { get; set; } = 1f;

    /// <summary>Seconds of real time a change of look takes; 0 changes at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Scale while pressed; 1 keeps the size.</summary>
    public float PressedScale { get; set; } = 0.95f;

    public SelectionState CurrentState => shownState;

    /// <summary>True from a press on this control until that finger lifts.</summary>
    public bool IsPressed => pointerDown;

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData pointer) => pointerDown = false;

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => snapNext = true;

    protected override void OnDisable()
    {
        pointerDown = false;
        if (TargetGraphic is { } graphic) graphic.Tint = Color.White;
        if (rectTransform is { IsDestroyed: false }) rectTransform.FeedbackScale = 1f;
        shownState = SelectionState.Normal;
        snapNext = true;
    }

    protected override void Update() => UpdateLook(Time.UnscaledDeltaTime);

    internal void UpdateLook(float unscaledDeltaTime)
    {
        var state = EvaluateState();
        if (state != shownState || snapNext)
        {
            shownState = state;
            tintFrom = TargetGraphic?.Tint ?? Color.White;
            scaleFrom = RectTransform.FeedbackScale;
            tintTo = StateColor(state) * ColorMultiplier;
            scaleTo = state switch
            {
                SelectionState.Pressed => PressedScale,
                SelectionState.Hovered => HoveredScale,
                _ => 1f,
            };
            progress = snapNext || FadeDuration <= 0f ? 1f : MathF.Min(1f, unscaledDeltaTime / FadeDuration);
            snapNext = false;
        }
        else if (progress >= 1f)
        {
            return;
        }
        else
        {
            progress = MathF.Min(1f, progress + unscaledDeltaTime / FadeDuration);
        }
        var done = progress >= 1f;
        if (TargetGraphic is { } graphic) graphic.Tint = done ? tintTo : Color.Lerp(tintFrom, tintTo, progress);
        RectTransform.FeedbackScale = done ? scaleTo : MathEx.Lerp(scaleFrom, scaleTo, progress);
    }

    private SelectionState EvaluateState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        var ui = GameEngine.Current.Ui;
        if (pointerDown) return ui.IsPointerOver(SceneObject) ? SelectionState.Pressed : SelectionState.Highlighted;
        if (ui.Focus.ShowsFocusOn(this)) return SelectionState.Hovered;
        return Navigable && ui.IsHovering(SceneObject) ? SelectionState.Hovered : SelectionState.Normal;
    }

    private Color StateColor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        SelectionState.Hovered => HoveredColor,
        _ => NormalColor,
    };
}
