/*
 * Assembles the level complete screen once, in code, and hands it back inactive. Build makes the
 * root and the LevelCompleteScreen component, then passes that component to the section methods,
 * which create their objects and store in its public fields the ones the screen drives later.
 * Siblings draw in creation order, so the order of calls, and of statements inside them, decides
 * what covers what. Backdrop and confetti hang from the root and span the whole canvas, while
 * header, panels and buttons hang from a layout that shrinks to fit. After that the screen does
 * the showing, fading and texts through the stored fields.
 */
using System.Numerics;
using UI.Screens.LevelCompleteScreen;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the level complete screen under the interface canvas: three stars over a ribbon with the level
/// number, the rating in big letters, a card with the next look (its colour rising with the bar) and the
/// bar itself, the reveal of an unlocked look on spinning rays, confetti, and the continue, get-it and
/// lose-it buttons. Buttons and panels start hidden; the screen shows them.
/// </summary>
public static class LevelCompleteScreenBuilder
{
    public const int ConfettiPieces = 46;

    /// <summary>The dark, see-through shade of the car still to be earned.</summary>
    public static readonly Color LockedTint = new(0.16f, 0.2f, 0.34f, 0.88f);

    /// <summary>
    /// Pieces take these by index modulo six. Since six is a multiple of three, the small pieces,
    /// which are every third one, get only the entries at 0 and 3, Sun and Grass; adding or
    /// removing an entry changes that mix.
    /// </summary>
    private static readonly Color[] ConfettiColours =
    {
        ScreenStyle.Sun, ScreenStyle.Coral, ScreenStyle.Sky, ScreenStyle.Grass, ScreenStyle.Grape, ScreenStyle.Paper,
    };

    /// <summary>
    /// Returns the screen with its root inactive and its fields wired. The screen checks many of
    /// those fields for null and then skips the step, so a forgotten assignment in a section method
    /// shows up as a missing effect, not as an error.
    /// </summary>
    public static LevelCompleteScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Level Complete Screen", canvas.Transform);
        // Off before any component is added, so nothing below is active while it is half built.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<LevelCompleteScreen>();

        // These two come first so that they draw behind the layout, and they take the root as
        // parent so the fit does not shrink them away from the canvas edges.
        BuildBackdrop(root);
        BuildConfetti(root);
        // Everything that must stay whole and in place sits on a reference-sized layout that shrinks to fit.
        var layout = UiObject.Create("Layout", root.Transform);
        // The fitted rectangle below is measured from this layout's centre and runs from y = -414
        // to -414 + 854 = 440. Moving the stars higher or the buttons lower means changing it too,
        // or they fall outside what the fit keeps in view.
        ScreenStyle.Place(layout, new Vector2(0.5f), Vector2.Zero, GameScene.CanvasSize);
        // From the continue button's foot to the top of the stars, which is nearly all of the reference canvas.
        UiSafeFit.Add(layout, new Rect(-GameScene.CanvasSize.X / 2f, -414f, GameScene.CanvasSize.X, 854f));
        BuildHeader(layout, screen);
        BuildProgressPanel(layout, screen);
        BuildUnlockedPanel(layout, screen);
        BuildButtons(layout, screen);

        // Switched on only now, when each child and field is in place. The panels and buttons were
        // switched off on their own objects, so they stay inactive through this.
        root.SceneObject.SetActive(true);
        // The screen manager hides it until a level is won.
        root.SceneObject.SetActive(false);
        return screen;
    }

    // The street stays in view, darkened, with a warm light behind the prize.
    private static void BuildBackdrop(RectTransform root)
    {
        // Unlike the glow, the shade keeps its default raycast setting, so it takes the touches
        // that miss the buttons instead of letting them through to what lies behind.
        var shade = UiObject.Create<Image>("Backdrop", root.Transform);
        shade.RectTransform.Stretch();
        shade.Color = new Color(0.05f, 0.08f, 0.24f, 0.62f);
        var glow = UiObject.Create<Image>("Glow", root.Transform);
        ScreenStyle.Place(glow.RectTransform, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(760f));
        glow.Sprite = CelebrationArt.Glow;
        glow.Color = new Color(0.45f, 0.62f, 1f, 0.35f);
        glow.RaycastTarget = false;
    }

    /// <summary>
    /// All pieces start at the centre with only size, colour and corners set; moving them is left
    /// to ConfettiRain, which receives the array.
    /// </summary>
    private static void BuildConfetti(RectTransform root)
    {
        var holder = ScreenStyle.Fill("Confetti", root.Transform);
        var pieces = new RectTransform[ConfettiPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = UiObject.Create<Image>("Confetti Piece", holder.Transform);
            // Varies the shapes by index without random numbers, so each build gives the same set.
            // Every third piece is 9 by 9; the others are 10 to 16 wide and 16 to 24 high. Piece
            // 7, for example, has 7 % 4 = 3 and 7 % 5 = 2, which gives 16 by 20.
            var size = i % 3 == 0 ? new Vector2(9f, 9f) : new Vector2(10f + i % 4 * 2f, 16f + i % 5 * 2f);
            ScreenStyle.Place(piece.RectTransform, new Vector2(0.5f), Vector2.Zero, size);
            piece.Color = ConfettiColours[i % ConfettiColours.Length];
            // 4.5 is half of 9, which rounds the small squares into discs; the strips only lose
            // their sharp corners.
            piece.CornerRadius = i % 3 == 0 ? 4.5f : 2f;
            piece.RaycastTarget = false;
            pieces[i] = piece.RectTransform;
        }
        holder.SceneObject.AddComponent<ConfettiRain>().pieces = pieces;
    }

    private static void BuildHeader(RectTransform root, LevelCompleteScreen screen)
    {
        var top = new Vector2(0.5f, 1f);
        // The delays run left, middle, right in steps of 0.12, the same order in which the stars
        // are earned. The middle star is created last so that it draws over its neighbours: the
        // side stars' boxes end at 98 - 42 = 56 from the centre, just where its own begins, and
        // their tilt pushes their corners past that.
        var left = Star(root, top, new Vector2(-98f, -128f), 84f, 14f, 0.1f);
        var right = Star(root, top, new Vector2(98f, -128f), 84f, -14f, 0.34f);
        var middle = Star(root, top, new Vector2(0f, -104f), 112f, 0f, 0.22f);
        // Listed by order of earning, not of creation: ShowStars lights the indexes below the
        // earned count, so two stars light left and middle.
        screen.stars = new Image?[] { left, middle, right };

        var ribbon = UiObject.Create("Level Ribbon", root.Transform);
        ScreenStyle.Place(ribbon, top, new Vector2(0f, -205f), new Vector2(360f, 78f));
        foreach (var side in new[] { -1f, 1f })
        {
            // The ends hang behind the band and a little lower, folded under it.
            var tail = UiObject.Create<Image>("Ribbon Tail", ribbon.Transform);
            // The band reaches 180 to each side. A tail covers 178 ± 42, so 136 to 220, and shows
            // 40 units beyond the band's end.
            ScreenStyle.Place(tail.RectTransform, new Vector2(0.5f), new Vector2(side * 178f, -20f), new Vector2(84f, 60f));
            tail.Color = ScreenStyle.CoralLip;
            tail.CornerRadius = 10f;
            tail.RaycastTarget = false;
            var fold = UiObject.Create<Shape>("Ribbon Fold", ribbon.Transform);
            // Covers 136 to 180, from the tail's inner edge to the band's end. The triangle points
            // up by default, so the half turn below makes it point down, and being symmetrical it
            // serves both sides alike.
            ScreenStyle.Place(fold.RectTransform, new Vector2(0.5f), new Vector2(side * 158f, -44f), new Vector2(44f, 22f));
            fold.Kind = ShapeKind.Triangle;
            fold.Color = new Color(0.55f, 0.16f, 0.2f);
            fold.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            fold.RaycastTarget = false;
        }
        // Comes after the tails and before the band, so the shadow falls on the tails and stays
        // under the band.
        ScreenStyle.SoftShadow(ribbon.Transform, Vector2.Zero, new Vector2(360f, 78f), 20f);
        var band = UiObject.Create<Image>("Ribbon Band", ribbon.Transform);
        band.RectTransform.Stretch();
        band.Color = ScreenStyle.Coral;
        band.CornerRadius = 20f;
        band.RaycastTarget = false;
        var shine = UiObject.Create<Image>("Ribbon Shine", ribbon.Transform);
        ScreenStyle.Place(shine.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(320f, 12f));
        shine.Color = ScreenStyle.Paper.WithAlpha(0.25f);
        shine.CornerRadius = 6f;
        shine.RaycastTarget = false;
        // UpdateUI localizes this label again on each fresh opening, with the level number counted
        // from one or with the daily puzzle's title.
        var level = ScreenText.Localize(ScreenStyle.Label("Level", ribbon.Transform, "", 46f, ScreenStyle.Paper, shadow: true), TextKeys.LevelNumber, "1");
        level.OutlineColor = ScreenStyle.CoralLip;
        level.OutlineWidth = 3f;
        screen.levelText = level;
        ribbon.SceneObject.AddComponent<UiPopIn>().startScale = 0.6f;

        var rating = ScreenText.Localize(ScreenStyle.Label("Rating", root.Transform, "", 92f, ScreenStyle.Sun), TextKeys.RatingDefault);
        ScreenStyle.Place(rating.RectTransform, top, new Vector2(0f, -308f), new Vector2(520f, 112f));
        rating.OutlineColor = ScreenStyle.Ink;
        rating.OutlineWidth = 6f;
        rating.ShadowColor = ScreenStyle.Ink;
        rating.ShadowOffset = new Vector2(0f, -8f);
        // The rating is a sibling of the ribbon, not its child, so the ribbon's own pop-in does
        // not scale it as well.
        var pop = rating.SceneObject.AddComponent<UiPopIn>();
        pop.delay = 0.3f;
        pop.startScale = 0.2f;
        screen.completedRatingText = rating;
    }

    private static Image Star(RectTransform root, Vector2 anchor, Vector2 position, float size, float tilt, float delay)
    {
        var star = UiObject.Create<Image>("Star", root.Transform);
        ScreenStyle.Place(star.RectTransform, anchor, position, new Vector2(size));
        star.Sprite = CelebrationArt.Star;
        star.RaycastTarget = false;
        // Positive angles turn counter-clockwise, so the left star's 14 and the right star's -14
        // lean both outward.
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        var pop = star.SceneObject.AddComponent<UiPopIn>();
        pop.delay = delay;
        pop.startScale = 0f;
        pop.duration = 0.5f;
        return star;
    }

    private static void BuildProgressPanel(RectTransform root, LevelCompleteScreen screen)
    {
        var size = new Vector2(400f, 320f);
        var panel = UiObject.Create("Skin Progress Panel", root.Transform);
        ScreenStyle.Place(panel, new Vector2(0.5f), new Vector2(0f, -90f), size);
        panel.SceneObject.AddComponent<CanvasGroup>();
        // The pop-in sits on this inner object because the screen itself scales and fades the
        // outer panel when a look is unlocked. On one transform the two animations would write the
        // same scale.
        var content = UiObject.Create("Content", panel.Transform);
        content.Stretch();
        content.SceneObject.AddComponent<UiPopIn>().startScale = 0.5f;

        ScreenStyle.SoftShadow(content.Transform, Vector2.Zero, size, 38f, 10f, 0.3f);
        var card = UiObject.Create<Image>("Card", content.Transform);
        card.RectTransform.Stretch();
        card.Color = ScreenStyle.Paper;
        card.CornerRadius = 38f;
        var well = UiObject.Create<Image>("Picture Well", content.Transform);
        ScreenStyle.Place(well.RectTransform, new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(344f, 180f));
        well.Color = ScreenStyle.PaperShade;
        well.CornerRadius = 28f;
        well.RaycastTarget = false;

        // Shade and picture share position, size and, later, sprite, so they line up exactly. The
        // picture is created second and covers the dark shade as far as it is filled.
        var bg = PictureImage("Picture Shade", content.Transform, new Vector2(0f, 32f), 250f);
        bg.Color = LockedTint;
        var picture = PictureImage("Picture", content.Transform, new Vector2(0f, 32f), 250f);
        // The look's colour rises from its wheels as the bar fills.
        picture.Type = ImageType.Filled;
        picture.FillMethod = FillMethod.Vertical;
        picture.FillOrigin = 0;
        // Set by hand to match the slider's starting value of 0, because the listener that copies
        // the value here is attached only after that value is set.
        picture.FillAmount = 0f;
        screen.skinProgressPanelImageBg = bg;
        screen.skinProgressPanelImage = picture;

        var pill = ScreenStyle.Panel("Header", content.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(210f, 52f), ScreenStyle.Sky, 26f);
        pill.RaycastTarget = false;
        var header = ScreenText.Localize(ScreenStyle.Label("Header Label", pill.Transform, "", 30f, ScreenStyle.Paper, shadow: true), TextKeys.NextCar);
        header.OutlineColor = ScreenStyle.SkyLip;
        header.OutlineWidth = 2f;

        // Built after the picture, since the bar's listener holds on to it and drives its fill.
        var bar = BuildBar(content, picture);
        screen.progressBarChangeValueInTime = bar;
        screen.skinProgressPanel = panel.SceneObject;
        // The screen shows this only when there is a look to approach; a daily puzzle, a replay or
        // a full collection leaves it hidden.
        panel.SceneObject.SetActive(false);
    }

    private static ProgressBarChangeValueInTime BuildBar(RectTransform content, Image reveal)
    {
        var barSize = new Vector2(330f, 50f);
        var bar = UiObject.Create("Progress Bar", content.Transform);
        ScreenStyle.Place(bar, new Vector2(0.5f, 0f), new Vector2(0f, 50f), barSize);
        var track = UiObject.Create<Image>("Track", bar.Transform);
        track.RectTransform.Stretch();
        track.Color = ScreenStyle.Ink.WithAlpha(0.32f);
        track.CornerRadius = barSize.Y * 0.5f;
        track.RaycastTarget = false;

        const float inset = 6f;
        var area = UiObject.Create("Fill Area", bar.Transform);
        area.SetAnchors(Vector2.Zero, Vector2.One);
        area.OffsetMin = new Vector2(inset);
        area.OffsetMax = new Vector2(-inset);
        var fill = UiObject.Create<Image>("Fill", area.Transform);
        // The slider anchors it from the start of the area to the value; it has no size of its own.
        fill.RectTransform.Stretch();
        fill.Color = ScreenStyle.Grass;
        // Keeps the fill's corners concentric with the track's: the fill is 50 - 2 * 6 = 38 high,
        // and 25 - 6 = 19 is exactly half of that.
        fill.CornerRadius = barSize.Y * 0.5f - inset;
        fill.RaycastTarget = false;
        var shine = UiObject.Create<Image>("Shine", fill.Transform);
        // Anchored to fractions of the fill, not of the track, so the highlight grows along with
        // the bar.
        shine.RectTransform.SetAnchors(new Vector2(0f, 0.55f), new Vector2(1f, 0.85f));
        shine.RectTransform.OffsetMin = new Vector2(10f, 0f);
        shine.RectTransform.OffsetMax = new Vector2(-10f, 0f);
        shine.Color = ScreenStyle.Paper.WithAlpha(0.3f);
        shine.CornerRadius = 5f;
        shine.RaycastTarget = false;

        var percentage = ScreenStyle.Label("Percentage", bar.Transform, ProgressBarChangeValueInTime.PercentageText(0), 32f, ScreenStyle.Paper);
        percentage.OutlineColor = ScreenStyle.Ink;
        percentage.OutlineWidth = 3f;

        var slider = bar.SceneObject.AddComponent<Slider>();
        // The range is in percent, the unit of the saved progression, whose new value the screen
        // clamps to 0 to 100 before running the bar.
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.FillRect = fill.RectTransform;
        // Only the game moves it; a disabled look would grey it out.
        slider.Interactable = false;
        // White leaves the colours as they are when multiplied in, so the disabled state does not
        // show.
        slider.DisabledColor = Color.White;
        slider.Value = 0f;
        // Turns percent into the fill's 0 to 1 range, so 40 on the bar uncovers 0.4 of the
        // picture's height. Bar and picture cannot drift apart, as both follow this one value.
        slider.OnValueChanged.AddListener(value => reveal.FillAmount = value / 100f);
        var progress = bar.SceneObject.AddComponent<ProgressBarChangeValueInTime>();
        progress.percentageText = percentage;
        return progress;
    }

    private static void BuildUnlockedPanel(RectTransform root, LevelCompleteScreen screen)
    {
        var panel = UiObject.Create("Skin Unlocked Panel", root.Transform);
        ScreenStyle.Place(panel, new Vector2(0.5f), new Vector2(0f, -45f), new Vector2(440f, 330f));
        // The screen fades this group up from its current alpha, so it has to start at 0. Without
        // the group the fade is skipped and the panel would grow in fully opaque.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;

        var glow = UiObject.Create<Image>("Glow", panel.Transform);
        ScreenStyle.Place(glow.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(520f));
        glow.Sprite = CelebrationArt.Glow;
        glow.Color = new Color(1f, 0.86f, 0.4f, 0.9f);
        glow.RaycastTarget = false;
        var rays = UiObject.Create("Rays", panel.Transform);
        // A point without size at the panel's centre, which serves as the hub the rays turn
        // around.
        ScreenStyle.Place(rays, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Keep this even: strong and faint rays alternate, and with an odd count the last and
        // first would be two strong ones side by side. Fourteen rays stand about 25.7 degrees
        // apart, and each is about 18 degrees wide (92 across at 290 out), which leaves gaps
        // between them.
        const int count = 14;
        for (var i = 0; i < count; i++)
        {
            var ray = UiObject.Create<Shape>("Ray", rays.Transform);
            // Each ray hangs from the centre, its point there, widening outward.
            ScreenStyle.Place(ray.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(92f, 290f), new Vector2(0.5f, 1f));
            ray.Kind = ShapeKind.Triangle;
            ray.Color = new Color(1f, 0.9f, 0.5f, i % 2 == 0 ? 0.26f : 0.14f);
            ray.RaycastTarget = false;
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 360f / count);
        }
        // Spins the hub alone, so the picture and the banner stay upright.
        rays.SceneObject.AddComponent<UiSpin>();

        // The shadow is the look's own picture in a dark tint, shifted right and down. It is
        // created first to lie underneath, and the screen gives both images the same sprite.
        var shadow = PictureImage("Picture Shadow", panel.Transform, new Vector2(8f, -16f), 300f);
        shadow.Color = new Color(0.05f, 0.07f, 0.2f, 0.32f);
        var picture = PictureImage("Picture", panel.Transform, Vector2.Zero, 300f);
        screen.skinUnlockedPanelImageBg = shadow;
        screen.skinUnlockedPanelImage = picture;

        var ribbon = ScreenStyle.Panel("Banner", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(280f, 66f),
            ScreenStyle.Grape, 24f);
        ribbon.RaycastTarget = false;
        var title = ScreenText.Localize(ScreenStyle.Label("Banner Label", ribbon.Transform, "", 42f, ScreenStyle.Paper, shadow: true), TextKeys.NewCar);
        title.OutlineColor = ScreenStyle.GrapeLip;
        title.OutlineWidth = 3f;

        screen.skinUnlockedPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    private static void BuildButtons(RectTransform root, LevelCompleteScreen screen)
    {
        // The continue button overlaps the places of the other two. That works because the screen
        // hides it before revealing an unlocked look and shows the get-it and lose-it pair only
        // after that.
        var bottom = new Vector2(0.5f, 0f);
        // Every button stands clear of the advert banner along the bottom edge, which takes the touches there.
        var next = ScreenStyle.ChunkyButton("Continue Button", root.Transform, bottom, new Vector2(0f, 130f), new Vector2(340f, 114f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 48f, screen.ContinueButton);
        ScreenText.Localize(next, TextKeys.Continue);
        var pop = next.SceneObject.AddComponent<UiPopIn>();
        pop.delay = 0.55f;
        pop.startScale = 0.4f;
        screen.continueButton = next;

        // Has no UiPopIn, unlike the other two: ShowChoiceButtons grows it from zero with a tween
        // of its own, and a second animation would write the same scale.
        var getIt = ScreenStyle.ChunkyButton("Get It Button", root.Transform, bottom, new Vector2(0f, 214f), new Vector2(360f, 120f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 46f, screen.GetItButton);
        ScreenText.Localize(getIt, TextKeys.GetIt);
        // The icon is made of images and shapes without any text. The screen finds the button's
        // label by searching its children for a Text, so another one here could be taken for the
        // label.
        AddAdvertIcon(getIt);
        screen.getItButton = getIt;

        var loseIt = ScreenStyle.ChunkyButton("Lose It Button", root.Transform, bottom, new Vector2(0f, 118f), new Vector2(230f, 68f),
            ScreenStyle.Slate, ScreenStyle.SlateLip, "", 30f, screen.LoseItButton, border: false);
        ScreenText.Localize(loseIt, TextKeys.NoThanks);
        var later = loseIt.SceneObject.AddComponent<UiPopIn>();
        later.delay = 0.5f;
        later.startScale = 0.5f;
        screen.loseItButton = loseIt;

        // Being hidden also matters for adverts: the screen's Update asks about a rewarded advert
        // only while the get-it button is active.
        foreach (var button in new[] { next, getIt, loseIt }) button.SceneObject.SetActive(false);
    }

    // A little screen with a play mark before the words: taking the look means watching an advert.
    private static void AddAdvertIcon(Button button)
    {
        var face = ScreenStyle.FaceOf(button);
        // Makes room on the left by moving the words 30 to the right. The label is looked up by
        // name; if none is found the icon is still added and nothing moves.
        if (face.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.RectTransform.AnchoredPosition = new Vector2(30f, 0f);
        var screen = UiObject.Create<Image>("Advert Icon", face);
        ScreenStyle.Place(screen.RectTransform, new Vector2(0.5f), new Vector2(-118f, 0f), new Vector2(58f, 44f));
        screen.Color = ScreenStyle.Paper;
        screen.CornerRadius = 11f;
        screen.RaycastTarget = false;
        var play = UiObject.Create<Shape>("Play", screen.Transform);
        // Nudged 3 to the right, because a triangle's weight lies toward its base and it would
        // look off-centre in the frame.
        ScreenStyle.Place(play.RectTransform, new Vector2(0.5f), new Vector2(3f, 0f), new Vector2(24f, 24f));
        play.Kind = ShapeKind.Triangle;
        play.Color = ScreenStyle.GrassLip;
        // A quarter turn clockwise brings the upward point round to the right.
        play.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        play.RaycastTarget = false;
    }

    /// <summary>
    /// Makes a square box that the sprite, set later by the screen, fits inside without stretching:
    /// a picture twice as wide as high fills 250 by 125 of a 250 box. Two images with the same size
    /// and position therefore overlap exactly, whatever the sprite's proportions.
    /// </summary>
    private static Image PictureImage(string name, Transform parent, Vector2 position, float size)
    {
        var image = UiObject.Create<Image>(name, parent);
        ScreenStyle.Place(image.RectTransform, new Vector2(0.5f), position, new Vector2(size));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
