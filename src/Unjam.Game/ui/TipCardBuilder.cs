/*
 * Assembles the tip interface once, as a tree of root, holder, face, picture well and text line,
 * and hands back the MechanicTips on the root. Build makes one picture per MechanicTip value
 * through TipPictures.Draw and stores them on the TipCard by enum value. The root stays active
 * while the holder below it is switched off.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Builds the first-time tips under the interface canvas: a holder that watches play and the hidden card it shows.</summary>
public static class TipCardBuilder
{
    public const float PictureSize = 96f;

    public static MechanicTips Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Tips", canvas.Transform);
        var tips = root.SceneObject.AddComponent<MechanicTips>();

        var holder = UiObject.Create("Tip Card", root.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f), Vector2.Zero, TipCard.Size);
        var group = holder.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        // Only a picture and a line: swipes go straight through it to the cars.
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var card = holder.SceneObject.AddComponent<TipCard>();
        card.card = holder;
        card.group = group;

        var face = ScreenStyle.Panel("Card", holder.Transform, new Vector2(0.5f), Vector2.Zero, TipCard.Size, ScreenStyle.Paper, 28f);
        face.RaycastTarget = false;
        var well = ScreenStyle.Panel("Picture Well", face.Transform, new Vector2(0f, 0.5f), new Vector2(18f + PictureSize * 0.5f, 0f),
            new Vector2(PictureSize), ScreenStyle.PaperShade, 22f, shadow: false);
        well.RaycastTarget = false;
        // The array is as long as the enum has values and is indexed by the value itself, so
        // MechanicTip must run from 0 without gaps.
        var pictures = new RectTransform?[Enum.GetValues<MechanicTip>().Length];
        foreach (var tip in Enum.GetValues<MechanicTip>())
        {
            var picture = TipPictures.Draw(tip, well.Transform, PictureSize * 0.86f);
            picture.SceneObject.SetActive(false);
            pictures[(int)tip] = picture;
        }
        card.pictures = pictures;

        // The text starts after the left margin, the well and a gap: 18 + 96 + 16 = 130. The width
        // leaves 20 free on the right.
        var textLeft = 18f + PictureSize + 16f;
        var width = TipCard.Size.X - textLeft - 20f;
        var line = ScreenStyle.Label("Line", face.Transform, "", 27f, ScreenStyle.Ink, TextAlignment.MiddleLeft);
        ScreenStyle.Place(line.RectTransform, new Vector2(0f, 0.5f), new Vector2(textLeft + width * 0.5f, 0f), new Vector2(width, TipCard.Size.Y - 24f));
        line.WrapMode = TextWrapMode.Wrap;
        card.line = line;

        tips.card = card;
        holder.SceneObject.SetActive(false);
        return tips;
    }
}
