namespace Unjam.Engine;

/// <summary>A sprite, or without one a plain (optionally rounded) rectangle in the graphic's colour.</summary>
public class Image : Graphic
{
    private float fillAmount = 1f;
    private int fillOrigin;
    private float cornerRadius;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts; the values per method are listed on the fill method enumeration.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = Math.Clamp(value, 0, 3);
    }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathEx.Clamp01(value);
    }

    /// <summary>Radial fills turn clockwise from their origin unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle at its own aspect ratio instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>In canvas units; rounds the corners of an image drawn without a sprite.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Sizes the rectangle to the sprite's own size (100 sprite pixels per unit make one canvas unit each).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = RectTransform;
        var size = Sprite.Size * (100f / Sprite.PixelsPerUnit);
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = size;
    }

    protected internal override bool BuildDrawItem(ref UiDrawItem item)
    {
        item.Kind = UiDrawKind.Image;
        item.Sprite = Sprite;
        item.ImageType = Type;
        item.FillMethod = FillMethod;
        item.FillOrigin = FillMethod == FillMethod.Radial360 ? fillOrigin : Math.Min(fillOrigin, 1);
        item.FillAmount = Type == ImageType.Filled ? fillAmount : 1f;
        item.FillClockwise = FillClockwise;
        item.CornerRadius = cornerRadius * item.Scale;
        item.BorderScale = Sprite is null ? 0f : item.Scale * 100f / Sprite.PixelsPerUnit;
        if (Type == ImageType.Filled && fillAmount <= 0f) return false;
        if (PreserveAspect && Sprite is { Size: { X: > 0f, Y: > 0f } size }) item.ScreenRect = FitAspect(item.ScreenRect, size.X / size.Y);
        return true;
    }

    // Shrinks one side so the sprite keeps its shape; the pivot decides where the spare room goes.
    private Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return rect;
        var pivot = RectTransform.Pivot;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
    }
}
