namespace Unjam.Engine;

/// <summary>A flat shape filling its rectangle, or its outline: discs, rings, arrows, frames.</summary>
public class Shape : Graphic
{
    private float thickness;
    private float cornerRadius;

    public ShapeKind Kind { get; set; } = ShapeKind.Ellipse;

    /// <summary>Outline width in canvas units; 0 fills the shape.</summary>
    public float Thickness
    {
        get => thickness;
        set => thickness = Math.Max(0f, value);
    }

    /// <summary>In canvas units; rounds a rectangle's corners.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    protected internal override bool BuildDrawItem(ref UiDrawItem item)
    {
        item.Kind = UiDrawKind.Shape;
        item.Shape = Kind;
        item.Thickness = thickness * item.Scale;
        item.CornerRadius = Kind == ShapeKind.Rectangle ? cornerRadius * item.Scale : 0f;
        return true;
    }
}
