/*
 * Assembles the quit prompt as one object tree: a full-size root carrying the QuitCard component,
 * a dim, and a card face with a title, a message and two buttons wired to that component. The
 * component sits on the root, so its Show and Hide switch the dim and the card together.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Builds the quit card under the interface canvas, hidden: a dim over everything and a card with quit and stay.</summary>
public static class QuitCardBuilder
{
    public static QuitCard Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Quit Card", canvas.Transform);
        // Added before the buttons because their click handlers are methods of this instance.
        var card = root.SceneObject.AddComponent<QuitCard>();
        ScreenWidgets.Scrim(root);
        var face = ScreenWidgets.Card("Card", root.Transform, Vector2.Zero, new Vector2(420f, 330f), "", ScreenStyle.Coral,
            ScreenStyle.CoralLip);
        ScreenText.LocalizeTitle(face, TextKeys.QuitTitle);
        ScreenText.Localize(ScreenWidgets.Caption("Message", face.Transform, "", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(360f, 60f), 30f),
            TextKeys.QuitMessage);
        card.stayButton = ScreenText.Localize(ScreenStyle.ChunkyButton("Stay Button", face.Transform, new Vector2(0.5f), new Vector2(-92f, -70f),
            new Vector2(160f, 90f), ScreenStyle.Grass, ScreenStyle.GrassLip, "", 36f, card.StayButton), TextKeys.QuitStay);
        card.quitButton = ScreenText.Localize(ScreenStyle.ChunkyButton("Quit Button", face.Transform, new Vector2(0.5f), new Vector2(92f, -70f),
            new Vector2(160f, 90f), ScreenStyle.Coral, ScreenStyle.CoralLip, "", 36f, card.QuitButton), TextKeys.QuitQuit);
        // Hidden last through the same active flag QuitCard.Showing reads.
        root.SceneObject.SetActive(false);
        return card;
    }
}
