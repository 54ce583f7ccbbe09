/*
 * Assembles the developer overlay and connects it to a DebugPanel component, which does the work
 * at run time. Build creates the component first, because the buttons bind to its methods, then
 * stores the texts, lamps and panel in its fields. The root stays inactive until those fields are
 * filled. BuildOverlayCanvas supplies a canvas to pass to Build, while BuildOpenButton is
 * independent and finds the panel only when clicked.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the debug panel: the overlays (frame rate, level timer, level info, banner placeholder) and, hidden
/// until opened, a dimmed card of buttons for every developer action. Build it on its own canvas
/// (<see cref="BuildOverlayCanvas"/>) so hiding the game's interface leaves the panel usable.
/// </summary>
public static class DebugPanelBuilder
{
    public const int OverlaySortOrder = 100;
    private static readonly Vector2 ButtonSize = new(200f, 60f);

    /// <summary>A canvas drawn over the game's interface, sized like it.</summary>
    public static RectTransform BuildOverlayCanvas(Transform? parent = null, Vector2? referenceResolution = null)
    {
        // The card and overlay sizes are fixed numbers laid out for the default 540 by 960; the
        // 470 by 822 card leaves 35 at the sides and 69 above and below.
        var canvas = new SceneObject("Debug Canvas", parent).AddComponent<Canvas>();
        canvas.ReferenceResolution = referenceResolution ?? new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = OverlaySortOrder;
        return canvas.RectTransform;
    }

    public static DebugPanel Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Debug Panel", canvas.Transform);
        // DebugPanel.Awake hides the card and applies the overlay switches through the fields set
        // below. Activating the root before they are filled would let Awake skip the null ones,
        // leaving the card open and the overlays showing.
        root.SceneObject.SetActive(false);
        var debug = root.SceneObject.AddComponent<DebugPanel>();

        // The three texts stack from the top left without overlapping: this one ends at -48, the
        // timer runs from -50 to -84 and the info starts at -88. Each keeps its place when the
        // others are hidden.
        debug.fpsText = Overlay(root, "FPS", new Vector2(16f, -14f), new Vector2(140f, 34f), 28f);
        debug.timerText = Overlay(root, "Timer", new Vector2(16f, -50f), new Vector2(200f, 34f), 28f);
        debug.infoText = Overlay(root, "Info", new Vector2(16f, -88f), new Vector2(420f, 60f), 20f);
        debug.infoText.WrapMode = TextWrapMode.Wrap;
        debug.bannerPreview = BuildBannerPreview(root);
        debug.panel = BuildPanel(root, debug, out debug.gameVersionText);

        root.SceneObject.SetActive(true);
        return debug;
    }

    /// <summary>
    /// The loading screen's developer corner: an invisible square in the top left that opens the panel; it says
    /// "debug" only in debug mode.
    /// </summary>
    public static Button BuildOpenButton(RectTransform parent)
    {
        var area = UiObject.Create<EmptyUIRect>("Open Debug Panel", parent.Transform);
        ScreenStyle.Place(area.RectTransform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(120f, 120f), new Vector2(0f, 1f));
        var hint = ScreenStyle.Label("Hint", area.Transform, "debug", 20f, ScreenStyle.Paper.WithAlpha(0.6f));
        // DebugModeOnly switches the graphic on its own object, so it belongs on the label. The
        // square stays clickable outside debug mode, where OpenPanel leaves the panel hidden.
        hint.SceneObject.AddComponent<DebugModeOnly>();
        var button = area.SceneObject.AddComponent<Button>();
        button.Navigable = false;
        button.OnClick.AddListener(static () =>
        {
            // Looked up at click time, so the button may be built before the panel exists.
            if (DebugPanel.I is { } panel) panel.OpenPanel();
            else Log.Warning("No debug panel in the scene to open.");
        });
        return button;
    }

    private static (Button Left, Button Right) Row(Image card, int row, float top, float step,
        (string Label, Color Face, Color Lip, Action Click) left, (string Label, Color Face, Color Lip, Action Click) right)
    {
        // Row 0 lies at top and later rows go down by step. With buttons 200 wide, x is 109, which
        // leaves a gap of 18 between the pair.
        var y = top - row * step;
        var x = ButtonSize.X * 0.5f + 9f;
        return (Button(card, left, new Vector2(-x, y)), Button(card, right, new Vector2(x, y)));
    }

    private static Button Button(Image card, (string Label, Color Face, Color Lip, Action Click) entry, Vector2 position) =>
        ScreenStyle.ChunkyButton(entry.Label, card.Transform, new Vector2(0.5f), position, ButtonSize, entry.Face, entry.Lip, entry.Label,
            26f, entry.Click, border: false);

    // A small lamp at the right end of a toggle's face.
    private static Graphic Lamp(Button toggle)
    {
        var lamp = UiObject.Create<Shape>("Lamp", ScreenStyle.FaceOf(toggle));
        ScreenStyle.Place(lamp.RectTransform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(16f));
        lamp.Kind = ShapeKind.Ellipse;
        // The same alpha DebugPanel gives an unlit lamp. Lighting changes only the alpha, so the
        // colour chosen here stays.
        lamp.Color = ScreenStyle.Sun.WithAlpha(0.25f);
        lamp.RaycastTarget = false;
        return lamp;
    }

    /// <summary>
    /// Anchor and pivot are both the top left corner, so position is the offset of the text's own
    /// corner and a negative y goes down. The text starts empty; DebugPanel fills it.
    /// </summary>
    private static Text Overlay(RectTransform root, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var text = ScreenStyle.Label(name, root.Transform, "", fontSize, ScreenStyle.Paper, TextAlignment.UpperLeft);
        ScreenStyle.Place(text.RectTransform, new Vector2(0f, 1f), position, size, new Vector2(0f, 1f));
        text.OutlineColor = ScreenStyle.Ink;
        text.OutlineWidth = 2f;
        return text;
    }

    private static SceneObject BuildBannerPreview(RectTransform root)
    {
        var banner = UiObject.Create<Image>("Banner Preview", root.Transform);
        banner.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        banner.RectTransform.Pivot = new Vector2(0.5f, 0f);
        banner.RectTransform.AnchoredPosition = Vector2.Zero;
        // The anchors already span the full width, so x adds nothing to it. The height matches the
        // label's banner scaled to a canvas 540 wide: 50 * 540 / 320 is about 84.
        banner.RectTransform.SizeDelta = new Vector2(0f, 84f);
        banner.Color = new Color(0.12f, 0.14f, 0.2f, 0.85f);
        banner.RaycastTarget = false;
        ScreenStyle.Label("Label", banner.Transform, "Banner 320 x 50", 24f, ScreenStyle.Paper.WithAlpha(0.8f));
        return banner.SceneObject;
    }

    /// <summary>
    /// Returns the panel still active, since DebugPanel.Awake hides it, and hands out the version
    /// text for DebugPanel.Start to fill in debug mode.
    /// </summary>
    private static SceneObject BuildPanel(RectTransform root, DebugPanel debug, out Text version)
    {
        var panel = UiObject.Create<Image>("Panel", root.Transform);
        panel.RectTransform.Stretch();
        // The dim takes every touch, so nothing behind the card reacts while it is up.
        panel.Color = new Color(0.05f, 0.07f, 0.18f, 0.6f);

        var cardSize = new Vector2(470f, 822f);
        var card = ScreenStyle.Panel("Card", panel.Transform, new Vector2(0.5f), Vector2.Zero, cardSize, ScreenStyle.Paper, 34f);
        var title = ScreenStyle.Label("Title", card.Transform, "Debug", 44f, ScreenStyle.Ink);
        ScreenStyle.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(300f, 56f));
        version = ScreenStyle.Label("Game Version", card.Transform, "", 20f, ScreenStyle.SoftInk);
        ScreenStyle.Place(version.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(400f, 28f));

        var close = ScreenStyle.RoundButton("Close", card.Transform, new Vector2(1f, 1f), new Vector2(-10f, -10f), 64f,
            ScreenStyle.Coral, ScreenStyle.CoralLip, debug.ClosePanel);
        ScreenIcons.Cross(ScreenStyle.FaceOf(close), 64f, ScreenStyle.Paper);

        // Measured from the card's centre: 411 - 150 puts row 0 at 261, and steps of 78 bring row
        // 6 to -207. The reset button follows at -293, just above the key list, so another row
        // needs a taller card.
        var top = cardSize.Y * 0.5f - 150f;
        var step = ButtonSize.Y + 18f;
        Row(card, 0, top, step, ("Prev level", ScreenStyle.Sky, ScreenStyle.SkyLip, debug.PreviousLevel),
            ("Next level", ScreenStyle.Sky, ScreenStyle.SkyLip, debug.NextLevel));
        Row(card, 1, top, step, ("Prev world", ScreenStyle.Grape, ScreenStyle.GrapeLip, debug.PreviousEnvironment),
            ("Next world", ScreenStyle.Grape, ScreenStyle.GrapeLip, debug.NextEnvironment));
        // RestartLevel also has an overload with a callback; the Action type of the tuple picks
        // the one without parameters.
        Row(card, 2, top, step, ("Restart", ScreenStyle.Sun, ScreenStyle.SunLip, debug.RestartLevel),
            ("Finish", ScreenStyle.Grass, ScreenStyle.GrassLip, debug.FinishLevel));
        // The x3 is plain text and does not follow DebugPanel.fastForwardTimeScale, whose default
        // is 3; change both together.
        var toggles = Row(card, 3, top, step, ("Fast x3", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleFastForward),
            ("Show UI", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleUI));
        // Each lamp must go to the field of the switch its button toggles, because
        // DebugPanel.RefreshMarks lights them by field.
        debug.fastForwardMark = Lamp(toggles.Left);
        debug.uiMark = Lamp(toggles.Right);
        toggles = Row(card, 4, top, step, ("FPS", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleFPS),
            ("Timer", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleTimer));
        debug.fpsMark = Lamp(toggles.Left);
        debug.timerMark = Lamp(toggles.Right);
        toggles = Row(card, 5, top, step, ("Info", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleInfo),
            ("Banner", ScreenStyle.Slate, ScreenStyle.SlateLip, debug.ToggleBannerPreview));
        debug.infoMark = Lamp(toggles.Left);
        debug.bannerMark = Lamp(toggles.Right);
        // Shake needs a preset, so lambdas wrap it and fetch the preset on each click.
        Row(card, 6, top, step, ("Shake", ScreenStyle.Sky, ScreenStyle.SkyLip, () => debug.Shake(CameraShakePresets.InPlay(CameraShakePresets.Crash))),
            ("Big shake", ScreenStyle.Grape, ScreenStyle.GrapeLip, () => debug.Shake(CameraShakePresets.InPlay(CameraShakePresets.Heavy))));

        // As wide as a whole row, 200 + 200 + 18 = 418, and set 8 lower than the row spacing to
        // stand apart. Its click clears the saved game, items and preferences as part of a
        // restart.
        ScreenStyle.ChunkyButton("Reset All", card.Transform, new Vector2(0.5f), new Vector2(0f, top - 7f * step - 8f),
            new Vector2(ButtonSize.X * 2f + 18f, ButtonSize.Y), ScreenStyle.Coral, ScreenStyle.CoralLip, "Reset all progress", 26f,
            debug.ResetAll, border: false);

        // Written by hand to match DebugPanel.HandleShortcuts; a key changed there must be changed
        // here too.
        var keys = ScreenStyle.Label("Keys", card.Transform,
            "R restart   Q finish   S / A level   F fast   K shake\nT panel   U interface   Shift+S / A world   Shift+R reset", 17f, ScreenStyle.SoftInk);
        ScreenStyle.Place(keys.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(440f, 48f));
        return panel.SceneObject;
    }
}
