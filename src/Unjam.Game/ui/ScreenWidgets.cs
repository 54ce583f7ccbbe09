using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The parts the pop-up screens share: a dim over the game, a card with a title ribbon across its top edge,
/// round setting toggles that turn grey and slashed when off, volume sliders and the developer corner.
/// </summary>
public static class ScreenWidgets
{
    public static readonly Color Dim = new(0.05f, 0.07f, 0.2f, 0.55f);

    /// <summary>A full-screen dim that takes every touch, so nothing behind the card reacts.</summary>
    public static Image Scrim(RectTransform root, Color? color = null)
    {
        var scrim = UiObject.Create<Image>("Scrim", root.Transform);
        scrim.RectTransform.Stretch();
        scrim.Color = color ?? Dim;
        return scrim;
    }

    /// <summary>
    /// A white card centred at <paramref name="position"/> with a coloured ribbon carrying
    /// <paramref name="title"/> across its top edge. Returns the card's face, where its contents go.
    /// </summary>
    public static Image Card(string name, Transform parent, Vector2 position, Vector2 size, string title, Color ribbon, Color ribbonLip)
    {
        var card = ScreenStyle.Panel(name, parent, new Vector2(0.5f), position, size, ScreenStyle.Paper, 44f);
        RightToLeftMirror.On(card.SceneObject);
        // A faint band along the bottom gives the card some thickness.
        var foot = UiObject.Create<Image>("Foot", card.Transform);
        ScreenStyle.Place(foot.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(size.X, 56f), new Vector2(0.5f, 0f));
        foot.Color = ScreenStyle.PaperShade;
        foot.CornerRadius = 44f;
        foot.RaycastTarget = false;
        var face = UiObject.Create<Image>("Inner", card.Transform);
        ScreenStyle.Place(face.RectTransform, new Vector2(0.5f), new Vector2(0f, 7f), size - new Vector2(0f, 14f));
        face.Color = ScreenStyle.Paper;
        face.CornerRadius = 44f;
        face.RaycastTarget = false;

        var ribbonSize = new Vector2(MathF.Min(size.X - 100f, 340f), 84f);
        var band = UiObject.Create(name + " Ribbon", card.Transform);
        ScreenStyle.Place(band, new Vector2(0.5f, 1f), new Vector2(0f, 6f), ribbonSize);
        ScreenStyle.SoftShadow(band.Transform, Vector2.Zero, ribbonSize, 30f, 6f, 0.2f);
        var lip = UiObject.Create<Image>("Lip", band.Transform);
        ScreenStyle.Place(lip.RectTransform, new Vector2(0.5f), new Vector2(0f, -ScreenStyle.LipHeight * 0.5f), ribbonSize - new Vector2(0f, ScreenStyle.LipHeight));
        lip.Color = ribbonLip;
        lip.CornerRadius = 30f;
        lip.RaycastTarget = false;
        var top = UiObject.Create<Image>("Face", band.Transform);
        ScreenStyle.Place(top.RectTransform, new Vector2(0.5f), new Vector2(0f, ScreenStyle.LipHeight * 0.5f), ribbonSize - new Vector2(0f, ScreenStyle.LipHeight));
        top.Color = ribbon;
        top.CornerRadius = 30f;
        top.RaycastTarget = false;
        var label = ScreenStyle.Label("Title", top.Transform, title, 46f, ScreenStyle.Paper, shadow: true);
        label.OutlineColor = ribbonLip;
        label.OutlineWidth = 3f;
        return card;
    }

    /// <summary>
    /// A round toggle: the enabled icon in white on the button's colour, and a disabled look that covers the
    /// whole button in grey with the icon faded and slashed. The caller's content switches the two on and off.
    /// </summary>
    public static Button IconToggle(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color face, Color lip,
        Func<Transform, float, Color, RectTransform> drawIcon, Action onClick, out SceneObject enabledIcon, out SceneObject disabledIcon)
    {
        var button = ClickSound.Set(ScreenStyle.RoundButton(name, parent, anchor, position, diameter, face, lip, onClick),
            SoundManager.ButtonType.Select);
        var top = ScreenStyle.FaceOf(button);
        var iconSize = diameter * 0.62f;

        var on = ScreenStyle.Fill("Enabled Icon", top);
        drawIcon(on.Transform, iconSize, ScreenStyle.Paper);
        enabledIcon = on.SceneObject;

        var off = ScreenStyle.Fill("Disabled Icon", top);
        var greyLip = UiObject.Create<Image>("Grey Lip", off.Transform);
        ScreenStyle.Place(greyLip.RectTransform, new Vector2(0.5f), new Vector2(0f, -ScreenStyle.LipHeight), new Vector2(diameter));
        greyLip.Color = ScreenStyle.SlateLip;
        greyLip.CornerRadius = diameter * 0.5f;
        greyLip.RaycastTarget = false;
        var greyFace = UiObject.Create<Image>("Grey Face", off.Transform);
        ScreenStyle.Place(greyFace.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(diameter));
        greyFace.Color = ScreenStyle.Slate;
        greyFace.CornerRadius = diameter * 0.5f;
        greyFace.RaycastTarget = false;
        drawIcon(off.Transform, iconSize, ScreenStyle.Paper.WithAlpha(0.7f));
        ScreenIcons.Slash(off.Transform, iconSize, ScreenStyle.Coral, ScreenStyle.Slate);
        off.SceneObject.SetActive(false);
        disabledIcon = off.SceneObject;
        return button;
    }

    /// <summary>A wide chunky button with an icon before its label.</summary>
    public static Button LabelledButton(string name, Transform parent, Vector2 position, Vector2 size, Color face, Color lip, string label,
        float fontSize, Func<Transform, float, Color, RectTransform> drawIcon, Action onClick)
    {
        var button = ScreenStyle.ChunkyButton(name, parent, new Vector2(0.5f), position, size, face, lip, label, fontSize, onClick);
        var top = ScreenStyle.FaceOf(button);
        var iconSize = (size.Y - ScreenStyle.LipHeight) * 0.62f;
        if (top.Find("Label")?.SceneObject.GetComponent<Text>() is { } text)
        {
            // Moved clear of the icon and narrowed as much, so a long word shrinks inside the face, not past it.
            text.RectTransform.AnchoredPosition = new Vector2(iconSize * 0.5f + 6f, 0f);
            text.RectTransform.SizeDelta = new Vector2(-(iconSize + 12f), 0f);
        }
        // The icon wears the label's outline colour as a drop, so the two read as one.
        var shadow = drawIcon(top, iconSize, lip);
        var icon = drawIcon(top, iconSize, ScreenStyle.Paper);
        var x = -size.X * 0.5f + iconSize * 0.5f + size.X * 0.13f;
        shadow.AnchoredPosition = new Vector2(x, -3f);
        icon.AnchoredPosition = new Vector2(x, 0f);
        RightToLeftMirror.On(top.SceneObject);
        return button;
    }

    /// <summary>The round close button in a card's top right corner.</summary>
    public static Button CloseButton(Image card, Action onClick)
    {
        var close = ScreenStyle.RoundButton("Close Button", card.Transform, new Vector2(1f, 1f), new Vector2(-14f, -14f), 66f,
            ScreenStyle.Coral, ScreenStyle.CoralLip, onClick);
        ScreenIcons.Cross(ScreenStyle.FaceOf(close), 66f, ScreenStyle.Paper);
        return ClickSound.Set(close, SoundManager.ButtonType.Back);
    }

    /// <summary>A caption under (or beside) a control.</summary>
    public static Text Caption(string name, Transform parent, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 26f,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = ScreenStyle.Label(name, parent, value, fontSize, ScreenStyle.SoftInk, alignment);
        ScreenStyle.Place(text.RectTransform, anchor, position, size);
        return text;
    }

    /// <summary>
    /// A 0..1 slider: a rounded track, a coloured fill up to the value and a white knob. The whole row takes
    /// the finger, so it is easy to catch on a phone.
    /// </summary>
    public static Slider VolumeSlider(string name, Transform parent, Vector2 anchor, Vector2 position, float width, Color fill, Color fillLip)
    {
        const float trackHeight = 22f;
        const float knob = 46f;
        var root = UiObject.Create(name, parent);
        ScreenStyle.Place(root, anchor, position, new Vector2(width, 64f));
        var hit = UiObject.Create<EmptyUIRect>("Touch Area", root.Transform);
        hit.RectTransform.Stretch();

        // Track, fill and knob share the inset area, so the knob's centre runs from end to end of the track.
        var inset = new Vector2(width - knob, trackHeight);
        var track = UiObject.Create<Image>("Track", root.Transform);
        ScreenStyle.Place(track.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(width - knob * 0.5f, trackHeight));
        track.Color = ScreenStyle.PaperShade;
        track.CornerRadius = trackHeight * 0.5f;
        track.RaycastTarget = false;
        var groove = UiObject.Create<Image>("Groove", track.Transform);
        ScreenStyle.Place(groove.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(width - knob * 0.5f - 10f, 5f),
            new Vector2(0.5f, 1f));
        groove.Color = ScreenStyle.Ink.WithAlpha(0.06f);
        groove.CornerRadius = 2.5f;
        groove.RaycastTarget = false;

        var fillArea = UiObject.Create("Fill Area", root.Transform);
        ScreenStyle.Place(fillArea, new Vector2(0.5f), Vector2.Zero, inset);
        var fillImage = UiObject.Create<Image>("Fill", fillArea.Transform);
        fillImage.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 1f));
        // The fill reaches back under the start of the track and on to the knob's centre.
        fillImage.RectTransform.OffsetMin = new Vector2(-knob * 0.25f, 0f);
        fillImage.RectTransform.OffsetMax = Vector2.Zero;
        fillImage.Color = fill;
        fillImage.CornerRadius = trackHeight * 0.5f;
        fillImage.RaycastTarget = false;
        var fillShade = UiObject.Create<Image>("Fill Shade", fillImage.Transform);
        fillShade.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0.45f));
        fillShade.RectTransform.OffsetMin = Vector2.Zero;
        fillShade.RectTransform.OffsetMax = Vector2.Zero;
        fillShade.Color = fillLip.WithAlpha(0.45f);
        fillShade.CornerRadius = trackHeight * 0.25f;
        fillShade.RaycastTarget = false;

        var handleArea = UiObject.Create("Handle Area", root.Transform);
        ScreenStyle.Place(handleArea, new Vector2(0.5f), Vector2.Zero, inset);
        var handle = UiObject.Create("Handle", handleArea.Transform);
        handle.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
        handle.Pivot = new Vector2(0.5f);
        handle.AnchoredPosition = Vector2.Zero;
        handle.SizeDelta = new Vector2(knob, knob - trackHeight);
        ScreenStyle.SoftShadow(handle.Transform, Vector2.Zero, new Vector2(knob), knob * 0.5f, 4f, 0.2f);
        var knobImage = UiObject.Create<Image>("Knob", handle.Transform);
        knobImage.RectTransform.Stretch();
        knobImage.Color = ScreenStyle.Paper;
        knobImage.CornerRadius = knob * 0.5f;
        knobImage.RaycastTarget = false;
        var dot = ScreenIcons.Disc(knobImage.Transform, knob * 0.42f, fill);
        dot.RaycastTarget = false;

        var slider = root.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fillImage.RectTransform;
        slider.HandleRect = handle;
        slider.TargetGraphic = knobImage;
        return slider;
    }

    /// <summary>
    /// The developer corner: an invisible square in the top left that opens the debug panel; it says "debug"
    /// only in debug mode (the panel itself refuses to open otherwise).
    /// </summary>
    public static Button DebugCorner(RectTransform root, Action onClick)
    {
        var area = UiObject.Create<EmptyUIRect>("Open Debug Panel", root.Transform);
        ScreenStyle.Place(area.RectTransform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(120f, 120f), new Vector2(0f, 1f));
        var hint = ScreenStyle.Label("Hint", area.Transform, "debug", 20f, ScreenStyle.Paper.WithAlpha(0.6f));
        hint.SceneObject.AddComponent<DebugModeOnly>();
        var button = area.SceneObject.AddComponent<Button>();
        button.Navigable = false;
        button.PressedScale = 1f;
        button.OnClick.AddListener(onClick);
        return button;
    }
}
