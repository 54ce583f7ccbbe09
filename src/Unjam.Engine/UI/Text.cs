using System.Numerics;

namespace Unjam.Engine;

/// <summary>A text label; the desktop lays the glyphs out in the rectangle.</summary>
public class Text : Graphic
{
    private string value = string.Empty;
    private float fontSize = 32f;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0f, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Bold { get; set; }

    public TextWrapMode WrapMode { get; set; } = TextWrapMode.Overflow;

    /// <summary>A clear colour draws no outline.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>In canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A clear colour draws no shadow.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>In canvas units, y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    protected internal override bool BuildDrawItem(ref UiDrawItem item)
    {
        if (value.Length == 0) return false;
        item.Kind = UiDrawKind.Text;
        item.Text = value;
        item.FontSize = fontSize * item.Scale;
        item.Alignment = Alignment;
        item.Bold = Bold;
        item.WrapMode = WrapMode;
        var alpha = item.Color.A;
        item.OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * alpha);
        item.OutlineWidth = OutlineColor.A > 0f ? OutlineWidth * item.Scale : 0f;
        item.ShadowColor = ShadowColor.WithAlpha(ShadowColor.A * alpha);
        item.ShadowOffset = ShadowColor.A > 0f ? ShadowOffset * item.Scale : default;
        return true;
    }
}
