/*
 * Assembles the game-over interface in code and returns its screen component with the object left
 * inactive. Build creates the root and the screen component first, because the buttons bind to
 * that component's methods, then hangs the picture, message and restart button on the card and
 * leaves the second button to BuildUndo. WreckedCar draws the picture from plain shapes through
 * Block and Puff, its sizes and offsets being fractions of one size. Nothing is kept here between
 * calls, so each call to Build makes another screen.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the game-over screen under the interface canvas: a reddish dim, a card with a wrecked car under a
/// puff of smoke, and one big button that plays the level again.
/// </summary>
public static class GameOverScreenBuilder
{

    public static GameOverScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Game Over Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        // GameScreen.Initialize picks up this group instead of adding one, and the fade drives its
        // alpha, so whatever should fade with the screen must sit under the root.
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<GameOverScreen>();

        ScreenWidgets.Scrim(root, new Color(0.22f, 0.05f, 0.12f, 0.5f));
        var cardSize = new Vector2(450f, 440f);
        var card = ScreenWidgets.Card("Card", root.Transform, new Vector2(0f, 30f), cardSize, "", ScreenStyle.Coral, ScreenStyle.CoralLip);
        ScreenText.LocalizeTitle(card, TextKeys.GameOverTitle);
        // The restart button hangs half out of the card's foot.
        UiSafeFit.AddToCard(card, cardSize, 50f);

        var picture = UiObject.Create("Wreck", card.Transform);
        ScreenStyle.Place(picture, new Vector2(0.5f, 1f), new Vector2(0f, -146f), new Vector2(200f));
        WreckedCar(picture.Transform, 200f);

        var message = ScreenText.Localize(ScreenStyle.Label("Message", card.Transform, "", 30f, ScreenStyle.SoftInk), TextKeys.GameOverMessage);
        ScreenStyle.Place(message.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 146f), new Vector2(400f, 80f));

        // Measured from the card's centre: -440 / 2 + 6 = -214, so the 108-high button reaches
        // from -160 down to -268, 48 past the card's edge at -220. The 50 given to AddToCard
        // covers that overhang; change them together.
        ScreenText.Localize(ScreenWidgets.LabelledButton("Restart Button", card.Transform, new Vector2(0f, -cardSize.Y * 0.5f + 6f), new Vector2(350f, 108f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 40f, ScreenIcons.Restart, screen.RestartButton), TextKeys.TryAgain);
        BuildUndo(card.Transform, cardSize, screen);

        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>Below the card: take back the wrecking swipe instead of starting over.</summary>
    private static void BuildUndo(Transform card, Vector2 cardSize, GameOverScreen screen)
    {
        // The centre lies at -220 - 112 = -332 and the height is 88, so the top is at -288, a gap
        // of 20 below the restart button's foot at -268.
        var undo = ScreenText.Localize(ScreenWidgets.LabelledButton("Undo Button", card, new Vector2(0f, -cardSize.Y * 0.5f - 112f),
            new Vector2(290f, 88f), ScreenStyle.Sky, ScreenStyle.SkyLip, "", 34f, ScreenIcons.Undo, screen.UndoButton), TextKeys.Undo);
        // GameOverScreen.Update switches this object on and off to follow PlayHistory.CanUndo;
        // while the field is null it does nothing.
        screen.undoButton = undo.SceneObject;
    }

    // A little car seen from the side, nose down after the crash, with sparks at its front and smoke above.
    private static void WreckedCar(Transform parent, float size)
    {
        Puff(parent, new Vector2(-size * 0.06f, size * 0.3f), size * 0.16f, 0.55f);
        Puff(parent, new Vector2(size * 0.08f, size * 0.38f), size * 0.22f, 0.5f);
        Puff(parent, new Vector2(size * 0.2f, size * 0.3f), size * 0.15f, 0.55f);

        var car = UiObject.Create("Car", parent);
        ScreenStyle.Place(car, new Vector2(0.5f), new Vector2(-size * 0.04f, -size * 0.1f), new Vector2(size));
        // Only the car's own parts turn: the negative angle dips the right-hand end, where the
        // lamp sits. Smoke and sparks hang on the parent and keep their own angles.
        car.Transform.LocalEulerAngles = new Vector3(0f, 0f, -9f);
        Block(car.Transform, new Vector2(0f, -size * 0.02f), new Vector2(size * 0.78f, size * 0.24f), ScreenStyle.Sky, size * 0.08f);
        Block(car.Transform, new Vector2(-size * 0.05f, size * 0.13f), new Vector2(size * 0.44f, size * 0.2f), ScreenStyle.Sky, size * 0.08f);
        // At size 200 this pane is 68 by 24 inside the 88 by 40 cabin; it comes after the cabin so
        // that it is painted on top.
        Block(car.Transform, new Vector2(-size * 0.05f, size * 0.125f), new Vector2(size * 0.34f, size * 0.12f), ScreenStyle.Paper.WithAlpha(0.85f),
            size * 0.04f);
        Block(car.Transform, new Vector2(0f, -size * 0.085f), new Vector2(size * 0.78f, size * 0.09f), ScreenStyle.SkyLip, size * 0.045f);
        Block(car.Transform, new Vector2(size * 0.36f, 0f), new Vector2(size * 0.07f, size * 0.07f), ScreenStyle.Sun, size * 0.03f);
        foreach (var x in new[] { -size * 0.23f, size * 0.23f })
        {
            var wheel = ScreenIcons.Disc(car.Transform, size * 0.2f, ScreenStyle.Ink);
            wheel.RectTransform.AnchoredPosition = new Vector2(x, -size * 0.13f);
            var hub = ScreenIcons.Disc(wheel.Transform, size * 0.08f, ScreenStyle.PaperShade);
            hub.RectTransform.AnchoredPosition = Vector2.Zero;
        }

        var spark = ScreenIcons.Star(parent, size * 0.36f, ScreenStyle.Sun);
        spark.AnchoredPosition = new Vector2(size * 0.4f, -size * 0.12f);
        spark.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        var core = ScreenIcons.Star(spark.Transform, size * 0.18f, ScreenStyle.Paper);
        core.AnchoredPosition = Vector2.Zero;
    }

    private static void Block(Transform parent, Vector2 position, Vector2 size, Color color, float radius)
    {
        var block = UiObject.Create<Image>("Block", parent);
        ScreenStyle.Place(block.RectTransform, new Vector2(0.5f), position, size);
        block.Color = color;
        block.CornerRadius = radius;
        // Decoration only, so it must not catch touches.
        block.RaycastTarget = false;
    }

    private static void Puff(Transform parent, Vector2 position, float diameter, float alpha)
    {
        var puff = ScreenIcons.Disc(parent, diameter, ScreenStyle.Slate.WithAlpha(alpha));
        puff.RectTransform.AnchoredPosition = position;
    }
}
