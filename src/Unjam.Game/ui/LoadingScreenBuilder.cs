/*
 * Assembles the loading cover from code under the given canvas and hands back the LoadingScreen
 * component that runs it. Build works from back to front, because later siblings draw over earlier
 * ones: sky, hills, ground and road first, then the badge, tagline, bar and info text. Positions
 * are mostly anchor fractions, so the scenery follows the canvas size, while the texts and the bar
 * keep fixed sizes. Once built, LoadingScreen moves the bar, changes the info text and fades the
 * whole tree.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The loading cover: a sky-blue card with the game's name, a rounded bar and a line of text, drawn above every screen.</summary>
public static class LoadingScreenBuilder
{
    private static readonly Color Sky = new(0.36f, 0.66f, 0.95f);
    private static readonly Color SkyLow = new(0.55f, 0.82f, 0.98f);
    private static readonly Color Sun = new(1f, 0.8f, 0.25f);
    private static readonly Color Ink = new(0.16f, 0.28f, 0.5f);

    public static LoadingScreen Build(RectTransform canvas)
    {
        var root = UiObject.Create("LoadingScreen", canvas.Transform);
        root.Stretch();
        // Sits on the root so that one alpha and one raycast switch govern the whole cover;
        // LoadingScreen.Awake looks for it here and adds its own only if none is found.
        root.SceneObject.AddComponent<CanvasGroup>();

        var back = UiObject.Create<Image>("Background", root.Transform);
        back.RectTransform.Stretch();
        back.Color = Sky;
        // Covers the lower half of Background, so it has to be created after it.
        var glow = UiObject.Create<Image>("Horizon", root.Transform);
        glow.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        glow.RectTransform.OffsetMin = Vector2.Zero;
        glow.RectTransform.OffsetMax = Vector2.Zero;
        glow.Color = SkyLow;
        // Rolling hills and a road along the bottom: the little town the levels happen in.
        Hill(root, new Vector2(0.15f, 0.36f), new Vector2(520f, 300f), new Color(0.55f, 0.8f, 0.45f));
        Hill(root, new Vector2(0.85f, 0.34f), new Vector2(560f, 320f), new Color(0.5f, 0.76f, 0.42f));
        Hill(root, new Vector2(0.5f, 0.26f), new Vector2(900f, 360f), new Color(0.45f, 0.72f, 0.38f));
        // Shares its colour with the middle hill, so the two merge into one mass; change both
        // together.
        var ground = UiObject.Create<Image>("Ground", root.Transform);
        ground.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.3f));
        ground.RectTransform.OffsetMin = Vector2.Zero;
        ground.RectTransform.OffsetMax = Vector2.Zero;
        ground.Color = new Color(0.45f, 0.72f, 0.38f);
        var road = UiObject.Create<Image>("Road", root.Transform);
        road.RectTransform.SetAnchors(new Vector2(0f, 0.06f), new Vector2(1f, 0.13f));
        road.RectTransform.OffsetMin = Vector2.Zero;
        road.RectTransform.OffsetMax = Vector2.Zero;
        road.Color = new Color(0.33f, 0.35f, 0.4f);
        // Anchors are fractions of the road's width, so the gaps scale with the canvas while each
        // dash stays 34 by 6. The steps run 0.05, 0.2, 0.35 and so on to 0.95, giving seven
        // dashes.
        for (var x = 0.05f; x < 1f; x += 0.15f)
        {
            var dash = UiObject.Create<Image>("Dash", road.Transform);
            ScreenStyle.Place(dash.RectTransform, new Vector2(x, 0.5f), Vector2.Zero, new Vector2(34f, 6f));
            dash.Color = new Color(0.97f, 0.95f, 0.85f);
            dash.CornerRadius = 3f;
        }

        var badge = UiObject.Create<Image>("Badge", root.Transform);
        ScreenStyle.Place(badge.RectTransform, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(380f, 120f));
        badge.Color = Sun;
        badge.CornerRadius = 44f;
        var title = UiObject.Create<Text>("Title", badge.Transform);
        title.RectTransform.Stretch();
        title.Value = "UNJAM";
        title.FontSize = 78f;
        title.Color = Color.White;
        title.OutlineColor = new Color(0.85f, 0.45f, 0.1f);
        title.OutlineWidth = 4f;
        title.ShadowColor = new Color(0f, 0f, 0f, 0.2f);
        title.ShadowOffset = new Vector2(0f, -4f);

        // Uses the badge's anchor with an offset of 100 down, so the two stay together at any
        // canvas height.
        var tagline = UiObject.Create<Text>("Tagline", root.Transform);
        ScreenStyle.Place(tagline.RectTransform, new Vector2(0.5f, 0.72f), new Vector2(0f, -100f), new Vector2(460f, 44f));
        ScreenText.Localize(tagline, TextKeys.LoadingTagline);
        tagline.FontSize = 26f;
        tagline.Color = Color.White;

        var track = UiObject.Create<Image>("BarTrack", root.Transform);
        ScreenStyle.Place(track.RectTransform, new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(360f, 34f));
        track.Color = new Color(1f, 1f, 1f, 0.45f);
        track.CornerRadius = 17f;
        var bar = UiObject.Create<Image>("Bar", track.Transform);
        bar.RectTransform.Stretch();
        // The 5 unit inset leaves 350 by 24 inside the 360 by 34 track; each corner radius is half
        // its own height, 12 and 17, which rounds both ends fully.
        bar.RectTransform.OffsetMin = new Vector2(5f, 5f);
        bar.RectTransform.OffsetMax = new Vector2(-5f, -5f);
        bar.Color = Color.White;
        bar.CornerRadius = 12f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // LoadingBarAnimation ends as soon as it finds this at 1 or more, so the bar has to start
        // empty.
        bar.FillAmount = 0f;

        var info = UiObject.Create<Text>("Info", root.Transform);
        ScreenStyle.Place(info.RectTransform, new Vector2(0.5f, 0.4f), new Vector2(0f, -48f), new Vector2(360f, 36f));
        // Only the starting text: LoadingScreen replaces it once the fill passes 0.9 and clears it
        // when fading out of the game.
        ScreenText.Localize(info, TextKeys.Loading);
        info.FontSize = 24f;
        info.Color = Color.White;
        info.ShadowColor = new Color(0f, 0f, 0f, 0.25f);

        var screen = root.SceneObject.AddComponent<LoadingScreen>();
        // LoadingScreen skips whichever of these two is null, so without them the cover would
        // still fade but show no progress.
        screen.loadingBar = bar;
        screen.infoText = info;
        return screen;
    }

    private static void Hill(RectTransform parent, Vector2 anchor, Vector2 size, Color color)
    {
        var hill = UiObject.Create<Shape>("Hill", parent.Transform);
        hill.Kind = ShapeKind.Ellipse;
        ScreenStyle.Place(hill.RectTransform, anchor, Vector2.Zero, size);
        hill.Color = color;
    }
}
