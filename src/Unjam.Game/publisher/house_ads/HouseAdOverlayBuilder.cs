/*
 * Creates the scene objects of the full-screen house advert and hands the ones that change later
 * to the HouseAdOverlay it returns. HouseAdNetwork.EnsureHost calls Build when it makes the host
 * object, so the advert exists, hidden, before it is needed. Each helper adds one layer under the
 * same content object, and later layers are drawn over earlier ones, so the order of the calls is
 * the drawing order. From then on HouseAdOverlay does the work: Open fills in the texts and shows
 * the content, Count moves the countdown and progress, and both buttons lead to Close.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// Builds the full-screen house advert on a canvas of its own above every other: a night stage under a
/// spotlight with the car look turning on it, its name, a ribbon, the countdown and the close buttons.
/// </summary>
public static class HouseAdOverlayBuilder
{
    /// <summary>
    /// The highest value a short can hold, 32767, one above the house banner's 32766, so an open
    /// advert covers the banner too.
    /// </summary>
    public const int SortOrder = short.MaxValue;

    private static readonly Color Night = new(0.11f, 0.13f, 0.3f);
    private static readonly Color NightHigh = new(0.23f, 0.2f, 0.46f);
    private static readonly Color StageSide = new(0.2f, 0.23f, 0.42f);
    private static readonly Color StageTop = new(0.33f, 0.37f, 0.6f);

    /// <summary>
    /// The overlay component sits on the canvas object, not on the content that Open and Close
    /// switch on and off, so hiding the advert leaves the component's own object active.
    /// </summary>
    public static HouseAdOverlay Build(Transform parent)
    {
        var canvas = new SceneObject("House Advert", parent).AddComponent<Canvas>();
        // Sizes and offsets below are in units of this portrait reference. The 470-wide ribbon,
        // for example, leaves 35 units free on either side of 540.
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        var overlay = canvas.SceneObject.AddComponent<HouseAdOverlay>();

        var content = ScreenStyle.Fill("Advert", canvas.Transform);
        // Hidden from the start because the host is also built by InitializeSdk and CreateBanner,
        // when no advert is due; Open makes it visible.
        content.SceneObject.SetActive(false);
        overlay.content = content.SceneObject;

        // Opaque and touchable: nothing of the game shows through or takes a touch while the advert is up.
        var backdrop = UiObject.Create<Image>("Backdrop", content.Transform);
        backdrop.RectTransform.Stretch();
        backdrop.Color = Night;
        // These follow the backdrop because it is opaque and would cover whatever was created
        // before it. The controls come last so that the scenery cannot hide them.
        BuildSky(content);
        BuildStage(content);
        overlay.car = BuildCar(content);
        BuildTitle(content, overlay);
        BuildTopBar(content, overlay);
        BuildBottom(content, overlay);
        return overlay;
    }

    private static void BuildSky(RectTransform root)
    {
        // Layered, fading discs make a soft glow behind the title.
        for (var i = 0; i < 4; i++)
        {
            // The four discs shrink from 1000 by 820 to 580 by 430 around one centre. Where all
            // four overlap, the night colour shows through at 0.7 to the fourth power, about 0.24,
            // so the glow is strongest in the middle and fades outwards in steps.
            var glow = UiObject.Create<Shape>("Glow", root.Transform);
            ScreenStyle.Place(glow.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f - i * 140f, 820f - i * 130f));
            glow.Color = NightHigh.WithAlpha(0.3f);
            glow.RaycastTarget = false;
        }
        // A fixed seed gives the same sky on each build. Every star takes four numbers in turn
        // (size, opacity, x, y), so adding or reordering a draw moves the stars after it.
        var rng = new Random(7);
        for (var i = 0; i < 26; i++)
        {
            // Sizes run from 3 to 8 units and opacity from 0.25 to 0.7.
            var star = ScreenIcons.Disc(root.Transform, 3f + (float)rng.NextDouble() * 5f, ScreenStyle.Paper.WithAlpha(0.25f + (float)rng.NextDouble() * 0.45f));
            // The random position is the anchor, a fraction of the content's size, so the stars
            // spread out with the window; starting y at 0.45 keeps them off the lower part, where
            // the stage and buttons are. The size Disc gave is passed back in unchanged.
            ScreenStyle.Place(star.RectTransform, new Vector2((float)rng.NextDouble(), 0.45f + (float)rng.NextDouble() * 0.55f), Vector2.Zero,
                star.RectTransform.SizeDelta);
        }
    }

    private static void BuildStage(RectTransform root)
    {
        var beam = UiObject.Create<Shape>("Spotlight", root.Transform);
        beam.Kind = ShapeKind.Triangle;
        // Hung by its top edge from the top of the screen. At the reference height the top is 480
        // above the centre, so a 620-unit beam ends at -140, the middle of the stage's side.
        // Change its length together with the stage's position.
        ScreenStyle.Place(beam.RectTransform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(560f, 620f), new Vector2(0.5f, 1f));
        beam.Color = ScreenStyle.Sun.WithAlpha(0.08f);
        beam.RaycastTarget = false;
        var side = UiObject.Create<Shape>("Stage Side", root.Transform);
        ScreenStyle.Place(side.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(470f, 110f));
        side.Color = StageSide;
        side.RaycastTarget = false;
        // A lit edge: a slightly larger disc of light under the stage's top.
        var rim = UiObject.Create<Shape>("Stage Rim", root.Transform);
        // The three stage discs must be created in the order side, rim, top. The rim is 5 units
        // wider than the top at each side and shows 2 units above it and 8 below; the side then
        // shows 17 units below the rim.
        ScreenStyle.Place(rim.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -125f), new Vector2(468f, 106f));
        rim.Color = ScreenStyle.Sun.WithAlpha(0.5f);
        rim.RaycastTarget = false;
        var top = UiObject.Create<Shape>("Stage Top", root.Transform);
        ScreenStyle.Place(top.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -122f), new Vector2(458f, 96f));
        top.Color = StageTop;
        top.RaycastTarget = false;
    }

    /// <summary>
    /// Gives TurningCar two ways to present a look inside one holder: a single portrait picture, or
    /// a drawn card with a front and a back. Open passes it the creative through Show.
    /// </summary>
    private static TurningCar BuildCar(RectTransform root)
    {
        var holder = UiObject.Create("Car", root.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(460f, 345f));
        var car = holder.SceneObject.AddComponent<TurningCar>();

        var portrait = UiObject.Create<Image>("Portrait", holder.Transform);
        portrait.RectTransform.Stretch();
        // Keeps the picture's proportions when they differ from the holder's 460 by 345.
        portrait.PreserveAspect = true;
        portrait.RaycastTarget = false;
        // The portrait starts hidden while the card stays active.
        portrait.SceneObject.SetActive(false);
        car.portrait = portrait;

        var card = UiObject.Create("Card", holder.Transform);
        ScreenStyle.Place(card, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(420f, 260f));
        ScreenStyle.SoftShadow(card.Transform, Vector2.Zero, new Vector2(420f, 260f), 36f, 10f, 0.35f);
        var face = UiObject.Create<Image>("Face", card.Transform);
        face.RectTransform.Stretch();
        face.Color = ScreenStyle.Paper;
        face.CornerRadius = 34f;
        face.RaycastTarget = false;
        var sky = UiObject.Create<Image>("Sky", card.Transform);
        sky.RectTransform.Stretch();
        // A positive minimum and a negative maximum both pull the edges inwards, which leaves a
        // 12-unit paper border and a sky of 396 by 236.
        sky.RectTransform.OffsetMin = new Vector2(12f, 12f);
        sky.RectTransform.OffsetMax = new Vector2(-12f, -12f);
        sky.Color = new Color(0.85f, 0.93f, 1f);
        sky.CornerRadius = 24f;
        sky.RaycastTarget = false;
        var road = UiObject.Create<Image>("Road", card.Transform);
        ScreenStyle.Place(road.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(370f, 16f));
        road.Color = ScreenStyle.PaperShade;
        road.CornerRadius = 8f;
        road.RaycastTarget = false;
        car.card = card;
        // Front and back are created empty, after the face, sky and road, so what is put in them
        // is drawn on top of those.
        car.cardFront = ScreenStyle.Fill("Front", card.Transform);
        car.cardBack = ScreenStyle.Fill("Back", card.Transform);
        return car;
    }

    private static void BuildTitle(RectTransform root, HouseAdOverlay overlay)
    {
        var title = UiObject.Create("Title", root.Transform);
        ScreenStyle.Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(520f, 110f));
        // The headline is written twice to look raised: a darker copy 7 units lower, then the
        // bright letters over it. Both need the same text key, font size and outline width, or the
        // copies stop lining up.
        var depth = ScreenText.Localize(ScreenStyle.Label("Title Depth", title.Transform, "", 84f, ScreenStyle.SunLip), TextKeys.AdHeadline);
        depth.RectTransform.AnchoredPosition = new Vector2(0f, -7f);
        depth.OutlineColor = ScreenStyle.Ink;
        depth.OutlineWidth = 5f;
        var letters = ScreenText.Localize(ScreenStyle.Label("Title Letters", title.Transform, "", 84f, ScreenStyle.Sun), TextKeys.AdHeadline);
        letters.OutlineColor = ScreenStyle.Ink;
        letters.OutlineWidth = 5f;

        var size = new Vector2(300f, 60f);
        var badge = ScreenStyle.Panel("Look Badge", root.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -262f), size, ScreenStyle.Grape, 30f);
        badge.RaycastTarget = false;
        // Left empty here; Open writes the look's name in capitals for each advert.
        overlay.lookName = ScreenStyle.Label("Look Name", badge.Transform, "", 34f, ScreenStyle.Paper, shadow: true);
        overlay.lookName.OutlineColor = ScreenStyle.GrapeLip;
        overlay.lookName.OutlineWidth = 2f;
    }

    private static void BuildTopBar(RectTransform root, HouseAdOverlay overlay)
    {
        var tag = UiObject.Create<Image>("Ad Tag", root.Transform);
        ScreenStyle.Place(tag.RectTransform, new Vector2(0f, 1f), new Vector2(24f, -28f), new Vector2(58f, 32f), new Vector2(0f, 1f));
        tag.Color = ScreenStyle.Sun;
        tag.CornerRadius = 10f;
        tag.RaycastTarget = false;
        ScreenText.Localize(ScreenStyle.Label("Label", tag.Transform, "", 22f, ScreenStyle.Ink), TextKeys.AdTag);
        var sponsor = ScreenText.Localize(ScreenStyle.Label("Sponsor", root.Transform, "", 20f, ScreenStyle.Paper.WithAlpha(0.7f), TextAlignment.MiddleLeft), TextKeys.AdSponsor);
        // The tag ends at 24 + 58 = 82, so starting at 94 leaves a gap of 12.
        ScreenStyle.Place(sponsor.RectTransform, new Vector2(0f, 1f), new Vector2(94f, -28f), new Vector2(260f, 32f), new Vector2(0f, 1f));

        var badge = UiObject.Create("Countdown", root.Transform);
        // Shares its spot with the close button below. Open shows the countdown for an
        // interstitial and the button for a rewarded advert, and Count swaps the first for the
        // second at the end, so the two do not overlap on screen.
        ScreenStyle.Place(badge, new Vector2(1f, 1f), new Vector2(-58f, -58f), new Vector2(68f, 68f));
        ScreenIcons.Disc(badge.Transform, 68f, ScreenStyle.Paper.WithAlpha(0.14f));
        var ring = ScreenIcons.Disc(badge.Transform, 68f, ScreenStyle.Paper.WithAlpha(0.6f));
        ring.Thickness = 4f;
        overlay.countdownText = ScreenStyle.Label("Seconds", badge.Transform, "", 32f, ScreenStyle.Paper);
        overlay.countdownBadge = badge.SceneObject;

        // Close does nothing for an interstitial whose countdown is still running, so the rule
        // holds even if this button were pressed early.
        var close = ScreenStyle.RoundButton("Close Button", root.Transform, new Vector2(1f, 1f), new Vector2(-58f, -58f), 64f,
            ScreenStyle.Slate, ScreenStyle.SlateLip, overlay.Close);
        ScreenIcons.Cross(ScreenStyle.FaceOf(close), 40f, ScreenStyle.Paper);
        close.SceneObject.SetActive(false);
        overlay.closeButton = close;
    }

    private static void BuildBottom(RectTransform root, HouseAdOverlay overlay)
    {
        var ribbon = ScreenStyle.Panel("Ribbon", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 262f), new Vector2(470f, 66f),
            ScreenStyle.Coral, 33f);
        ribbon.RaycastTarget = false;
        overlay.ribbonText = ScreenStyle.Label("Ribbon Text", ribbon.Transform, "", 25f, ScreenStyle.Paper, shadow: true);
        overlay.ribbonText.OutlineColor = ScreenStyle.CoralLip;
        overlay.ribbonText.OutlineWidth = 2f;

        // Shown for rewarded adverts: Count writes the remaining seconds here, then the reward
        // message.
        overlay.statusText = ScreenStyle.Label("Status", root.Transform, "", 28f, ScreenStyle.Paper);
        ScreenStyle.Place(overlay.statusText.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(440f, 40f));

        var track = UiObject.Create<Image>("Progress", root.Transform);
        ScreenStyle.Place(track.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 162f), new Vector2(440f, 22f));
        track.Color = ScreenStyle.Paper.WithAlpha(0.2f);
        track.CornerRadius = 11f;
        track.RaycastTarget = false;
        var fill = UiObject.Create<Image>("Fill", track.Transform);
        fill.RectTransform.Stretch();
        // The inset of 4 leaves a bar 14 high inside the 22-high track, and the corner radius of 7
        // is half of that, so its ends are round.
        fill.RectTransform.OffsetMin = new Vector2(4f, 4f);
        fill.RectTransform.OffsetMax = new Vector2(-4f, -4f);
        fill.Color = ScreenStyle.Sun;
        fill.CornerRadius = 7f;
        // A filled image lets Count draw progress through FillAmount alone: 2.5 of 5 seconds gives
        // 0.5, without resizing the bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        overlay.progressFill = fill;

        // Calls the same Close as the round button. Whichever is pressed first clears IsShowing,
        // so a second press does not report the advert hidden twice.
        var go = ScreenStyle.ChunkyButton("Continue Button", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 78f),
            new Vector2(300f, 92f), ScreenStyle.Grass, ScreenStyle.GrassLip, "", 40f, overlay.Close);
        ScreenText.Localize(go, TextKeys.Continue);
        // Count reveals it when the time has run out, and Open hides it again for the next advert.
        go.SceneObject.SetActive(false);
        overlay.continueButton = go;
    }
}
