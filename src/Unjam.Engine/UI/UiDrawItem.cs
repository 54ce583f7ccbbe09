using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// One thing for the desktop to draw, in screen pixels (origin lower left, y up). <see cref="ScreenRect"/> is the
/// rectangle before rotation; the element is turned by <see cref="Rotation"/> degrees (counter-clockwise) about
/// <see cref="ScreenPivot"/>. Colours already carry the element's effective alpha and any press tint.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Graphic;
    public Rect ScreenRect;
    public Vector2 ScreenPivot;
    public float Rotation;
    public Color Color;

    /// <summary>Screen pixels per canvas unit for this element (the canvas's scale and the element's own).</summary>
    public float Scale;

    public bool HasClip;
    public Rect ClipRect;

    // Images
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    public int FillOrigin;
    public float FillAmount;
    public bool FillClockwise;

    /// <summary>Corner radius in pixels, for a rounded panel drawn without a sprite (or a rounded rectangle shape).</summary>
    public float CornerRadius;

    /// <summary>Screen pixels per sprite pixel for 9-slice borders.</summary>
    public float BorderScale;

    // Text
    public string? Text;
    public float FontSize;
    public TextAlignment Alignment;
    public bool Bold;
    public TextWrapMode WrapMode;
    public Color OutlineColor;
    public float OutlineWidth;
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    // Shapes
    public ShapeKind Shape;

    /// <summary>Outline width in pixels; 0 draws the shape filled.</summary>
    public float Thickness;
}
