using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the title screen under the interface canvas: the game's name over the street, the level the player
/// is on, a big play button, and a settings, a garage and a level map button (each shown when there is that screen).
/// </summary>
public static class MainMenuScreenBuilder
{
    public const string Title = "UNJAM";

    public static MainMenuScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Main Menu Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<MainMenuScreen>();

        BuildScrim(root);
        // The title, badge and buttons sit on a reference-sized layout that stays whole above the banner in any window.
        var layout = UiObject.Create("Layout", root.Transform);
        ScreenStyle.Place(layout, new Vector2(0.5f), Vector2.Zero, GameScene.CanvasSize);
        UiSafeFit.Add(layout, new Rect(-GameScene.CanvasSize.X / 2f, -380f, GameScene.CanvasSize.X, 745f));
        BuildTitle(layout);
        screen.levelText = BuildLevelBadge(layout);
        // Narrow enough to leave a clear gap to the round buttons in the bottom corners.
        var play = ScreenText.Localize(ScreenStyle.ChunkyButton("Play Button", layout.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 176f),
            new Vector2(290f, 118f), ScreenStyle.Grass, ScreenStyle.GrassLip, "", 60f, screen.StartGameButton), TextKeys.Play);
        ClickSound.Set(play, SoundManager.ButtonType.TapToStart);
        AddPlayArrow(play);
        // Over the level badge, clear of the advert banner along the bottom edge.
        var daily = ScreenText.Localize(ScreenStyle.ChunkyButton("Daily Puzzle Button", layout.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 404f),
            new Vector2(270f, 64f), ScreenStyle.Grape, ScreenStyle.GrapeLip, "", 30f, screen.DailyPuzzleButton), TextKeys.DailyPuzzle);
        screen.dailyPuzzleButton = daily.SceneObject;
        // Above the advert banner, which takes the touches along the bottom edge.
        var settings = ScreenStyle.RoundButton("Settings Button", layout.Transform, new Vector2(1f, 0f), new Vector2(-62f, VantrelSpace.HouseBannerBuilder.Height + 60f), 70f,
            ScreenStyle.Slate, ScreenStyle.SlateLip, screen.SettingsButton);
        ScreenIcons.Gear(ScreenStyle.FaceOf(settings), 46f, ScreenStyle.Paper, ScreenStyle.Slate);
        ClickSound.Set(settings, SoundManager.ButtonType.Settings);
        screen.settingsButton = settings.SceneObject;
        screen.garageButton = GarageButton(layout, screen).SceneObject;
        var map = ScreenStyle.RoundButton("Map Button", layout.Transform, new Vector2(0f, 0f), new Vector2(62f, VantrelSpace.HouseBannerBuilder.Height + 160f), 70f,
            ScreenStyle.Sky, ScreenStyle.SkyLip, screen.MapButton);
        LevelMapIcon.Draw(ScreenStyle.FaceOf(map), 46f, ScreenStyle.Paper);
        screen.mapButton = map.SceneObject;
        // Debug mode's way into the level editor, above the settings.
        var edit = ScreenStyle.RoundButton("Editor Button", layout.Transform, new Vector2(1f, 0f), new Vector2(-62f, VantrelSpace.HouseBannerBuilder.Height + 156f), 70f,
            ScreenStyle.Slate, ScreenStyle.SlateLip, EditorRequest.OpenCurrentLevel);
        ScreenStyle.Label("Editor Label", ScreenStyle.FaceOf(edit), EditorRequest.ButtonText, 24f, ScreenStyle.Paper);
        screen.editorButton = edit.SceneObject;

        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    // In the corner across from the settings, as high above the banner.
    private static Button GarageButton(RectTransform layout, MainMenuScreen screen)
    {
        var garage = ScreenStyle.RoundButton("Garage Button", layout.Transform, Vector2.Zero, new Vector2(62f, VantrelSpace.HouseBannerBuilder.Height + 60f), 70f,
            ScreenStyle.Sun, ScreenStyle.SunLip, screen.GarageButton);
        GarageIcons.Car(ScreenStyle.FaceOf(garage), 50f, ScreenStyle.Paper, ScreenStyle.SunLip);
        return ClickSound.Set(garage, SoundManager.ButtonType.Select);
    }

    // A soft darkening toward the top and the bottom, so the white title and buttons read over any street.
    private static void BuildScrim(RectTransform root)
    {
        var tint = new Color(0.07f, 0.12f, 0.3f);
        const int bands = 10;
        for (var i = 0; i < bands; i++)
        {
            foreach (var top in new[] { true, false })
            {
                var band = UiObject.Create<Image>("Scrim", root.Transform);
                var y = top ? 1f : 0f;
                band.RectTransform.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
                band.RectTransform.Pivot = new Vector2(0.5f, y);
                band.RectTransform.AnchoredPosition = Vector2.Zero;
                band.RectTransform.SizeDelta = new Vector2(0f, (top ? 420f : 320f) * (i + 1) / bands);
                band.Color = tint.WithAlpha(0.035f);
                band.RaycastTarget = false;
            }
        }
    }

    private static void BuildTitle(RectTransform root)
    {
        var title = UiObject.Create("Title", root.Transform);
        ScreenStyle.Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(520f, 150f));
        // A deep drop under the letters, then the letters themselves.
        var depth = ScreenStyle.Label("Title Depth", title.Transform, Title, 118f, ScreenStyle.SunLip);
        depth.RectTransform.AnchoredPosition = new Vector2(0f, -9f);
        depth.OutlineColor = ScreenStyle.Ink;
        depth.OutlineWidth = 6f;
        var letters = ScreenStyle.Label("Title Letters", title.Transform, Title, 118f, ScreenStyle.Sun);
        letters.OutlineColor = ScreenStyle.Ink;
        letters.OutlineWidth = 6f;

        var tagline = ScreenText.Localize(ScreenStyle.Label("Tagline", root.Transform, "", 32f, ScreenStyle.Paper, shadow: true), TextKeys.MenuTagline);
        ScreenStyle.Place(tagline.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -312f), new Vector2(500f, 44f));
        tagline.OutlineColor = ScreenStyle.Ink.WithAlpha(0.6f);
        tagline.OutlineWidth = 2f;
    }

    private static Text BuildLevelBadge(RectTransform root)
    {
        var size = new Vector2(220f, 64f);
        var badge = ScreenStyle.Panel("Level Badge", root.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 316f), size,
            ScreenStyle.Paper, size.Y * 0.5f);
        badge.RaycastTarget = false;
        return ScreenText.Localize(ScreenStyle.Label("Level", badge.Transform, "", 34f, ScreenStyle.Ink), TextKeys.LevelNumber, "1");
    }

    // A small triangle before the word, pointing on.
    private static void AddPlayArrow(Button play)
    {
        var face = ScreenStyle.FaceOf(play);
        var label = face.Find("Label");
        if (label?.SceneObject.GetComponent<Text>() is { } text) text.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        var arrow = UiObject.Create<Shape>("Arrow", face);
        ScreenStyle.Place(arrow.RectTransform, new Vector2(0.5f), new Vector2(-86f, 0f), new Vector2(40f, 44f));
        arrow.Kind = ShapeKind.Triangle;
        arrow.Color = ScreenStyle.Paper;
        arrow.RaycastTarget = false;
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
    }
}
