using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The look the screens share: a friendly palette, rounded panels with soft shadows, labels in the game's
/// font, and chunky buttons with a darker lip that sink a little when pressed. Sizes are canvas units of the
/// portrait reference canvas (540 × 960).
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Ink = new(0.16f, 0.2f, 0.34f);
    public static readonly Color SoftInk = new(0.38f, 0.43f, 0.58f);
    public static readonly Color Paper = new(1f, 1f, 1f);
    public static readonly Color PaperShade = new(0.9f, 0.93f, 0.98f);
    public static readonly Color Grass = new(0.36f, 0.82f, 0.42f);
    public static readonly Color GrassLip = new(0.2f, 0.6f, 0.3f);
    public static readonly Color Sun = new(1f, 0.77f, 0.22f);
    public static readonly Color SunLip = new(0.9f, 0.55f, 0.1f);
    public static readonly Color Sky = new(0.33f, 0.63f, 1f);
    public static readonly Color SkyLip = new(0.2f, 0.43f, 0.86f);
    public static readonly Color Coral = new(1f, 0.45f, 0.42f);
    public static readonly Color CoralLip = new(0.82f, 0.27f, 0.3f);
    public static readonly Color Grape = new(0.62f, 0.48f, 0.95f);
    public static readonly Color GrapeLip = new(0.43f, 0.3f, 0.78f);
    public static readonly Color Slate = new(0.55f, 0.6f, 0.72f);
    public static readonly Color SlateLip = new(0.38f, 0.42f, 0.54f);
    public static readonly Color TextShadow = new(0.08f, 0.1f, 0.25f, 0.3f);

    private static readonly Color ShadowTint = new(0.05f, 0.07f, 0.2f);

    /// <summary>How far a button's face stands above its lip.</summary>
    public const float LipHeight = 8f;

    /// <summary>The white rim round a button.</summary>
    public const float BorderWidth = 5f;

    /// <summary>Anchors a rectangle at one point of its parent, its pivot there, at a position and size.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = UiObject.Create(name, parent);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// A soft shadow under a panel: a few widening, fading copies of its shape, offset downward. Touches pass
    /// through it. Create it before the panel so it draws behind.
    /// </summary>
    public static void SoftShadow(Transform parent, Vector2 centre, Vector2 size, float radius, float drop = 6f, float strength = 0.22f)
    {
        const int layers = 3;
        for (var i = layers - 1; i >= 0; i--)
        {
            var spread = 2f + i * 4f;
            var shadow = UiObject.Create<Image>("Shadow", parent);
            Place(shadow.RectTransform, new Vector2(0.5f), centre + new Vector2(0f, -drop - i), size + new Vector2(spread * 2f));
            shadow.CornerRadius = radius + spread;
            shadow.Color = ShadowTint.WithAlpha(strength / (i + 1.5f));
            shadow.RaycastTarget = false;
        }
    }

    /// <summary>A rounded panel with an optional soft shadow, centred on <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius,
        bool shadow = true)
    {
        var holder = UiObject.Create(name, parent);
        Place(holder, anchor, position, size);
        if (shadow) SoftShadow(holder.Transform, Vector2.Zero, size, radius);
        var face = UiObject.Create<Image>("Face", holder.Transform);
        face.RectTransform.Stretch();
        face.Color = color;
        face.CornerRadius = radius;
        return face;
    }

    /// <summary>A label in the game's font, filling its parent unless placed later.</summary>
    public static Text Label(string name, Transform parent, string value, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool shadow = false)
    {
        var text = UiObject.Create<Text>(name, parent);
        text.RectTransform.Stretch();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = true;
        text.RaycastTarget = false;
        if (shadow)
        {
            text.ShadowColor = TextShadow;
            text.ShadowOffset = new Vector2(0f, -3f);
        }
        return text;
    }

    /// <summary>
    /// A chunky button: soft shadow, a darker lip and a bright face on top, with an optional label. The face
    /// shows the press; the whole button shrinks a little while held.
    /// </summary>
    public static Button ChunkyButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        Color lip, string? label, float fontSize, Action onClick, bool border = true)
    {
        var root = UiObject.Create(name, parent);
        Place(root, anchor, position, size);
        var radius = MathF.Min(size.X, size.Y) * 0.32f;
        var rim = border ? BorderWidth : 0f;
        SoftShadow(root.Transform, Vector2.Zero, size + new Vector2(rim * 2f), radius + rim, border ? 8f : 5f, border ? 0.26f : 0.16f);
        if (border)
        {
            // A white rim round the whole button makes it read over any street.
            var frame = UiObject.Create<Image>("Border", root.Transform);
            Place(frame.RectTransform, new Vector2(0.5f), Vector2.Zero, size + new Vector2(BorderWidth * 2f));
            frame.Color = Paper;
            frame.CornerRadius = radius + BorderWidth;
        }
        var lipImage = UiObject.Create<Image>("Lip", root.Transform);
        Place(lipImage.RectTransform, new Vector2(0.5f), new Vector2(0f, -LipHeight * 0.5f), size - new Vector2(0f, LipHeight));
        lipImage.Color = lip;
        lipImage.CornerRadius = radius;
        var faceImage = UiObject.Create<Image>("Face", root.Transform);
        Place(faceImage.RectTransform, new Vector2(0.5f), new Vector2(0f, LipHeight * 0.5f), size - new Vector2(0f, LipHeight));
        faceImage.Color = face;
        faceImage.CornerRadius = radius;
        var shine = UiObject.Create<Image>("Shine", faceImage.Transform);
        var shineSize = new Vector2(size.X - radius * 1.2f, (size.Y - LipHeight) * 0.22f);
        Place(shine.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -shineSize.Y * 0.9f), shineSize);
        shine.Color = Paper.WithAlpha(0.22f);
        shine.CornerRadius = shineSize.Y * 0.5f;
        shine.RaycastTarget = false;
        if (label is not null)
        {
            var text = Label("Label", faceImage.Transform, label, fontSize, Paper, shadow: true);
            text.OutlineColor = lip;
            text.OutlineWidth = 2f;
        }
        var button = root.SceneObject.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.PressedScale = 0.94f;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round chunky button holding an icon that the caller draws under <c>Face</c>.</summary>
    public static Button RoundButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color face, Color lip,
        Action onClick)
    {
        var button = ChunkyButton(name, parent, anchor, position, new Vector2(diameter, diameter + LipHeight), face, lip, null, 0f, onClick);
        foreach (var image in button.SceneObject.GetComponentsInChildren<Image>(includeInactive: true))
            image.CornerRadius = MathF.Min(image.RectTransform.SizeDelta.X, image.RectTransform.SizeDelta.Y) * 0.5f;
        return button;
    }

    /// <summary>The face of a button made by <see cref="ChunkyButton"/>, where icons go.</summary>
    public static Transform FaceOf(Button button) => button.Transform.Find("Face") ?? button.Transform;
}
