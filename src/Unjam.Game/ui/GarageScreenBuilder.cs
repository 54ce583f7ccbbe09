using System.Numerics;
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game;

/// <summary>
/// Builds the garage under the interface canvas: a card titled with the garage's name, a close and a done
/// button, and a shelf that takes one row per car model when the garage first opens: the model's name over
/// its plain look and each look it can be won in, as cards with the look's portrait and name.
/// </summary>
public static class GarageScreenBuilder
{
    /// <summary>The card behind the look a model wears.</summary>
    public static readonly Color WornCard = new(1f, 0.9f, 0.55f);

    private static readonly Vector2 CardSize = new(480f, 820f);
    private const float ShelfWidth = 440f;
    private const float ShelfTop = 350f;
    private const float ShelfBottom = -290f;
    private const float Gap = 14f;
    private const float MaxCardWidth = 128f;
    private const float RowTitleHeight = 30f;
    private const float DoneButtonHeight = 96f;

    public static GarageScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Garage Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<GarageScreen>();

        ScreenWidgets.Scrim(root);
        var card = ScreenWidgets.Card("Card", root.Transform, new Vector2(0f, 10f), CardSize, "", ScreenStyle.Sun, ScreenStyle.SunLip);
        ScreenText.LocalizeTitle(card, TextKeys.GarageTitle);
        // The done button stands half out of the card's foot.
        UiSafeFit.AddToCard(card, CardSize, DoneButtonHeight * 0.5f + 8f);
        ScreenWidgets.CloseButton(card, screen.BackButton);

        var shelf = UiObject.Create("Shelf", card.Transform);
        ScreenStyle.Place(shelf, new Vector2(0.5f), new Vector2(0f, (ShelfTop + ShelfBottom) * 0.5f), new Vector2(ShelfWidth, ShelfTop - ShelfBottom));
        screen.shelf = shelf;

        ScreenText.Localize(ScreenStyle.ChunkyButton("Done Button", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(280f, DoneButtonHeight),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 44f, screen.BackButton), TextKeys.SettingsDone);

        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Lays out one row per model of <paramref name="assets"/> (the models with a plain look first, then any other
    /// that has looks to win) and returns its cards, model by model, the plain look first.
    /// </summary>
    public static List<GarageScreen.Look> FillShelf(GarageScreen screen, RectTransform shelf, AssetData assets)
    {
        var rows = Rows(assets);
        var looks = new List<GarageScreen.Look>();
        if (rows.Count == 0) return looks;
        var rowHeight = (ShelfTop - ShelfBottom) / rows.Count;
        for (var r = 0; r < rows.Count; r++)
        {
            var (carKey, rowLooks) = rows[r];
            var row = UiObject.Create("Row " + carKey, shelf.Transform);
            ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -rowHeight * (r + 0.5f)), new Vector2(ShelfWidth, rowHeight));
            var title = ScreenWidgets.Caption("Model Name", row.Transform, carKey, new Vector2(0.5f, 1f), new Vector2(0f, -RowTitleHeight * 0.5f),
                new Vector2(ShelfWidth, RowTitleHeight), 24f);
            if (HouseCreatives.ModelTextKey(carKey) is { } modelKey) ScreenText.Localize(title, modelKey);

            var cardHeight = MathF.Min(rowHeight - RowTitleHeight - 8f, 150f);
            var cardWidth = MathF.Min(MaxCardWidth, (ShelfWidth - Gap * (rowLooks.Count - 1)) / rowLooks.Count);
            var across = cardWidth * rowLooks.Count + Gap * (rowLooks.Count - 1);
            for (var i = 0; i < rowLooks.Count; i++)
            {
                var look = rowLooks[i];
                var x = -across * 0.5f + cardWidth * (i + 0.5f) + Gap * i;
                var centre = new Vector2(x, -RowTitleHeight - 4f - cardHeight * 0.5f);
                looks.Add(Card(screen, row, look, centre, new Vector2(cardWidth, cardHeight)));
            }
            // In a language read right to left the plain look stands at the right, as the row's first.
            RightToLeftMirror.On(row.SceneObject);
        }
        return looks;
    }

    private static List<(string CarKey, List<(AssetData.CarReplacer Look, int Index)> Looks)> Rows(AssetData assets)
    {
        var rows = new List<(string, List<(AssetData.CarReplacer, int)>)>();
        List<(AssetData.CarReplacer, int)> RowOf(string carKey)
        {
            foreach (var (key, list) in rows)
                if (key == carKey) return list;
            var added = new List<(AssetData.CarReplacer, int)>();
            rows.Add((carKey, added));
            return added;
        }

        foreach (var plain in assets.plainCarLooks)
            if (!string.IsNullOrEmpty(plain.carKey)) RowOf(plain.carKey).Add((plain, -1));
        for (var i = 0; i < assets.carReplacements.Count; i++)
        {
            var look = assets.carReplacements[i];
            if (string.IsNullOrEmpty(look.carKey) || string.IsNullOrEmpty(look.scriptable)) continue;
            var row = RowOf(look.carKey);
            // A model known only by its looks still has its plain look to go back to.
            if (row.Count == 0)
                row.Add((new AssetData.CarReplacer { carKey = look.carKey, scriptable = look.carKey + assets.DefaultCarSkin }, -1));
            row.Add((look, i));
        }
        return rows;
    }

    private static GarageScreen.Look Card(GarageScreen screen, RectTransform row, (AssetData.CarReplacer Look, int Index) entry, Vector2 centre,
        Vector2 size)
    {
        var (replacer, index) = entry;
        var skin = HouseCreatives.SkinOf(replacer.carKey, replacer.scriptable);
        var holder = UiObject.Create("Look " + (skin.Length == 0 ? "Plain" : skin), row.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f, 1f), centre, size);
        var background = UiObject.Create<Image>("Card", holder.Transform);
        background.RectTransform.Stretch();
        background.Color = ScreenStyle.PaperShade;
        background.CornerRadius = 22f;

        var pictureSize = MathF.Min(size.X - 8f, size.Y - 34f);
        var picture = UiObject.Create<Image>("Picture", holder.Transform);
        ScreenStyle.Place(picture.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -4f - pictureSize * 0.5f), new Vector2(pictureSize));
        picture.Sprite = replacer.carSprite;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.SceneObject.SetActive(replacer.carSprite is not null);

        var name = ScreenWidgets.Caption("Look Name", holder.Transform, skin, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(size.X - 10f, 28f), 20f);
        if (skin.Length == 0) ScreenText.Localize(name, TextKeys.GaragePlain);
        else if (HouseCreatives.SkinTextKey(skin) is { } skinKey) ScreenText.Localize(name, skinKey);

        var padlockSize = pictureSize * 0.42f;
        var padlock = GarageIcons.Padlock(holder.Transform, padlockSize, ScreenStyle.Paper);
        ScreenStyle.Place(padlock, new Vector2(0.5f, 1f), picture.RectTransform.AnchoredPosition, new Vector2(padlockSize));
        var tick = GarageIcons.Tick(holder.Transform, 36f, ScreenStyle.Grass, ScreenStyle.Paper);
        ScreenStyle.Place(tick, new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(36f));

        var look = new GarageScreen.Look
        {
            carKey = replacer.carKey,
            address = replacer.scriptable,
            replacerIndex = index,
            background = background,
            picture = picture,
            wornMark = tick.SceneObject,
            lockMark = padlock.SceneObject,
        };
        var button = holder.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        button.PressedScale = 0.94f;
        // A locked card keeps its own shade; the padlock says why it does not press.
        button.DisabledColor = Color.White;
        button.OnClick.AddListener(() => screen.Wear(look));
        ClickSound.Set(button, SoundManager.ButtonType.Select);
        // The tick sits in the corner a reader starts from.
        RightToLeftMirror.On(holder.SceneObject);
        look.button = button;
        return look;
    }
}
