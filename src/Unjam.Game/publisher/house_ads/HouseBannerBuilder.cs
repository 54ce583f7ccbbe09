/*
 * Creates one banner strip and returns its HouseBanner, still hidden. HouseAdNetwork.CreateBanner
 * calls Build, sets the ad unit by which the banner is found again and keeps it in its list;
 * ShowBanner and HideBanner then switch the canvas object on and off. Build fills the two fields
 * that HouseBanner works with: the background that SetBackground tints and the cars that Rotate
 * shows one at a time.
 */
using System.Numerics;
using Unjam.Engine;
using Unjam.Game;

namespace VantrelSpace;

/// <summary>
/// Builds the house banner on a canvas of its own, over the game and under full-screen adverts: a strip as
/// wide as the window, the size of a phone's standard banner high, inviting the player to collect the looks.
/// </summary>
public static class HouseBannerBuilder
{
    /// <summary>
    /// One below the full-screen advert's order, so that advert covers the banner.
    /// </summary>
    public const int SortOrder = short.MaxValue - 1;

    /// <summary>Canvas units of the portrait reference canvas: a 50-point banner on a phone.</summary>
    public const float Height = 84f;

    public const string Title = "UNJAM";

    public static HouseBanner Build(Transform parent, BannerPosition position)
    {
        var canvas = new SceneObject("House Banner", parent).AddComponent<Canvas>();
        // Switched off before anything is added, so a new banner stays out of sight until
        // ShowBanner.
        canvas.SceneObject.SetActive(false);
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        var banner = canvas.SceneObject.AddComponent<HouseBanner>();

        // Anything other than TopCenter goes to the bottom. The same value serves as anchor and
        // pivot, so the strip lies against its edge and extends into the window.
        var edge = position == BannerPosition.TopCenter ? 1f : 0f;
        // The strip takes the touches that land on it, as a banner does.
        var strip = UiObject.Create<Image>("Strip", canvas.Transform);
        strip.RectTransform.SetAnchors(new Vector2(0f, edge), new Vector2(1f, edge));
        strip.RectTransform.Pivot = new Vector2(0.5f, edge);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        // The anchors already span the full width, so 0 means no difference from the window's
        // width, while the height is a plain 84 units.
        strip.RectTransform.SizeDelta = new Vector2(0f, Height);
        // Transparent until SetBannerBackgroundColor sets a colour; the card on top has its own.
        strip.Color = Color.Clear;
        banner.background = strip;

        var card = UiObject.Create<Image>("Creative", strip.Transform);
        // At 72 high in a strip of 84, the card leaves 6 units above and below.
        ScreenStyle.Place(card.RectTransform, new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 72f));
        card.Color = ScreenStyle.Sky;
        card.CornerRadius = 14f;
        card.RaycastTarget = false;
        RightToLeftMirror.On(card.SceneObject);

        var garage = UiObject.Create<Image>("Garage", card.Transform);
        ScreenStyle.Place(garage.RectTransform, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(112f, 60f), new Vector2(0f, 0.5f));
        garage.Color = ScreenStyle.Paper;
        garage.CornerRadius = 10f;
        garage.RaycastTarget = false;
        // Builds one car per shape, all hidden; Rotate turns on the one whose turn it is, changing
        // every 3 seconds. At 7 seconds 7 / 3 gives index 2, wrapped by the number of cars.
        // ToArray matters because Select is lazy: without it, each pass over the sequence would
        // build another set of cars.
        banner.cars = CarShape.All.Select(shape =>
        {
            var car = CarSideArt.Build(garage.Transform, shape, shape.Paint, 42f);
            car.AnchoredPosition = new Vector2(0f, 2f);
            car.SceneObject.SetActive(false);
            return car.SceneObject;
        }).ToArray();

        // The name is a fixed text, while the line below it follows the player's language. Both
        // start at 134, clear of the garage, which ends at 8 + 112 = 120.
        var title = ScreenStyle.Label("Title", card.Transform, Title, 30f, ScreenStyle.Paper, TextAlignment.MiddleLeft, shadow: true);
        ScreenStyle.Place(title.RectTransform, new Vector2(0f, 0.5f), new Vector2(134f, 14f), new Vector2(250f, 34f), new Vector2(0f, 0.5f));
        title.OutlineColor = ScreenStyle.SkyLip;
        title.OutlineWidth = 2f;
        var line = ScreenText.Localize(ScreenStyle.Label("Line", card.Transform, "", 20f, ScreenStyle.Paper, TextAlignment.MiddleLeft), TextKeys.BannerLine);
        ScreenStyle.Place(line.RectTransform, new Vector2(0f, 0.5f), new Vector2(134f, -16f), new Vector2(260f, 28f), new Vector2(0f, 0.5f));

        // Only drawn, with no handler of its own; like the card's other images it lets touches
        // through to the strip.
        var pill = UiObject.Create<Image>("Play Pill", card.Transform);
        ScreenStyle.Place(pill.RectTransform, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(84f, 44f), new Vector2(1f, 0.5f));
        pill.Color = ScreenStyle.Sun;
        pill.CornerRadius = 22f;
        pill.RaycastTarget = false;
        ScreenText.Localize(ScreenStyle.Label("Label", pill.Transform, "", 22f, ScreenStyle.Ink), TextKeys.Play);

        var tag = UiObject.Create<Image>("Ad Tag", card.Transform);
        // Sticks out 4 units to the left and 6 above the card's corner, which brings its top level
        // with the edge of the strip.
        ScreenStyle.Place(tag.RectTransform, new Vector2(0f, 1f), new Vector2(-4f, 6f), new Vector2(34f, 20f), new Vector2(0f, 1f));
        tag.Color = ScreenStyle.Sun;
        tag.CornerRadius = 6f;
        tag.RaycastTarget = false;
        ScreenText.Localize(ScreenStyle.Label("Label", tag.Transform, "", 14f, ScreenStyle.Ink), TextKeys.AdTag);
        return banner;
    }
}
