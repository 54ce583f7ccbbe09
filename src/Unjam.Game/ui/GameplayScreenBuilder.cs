/*
 * Assembles the interface shown during play as one object tree and returns the component that runs
 * it. Build makes an inactive root, puts a GameplayScreen on it, then calls a helper per group of
 * widgets; each helper adds its subtree under that root and either returns the part or writes it
 * into the screen's fields. Button handlers are methods of GameplayScreen and HintPresenter, so
 * those components have to exist before the buttons that call them. The root is switched on only
 * once all is wired, then handed back switched off.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the gameplay screen under the interface canvas: the level pill at the top, the pause button in the
/// top corner, the joystick, and the tutorial hand with its stroke. Nothing on it takes touches except the
/// pill and the button, so swipes reach the cars.
/// </summary>
public static class GameplayScreenBuilder
{
    /// <summary>
    /// Distance from the canvas top to the upper row: level pill, pause and undo. It is negated
    /// where used because y grows upwards from a top anchor. The second row and the hint card are
    /// offset from it too, so changing it moves them all together.
    /// </summary>
    public const float TopMargin = 74f;
    /// <summary>The hand leans so its palm does not hide the stroke it draws.</summary>
    public const float HandTilt = 24f;

    public static GameplayScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Gameplay Screen", canvas.Transform);
        // Kept inactive while components are added, since their fields are still empty until the
        // helpers below have run.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<GameplayScreen>();

        screen.joystick = BuildJoystick(root);
        BuildTutorial(root, screen);
        screen.levelNumberText = BuildLevelPill(root);
        var pause = ScreenStyle.RoundButton("Pause Button", root.Transform, new Vector2(1f, 1f), new Vector2(-64f, -TopMargin), 78f,
            ScreenStyle.Sun, ScreenStyle.SunLip, screen.PauseButton);
        ScreenIcons.Pause(ScreenStyle.FaceOf(pause), 78f, ScreenStyle.Paper);
        BuildPlayButtons(root, screen);
        BuildHint(root, screen);
        BuildHealthPips(root);

        // The first activation comes after every field is assigned, so whatever runs on it finds a
        // fully wired screen.
        root.SceneObject.SetActive(true);
        // The screen manager hides it until play begins.
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>Restart under pause (the level pill leaves no room beside it), and undo in the other top corner, greyed while no swipe can be taken back.</summary>
    private static void BuildPlayButtons(RectTransform root, GameplayScreen screen)
    {
        // Sits 96 below pause, at -74 - 96 = -170. With buttons 78 high that leaves a gap of 18
        // between the two, so a larger button needs a larger step here and for the hint button.
        var restart = ScreenStyle.RoundButton("Restart Button", root.Transform, new Vector2(1f, 1f), new Vector2(-64f, -TopMargin - 96f), 78f,
            ScreenStyle.Sky, ScreenStyle.SkyLip, screen.RestartButton);
        ScreenIcons.Restart(ScreenStyle.FaceOf(restart), 78f, ScreenStyle.Paper);
        var undo = ScreenStyle.RoundButton("Undo Button", root.Transform, new Vector2(0f, 1f), new Vector2(64f, -TopMargin), 78f,
            ScreenStyle.Sky, ScreenStyle.SkyLip, screen.UndoButton);
        ScreenIcons.Undo(ScreenStyle.FaceOf(undo), 78f, ScreenStyle.Paper);
        screen.undoButton = undo;
        // A group on the button itself fades its face and icon together without touching the rest
        // of the screen.
        screen.undoGroup = undo.SceneObject.AddComponent<CanvasGroup>();
        // The dimmed look and the disabled state are separate settings, so code that enables undo
        // has to change both.
        screen.undoGroup.Alpha = GameplayScreen.DimmedAlpha;
        undo.Interactable = false;
    }

    /// <summary>The hint button under undo, across from restart, and the card the hint speaks through when it shows no car.</summary>
    private static void BuildHint(RectTransform root, GameplayScreen screen)
    {
        // The presenter lives on the screen's root rather than on the card, so hiding the card
        // does not switch it off.
        var hint = root.SceneObject.AddComponent<HintPresenter>();
        hint.screen = screen;
        var button = ScreenStyle.RoundButton("Hint Button", root.Transform, new Vector2(0f, 1f), new Vector2(64f, -TopMargin - 96f), 78f,
            ScreenStyle.Grass, ScreenStyle.GrassLip, hint.Ask);
        ScreenIcons.Bulb(ScreenStyle.FaceOf(button), 78f, ScreenStyle.Paper);

        var size = new Vector2(560f, 150f);
        var face = ScreenStyle.Panel("Hint Card", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin - 130f), size,
            ScreenStyle.Paper, 30f);
        // Panel returns the inner face, whose parent is the whole panel. Toggling that parent
        // hides the card complete; toggling the face would leave the outer part behind.
        var card = face.Transform.Parent!;
        var text = ScreenStyle.Label("Hint Message", face.Transform, "", 30f, ScreenStyle.Ink);
        ScreenStyle.Place(text.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(size.X - 40f, 50f));
        var undo = ScreenStyle.ChunkyButton("Hint Undo Button", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 44f),
            new Vector2(180f, 62f), ScreenStyle.Sky, ScreenStyle.SkyLip, "", 28f, hint.UndoButton);
        ScreenText.Localize(undo, TextKeys.Undo);
        // Hidden separately from the card, so a message can be shown with or without the offer to
        // undo.
        undo.SceneObject.SetActive(false);
        card.SceneObject.SetActive(false);
        hint.card = card.SceneObject;
        hint.message = text;
        hint.undoButton = undo;
    }

    /// <summary>Marks enough for the cars that crash within a second or so of each other, and those down to one crash.</summary>
    private const int HealthMarks = 8;

    private static void BuildHealthPips(RectTransform root)
    {
        var layer = ScreenStyle.Fill("Health Pips", root.Transform);
        var group = layer.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var pips = layer.SceneObject.AddComponent<HealthPips>();
        // All marks are built up front and left hidden, to be reused during play instead of
        // created at each crash.
        pips.marks = new HealthPips.Mark[HealthMarks];
        for (var m = 0; m < HealthMarks; m++)
        {
            var holder = UiObject.Create("Health Mark", layer.Transform);
            ScreenStyle.Place(holder, new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 40f));
            // The pips get a row and group of their own, so fading them leaves the badge, a
            // sibling of the row, at full strength.
            var row = UiObject.Create("Pips", holder.Transform);
            row.Stretch();
            var mark = new HealthPips.Mark
            {
                holder = holder,
                pipsGroup = row.SceneObject.AddComponent<CanvasGroup>(),
                rims = new RectTransform[HealthPips.MaxPips],
                pips = new Image[HealthPips.MaxPips],
            };
            for (var i = 0; i < HealthPips.MaxPips; i++)
            {
                var rim = UiObject.Create<Image>("Pip", row.Transform);
                // Every pip starts stacked at the row's centre; this method does not space them. A
                // radius of 12 on a 24 square makes a circle, and the 16 wide fill inside leaves a
                // rim 4 wide.
                ScreenStyle.Place(rim.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(24f));
                rim.CornerRadius = 12f;
                rim.Color = ScreenStyle.Paper;
                rim.RaycastTarget = false;
                var heart = UiObject.Create<Image>("Fill", rim.Transform);
                ScreenStyle.Place(heart.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(16f));
                heart.CornerRadius = 8f;
                heart.RaycastTarget = false;
                // Both arrays share an index: rims[i] is the parent of pips[i].
                mark.rims[i] = rim.RectTransform;
                mark.pips[i] = heart;
            }
            var badge = UiObject.Create<Image>("Last Life", holder.Transform);
            ScreenStyle.Place(badge.RectTransform, new Vector2(0.5f), new Vector2(0f, 34f), new Vector2(34f));
            badge.CornerRadius = 17f;
            badge.Color = HealthPips.LastLife;
            badge.RaycastTarget = false;
            ScreenStyle.Label("Mark", badge.Transform, "!", 26f, ScreenStyle.Paper);
            badge.SceneObject.SetActive(false);
            mark.badge = badge.SceneObject;
            holder.SceneObject.SetActive(false);
            pips.marks[m] = mark;
        }
    }

    private static Joystick BuildJoystick(RectTransform root)
    {
        var joystick = Joystick.Create(root.Transform);
        // A missing rect or Image just skips the tint, leaving that part in the colour
        // Joystick.Create gave it.
        if (joystick.backgroundRect?.GetComponent<Image>() is { } disc) disc.Color = ScreenStyle.Paper.WithAlpha(0.28f);
        if (joystick.knobRect?.GetComponent<Image>() is { } knob) knob.Color = ScreenStyle.Paper.WithAlpha(0.75f);
        return joystick;
    }

    private static Text BuildLevelPill(RectTransform root)
    {
        var size = new Vector2(236f, 70f);
        var pill = ScreenStyle.Panel("Level Pill", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin), size,
            ScreenStyle.Paper, size.Y * 0.5f);
        // The "1" fills the number in the localized text until the screen sets the real level.
        return ScreenText.Localize(ScreenStyle.Label("Level Number", pill.Transform, "", 38f, ScreenStyle.Ink), TextKeys.LevelNumber, "1");
    }

    private static void BuildTutorial(RectTransform root, GameplayScreen screen)
    {
        var tutorial = ScreenStyle.Fill("Tutorial", root.Transform);
        var group = tutorial.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Only a picture: the player swipes straight through it.
        group.Interactable = false;
        group.BlocksRaycasts = false;

        var trail = tutorial.SceneObject.AddComponent<HandTrail>();
        var streak = UiObject.Create<Image>("Stroke", tutorial.Transform);
        // Width is read from the trail component, so that is added first. A square of that width
        // with half of it as radius starts the stroke as a round dot, fully transparent.
        ScreenStyle.Place(streak.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(trail.width));
        streak.CornerRadius = trail.width * 0.5f;
        streak.Color = ScreenStyle.Paper.WithAlpha(0f);
        streak.RaycastTarget = false;
        trail.streak = streak;

        var ring = UiObject.Create<Shape>("Press Ring", tutorial.Transform);
        ScreenStyle.Place(ring.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(90f));
        ring.Kind = ShapeKind.Ellipse;
        ring.Thickness = 7f;
        ring.Color = ScreenStyle.Paper.WithAlpha(0f);
        ring.RaycastTarget = false;

        var hand = UiObject.Create("Hand", tutorial.Transform);
        // The fingertip is the pivot, so placing the hand puts its fingertip on the spot, and the
        // tilt set next turns the hand around that point without moving it.
        ScreenStyle.Place(hand, new Vector2(0.5f), Vector2.Zero, new Vector2(150f), HandSprite.Fingertip);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, HandTilt);
        var sprite = HandSprite.Shared;
        var shadow = UiObject.Create<Image>("Hand Shadow", hand.Transform);
        shadow.RectTransform.Stretch();
        // This offset is in the hand's own tilted space, so the shadow's direction turns with
        // HandTilt. The shadow is the same sprite as the picture, darkened by its colour.
        shadow.RectTransform.AnchoredPosition = new Vector2(9f, -11f);
        shadow.Sprite = sprite;
        shadow.Color = new Color(0.05f, 0.07f, 0.2f, 0.28f);
        shadow.RaycastTarget = false;
        var picture = UiObject.Create<Image>("Hand Picture", hand.Transform);
        picture.RectTransform.Stretch();
        picture.Sprite = sprite;
        picture.RaycastTarget = false;

        trail.target = hand;
        screen.tutorialCanvasGroup = group;
        screen.tutorialHandRect = hand;
        screen.tutorialTrail = trail;
        screen.tutorialPressRing = ring;
    }
}
