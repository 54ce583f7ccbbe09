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
        root.SceneObject.AddComponent<CanvasGroup>();

        var back = UiObject.Create<Image>("Background", root.Transform);
        back.RectTransform.Stretch();
        back.Color = Sky;
        var glow = UiObject.Create<Image>("Horizon", root.Transform);
        glow.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.45f));
        glow.RectTransform.OffsetMin = Vector2.Zero;
        glow.RectTransform.OffsetMax = Vector2.Zero;
        glow.Color = SkyLow;

        var badge = UiObject.Create<Image>("Badge", root.Transform);
        Place(badge.RectTransform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(380f, 120f));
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

        var tagline = UiObject.Create<Text>("Tagline", root.Transform);
        Place(tagline.RectTransform, new Vector2(0.5f, 0.62f), new Vector2(0f, -100f), new Vector2(460f, 44f));
        tagline.Value = "Swipe the cars out of the jam";
        tagline.FontSize = 26f;
        tagline.Color = Color.White;

        var track = UiObject.Create<Image>("BarTrack", root.Transform);
        Place(track.RectTransform, new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(360f, 34f));
        track.Color = new Color(1f, 1f, 1f, 0.45f);
        track.CornerRadius = 17f;
        var bar = UiObject.Create<Image>("Bar", track.Transform);
        bar.RectTransform.Stretch();
        bar.RectTransform.OffsetMin = new Vector2(5f, 5f);
        bar.RectTransform.OffsetMax = new Vector2(-5f, -5f);
        bar.Color = Color.White;
        bar.CornerRadius = 12f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var info = UiObject.Create<Text>("Info", root.Transform);
        Place(info.RectTransform, new Vector2(0.5f, 0.22f), new Vector2(0f, -48f), new Vector2(360f, 36f));
        info.Value = "Loading";
        info.FontSize = 24f;
        info.Color = Ink;

        var screen = root.SceneObject.AddComponent<LoadingScreen>();
        screen.loadingBar = bar;
        screen.infoText = info;
        return screen;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
