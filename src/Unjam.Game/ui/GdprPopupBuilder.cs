using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// Builds the consent popup on a root object with a canvas of its own, over the game's screens: a card with a
/// shield, a few plain words about the adverts and an accept button. It survives scene loads; building it
/// again while it lives returns the one there is.
/// </summary>
public static class GdprPopupBuilder
{
    public const int SortOrder = 2000;

    public static GdprPopup Build()
    {
        if (GdprPopup.getInstance() is { } existing) return existing;
        var holder = new SceneObject(GdprPopup.ObjectName);
        var canvas = holder.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameScene.CanvasSize;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = SortOrder;
        var popupComponent = holder.AddComponent<GdprPopup>();

        var popup = ScreenStyle.Fill("Popup", canvas.Transform);
        popup.SceneObject.SetActive(false);
        popupComponent.popup = popup.SceneObject;

        // The scrim takes every touch: the game waits behind it until the player has answered.
        var scrim = UiObject.Create<Image>("Scrim", popup.Transform);
        scrim.RectTransform.Stretch();
        scrim.Color = ScreenStyle.Ink.WithAlpha(0.62f);

        var size = new Vector2(470f, 560f);
        var card = ScreenStyle.Panel("Card", popup.Transform, new Vector2(0.5f), new Vector2(0f, 10f), size, ScreenStyle.Paper, 40f);
        BuildShield(card.Transform);
        var title = ScreenText.Localize(ScreenStyle.Label("Title", card.Transform, "", 42f, ScreenStyle.Ink), TextKeys.ConsentTitle);
        ScreenStyle.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -168f), new Vector2(420f, 52f));
        var message = ScreenText.Localize(ScreenStyle.Label("Message", card.Transform, "", 23f, ScreenStyle.SoftInk), TextKeys.ConsentMessage);
        ScreenStyle.Place(message.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(400f, 200f));
        message.WrapMode = TextWrapMode.Wrap;
        message.Bold = false;
        ScreenText.Localize(ScreenStyle.ChunkyButton("Accept Button", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(300f, 100f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 46f, popupComponent.ClickAccept), TextKeys.ConsentAccept);

        holder.SurviveSceneLoads();
        return popupComponent;
    }

    // A shield on a sky disc: the rounded top of a badge over a point.
    private static void BuildShield(Transform card)
    {
        var badge = UiObject.Create("Shield", card);
        ScreenStyle.Place(badge, new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(110f, 110f));
        ScreenIcons.Disc(badge.Transform, 110f, ScreenStyle.Sky);
        var top = UiObject.Create<Image>("Top", badge.Transform);
        ScreenStyle.Place(top.RectTransform, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(56f, 40f));
        top.Color = ScreenStyle.Paper;
        top.CornerRadius = 10f;
        top.RaycastTarget = false;
        var point = UiObject.Create<Shape>("Point", badge.Transform);
        point.Kind = ShapeKind.Triangle;
        ScreenStyle.Place(point.RectTransform, new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(56f, 36f));
        point.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        point.Color = ScreenStyle.Paper;
        point.RaycastTarget = false;
        var tick = UiObject.Create<Image>("Tick", badge.Transform);
        ScreenStyle.Place(tick.RectTransform, new Vector2(0.5f), new Vector2(2f, 4f), new Vector2(10f, 30f));
        tick.Color = ScreenStyle.Grass;
        tick.CornerRadius = 5f;
        tick.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        tick.RaycastTarget = false;
        var foot = UiObject.Create<Image>("Tick Foot", badge.Transform);
        ScreenStyle.Place(foot.RectTransform, new Vector2(0.5f), new Vector2(-10f, -2f), new Vector2(10f, 18f));
        foot.Color = ScreenStyle.Grass;
        foot.CornerRadius = 5f;
        foot.Transform.LocalEulerAngles = new Vector3(0f, 0f, 40f);
        foot.RaycastTarget = false;
    }
}
