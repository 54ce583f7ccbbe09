namespace Unjam.Engine;

/// <summary>
/// Something the UI draws in its rectangle: a colour, and whether touches can land on it. Subclasses say
/// what to draw by filling a draw item. A graphic needs a <see cref="RectTransform"/>; one is added when missing.
/// Subclasses that override <see cref="Awake"/> call the base.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private RectTransform? rectTransform;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha alone, for fades.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>False lets touches pass through this graphic to whatever lies behind it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        rectTransform is { IsDestroyed: false } ? rectTransform : rectTransform = UiObject.EnsureRect(SceneObject);

    /// <summary>The colour's alpha times every canvas group's alpha on this object and above it.</summary>
    public float EffectiveAlpha => color.A * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>The press and disabled tint of a selectable driving this graphic; multiplies the colour when drawn.</summary>
    internal Color Tint { get; set; } = Color.White;

    /// <summary>Fills the kind-specific part of <paramref name="item"/>; false draws nothing (a touch-only area).</summary>
    protected internal abstract bool BuildDrawItem(ref UiDrawItem item);

    protected override void Awake() => _ = RectTransform;
}
