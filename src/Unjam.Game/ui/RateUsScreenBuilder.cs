/*
 * Assembles the rating offer as a tree in which the root holds the RateUsScreen, its Animator and
 * the motion component, while a panel below holds everything visible. The screen and the motion
 * share that one Animator: the screen sets the close trigger on it and the motion consumes it.
 * Both components are wired while the root is switched off, which is why the activation comes at
 * the very end.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the rate-us offer under the interface canvas: a dim and a card with five stars, a rate button that
/// opens the store page, a close button and a quieter "not now". The card pops in and, on the animator's
/// "Close" trigger, shrinks away (<see cref="RateUsPanelMotion"/>).
/// </summary>
public static class RateUsScreenBuilder
{
    public static RateUsScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Rate Us Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<RateUsScreen>();
        var animator = root.SceneObject.AddComponent<Animator>();
        screen.animator = animator;

        var panel = ScreenStyle.Fill("Panel", root.Transform);
        // The fade works on this group, apart from the one on the root. It covers the dim and the
        // card together, so both vanish at the same rate when the motion lowers its alpha.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        ScreenWidgets.Scrim(panel);
        var cardSize = new Vector2(450f, 520f);
        var card = ScreenWidgets.Card("Card", panel.Transform, new Vector2(0f, 20f), cardSize, "", ScreenStyle.Sun, ScreenStyle.SunLip);
        ScreenText.LocalizeTitle(card, TextKeys.RateUsTitle);
        ScreenWidgets.CloseButton(card, screen.Close);
        UiSafeFit.AddToCard(card, cardSize);

        BuildStars(card);
        var question = ScreenText.Localize(ScreenStyle.Label("Question", card.Transform, "", 40f, ScreenStyle.Ink), TextKeys.RateUsQuestion);
        ScreenStyle.Place(question.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -232f), new Vector2(400f, 50f));
        var plea = ScreenText.Localize(ScreenStyle.Label("Plea", card.Transform, "", 27f, ScreenStyle.SoftInk), TextKeys.RateUsPlea);
        ScreenStyle.Place(plea.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -298f), new Vector2(400f, 72f));

        // Measured from the card's centre: half of 520 is 260, so -260 + 124 = -136, which puts
        // the button 124 above the lower edge.
        ScreenText.Localize(ScreenWidgets.LabelledButton("Rate Button", card.Transform, new Vector2(0f, -cardSize.Y * 0.5f + 124f), new Vector2(300f, 104f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 46f, static (face, size, color) => ScreenIcons.Star(face, size, color),
            screen.RateButton), TextKeys.RateUsRate);

        var later = UiObject.Create<EmptyUIRect>("Not Now Button", card.Transform);
        ScreenStyle.Place(later.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(220f, 48f));
        ScreenText.Localize(ScreenStyle.Label("Label", later.Transform, "", 28f, ScreenStyle.SoftInk), TextKeys.RateUsNotNow);
        // Shares its handler with the cross in the corner. Close returns early once the screen is
        // no longer open, so pressing both starts only one closing sequence.
        later.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.Close);

        var motion = root.SceneObject.AddComponent<RateUsPanelMotion>();
        motion.animator = animator;
        motion.group = group;
        // The face pops; its holder is the one kept inside the window.
        motion.card = card.RectTransform;

        // The on-off pass follows the wiring, because the motion's OnEnable poses the card and the
        // group and skips whichever reference is still null.
        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    // Five stars in a gentle arch, the middle one biggest.
    private static void BuildStars(Image card)
    {
        var row = UiObject.Create("Stars", card.Transform);
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(400f, 110f));
        for (var i = 0; i < 5; i++)
        {
            // Offsets run from -2 to 2, so the sizes come out as 58, 67, 76, 67, 58 and the
            // heights as -12, 9, 16, 9, -12.
            var offset = i - 2;
            var size = 76f - Math.Abs(offset) * 9f;
            var position = new Vector2(offset * 76f, 16f - offset * offset * 7f);
            // The darker copy is made before the star so that it lies beneath, showing as a lip 4
            // units lower.
            var shade = ScreenIcons.Star(row.Transform, size, ScreenStyle.SunLip);
            shade.AnchoredPosition = position + new Vector2(0f, -4f);
            var star = ScreenIcons.Star(row.Transform, size, ScreenStyle.Sun);
            star.AnchoredPosition = position;
            // The negated offset fans the stars outward: the leftmost turns 16 degrees
            // counter-clockwise, the rightmost 16 clockwise. The copy below takes the same turn,
            // or its points would stick out.
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, -offset * 8f);
            shade.Transform.LocalEulerAngles = star.Transform.LocalEulerAngles;
            var shine = ScreenIcons.Disc(star.Transform, size * 0.16f, ScreenStyle.Paper.WithAlpha(0.7f));
            shine.RectTransform.AnchoredPosition = new Vector2(-size * 0.1f, size * 0.1f);
        }
    }
}
