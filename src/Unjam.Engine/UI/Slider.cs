using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that a finger sets by pressing or
/// dragging along it. The fill rectangle is anchored from the start to the value (or, when it carries a
/// filled image, stretched with the image's fill amount set); the handle is anchored at the value. Both
/// are laid out in their parent, which is the area the finger is measured against.
/// </summary>
public class Slider : Selectable, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float current;
    private bool wholeNumbers;
    private SliderDirection direction;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public Slider()
    {
        OnValueChanged = new UiEvent<float>(this);
        PressedScale = 1f; // a track that shrinks under the finger would move the value with it
    }

    /// <summary>Called with the new value whenever it changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    // Listeners are added to each control at run time: a copy keeps the event its constructor made.
    [field: RuntimeOnly]
    public UiEvent<float> OnValueChanged { get; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(current, notify: true);
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(current, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(current, notify: true);
        }
    }

    public float Value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => MathEx.InverseLerp(minValue, maxValue, current);
        set => Set(MathEx.Lerp(minValue, maxValue, value), notify: true);
    }

    public SliderDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (!IsPressed) return;
        pointer.UseDragThreshold = false;
        SetFromPointer(pointer.Position);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsPressed && IsActiveAndEnabled && IsInteractable()) SetFromPointer(pointer.Position);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screenPoint)
    {
        var area = DragArea();
        if (!area.ScreenToLocal(screenPoint, out var local)) return;
        var rect = area.LocalRect;
        var t = Vertical ? MathEx.InverseLerp(rect.Y, rect.YMax, local.Y) : MathEx.InverseLerp(rect.X, rect.XMax, local.X);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private RectTransform DragArea()
    {
        var parent = (handleRect ?? fillRect)?.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        return parent is { IsDestroyed: false } ? parent : RectTransform;
    }

    private float Clamp(float input)
    {
        if (float.IsNaN(input)) input = minValue;
        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(input, low, high);
        return wholeNumbers ? MathF.Round(clamped, MidpointRounding.AwayFromZero) : clamped;
    }

    private void Set(float input, bool notify)
    {
        var next = Clamp(input);
        if (next == current)
        {
            UpdateVisuals();
            return;
        }
        current = next;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(current);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var axis = Vertical ? 1 : 0;
        if (fillRect is { IsDestroyed: false })
        {
            var image = fillRect.SceneObject.GetComponent<Image>();
            if (image is { Type: ImageType.Filled })
            {
                image.FillAmount = t;
                fillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed) SetAxis(ref min, axis, 1f - t);
                else SetAxis(ref max, axis, t);
                fillRect.SetAnchors(min, max);
            }
        }
        if (handleRect is { IsDestroyed: false })
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - t : t;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.SetAnchors(min, max);
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }
}
