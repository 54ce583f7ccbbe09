using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the settings screen under the interface canvas: a card with the music and sound rows (mute toggle and
/// volume slider), the graphics and vibration toggles, the language picker, a done button, a privacy button for where consent can be
/// withdrawn, and the developer corner.
/// </summary>
public static class SettingsScreenBuilder
{
    public static SettingsScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Settings Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<SettingsScreen>();
        var content = root.SceneObject.AddComponent<SettingsContent>();

        ScreenWidgets.Scrim(root);
        var cardSize = new Vector2(460f, 680f);
        var card = ScreenWidgets.Card("Card", root.Transform, new Vector2(0f, 10f), cardSize, "", ScreenStyle.Grape, ScreenStyle.GrapeLip);
        ScreenText.LocalizeTitle(card, TextKeys.SettingsTitle);
        ScreenWidgets.CloseButton(card, screen.BackButton);

        content.musicSlider = VolumeRow(card, "Music", TextKeys.SettingsMusic, -120f, ScreenStyle.Grape, ScreenStyle.GrapeLip, ScreenIcons.Music, content.ToggleMusic,
            out content.musicEnabledIcon, out content.musicDisabledIcon);
        content.soundSlider = VolumeRow(card, "Sound", TextKeys.SettingsSound, -240f, ScreenStyle.Sky, ScreenStyle.SkyLip, ScreenIcons.Speaker, content.ToggleSound,
            out content.soundEnabledIcon, out content.soundDisabledIcon);

        var divider = UiObject.Create<Image>("Divider", card.Transform);
        ScreenStyle.Place(divider.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -312f), new Vector2(cardSize.X - 80f, 4f));
        divider.Color = ScreenStyle.PaperShade;
        divider.CornerRadius = 2f;
        divider.RaycastTarget = false;

        SwitchTile(card, "Graphics", TextKeys.SettingsGraphics, new Vector2(-95f, -398f), ScreenStyle.Sun, ScreenStyle.SunLip, ScreenIcons.Picture, content.ToggleGraphics,
            out content.graphicsEnabledIcon, out content.graphicsDisabledIcon);
        content.hapticsButton = SwitchTile(card, "Vibration", TextKeys.SettingsVibration, new Vector2(95f, -398f), ScreenStyle.Coral, ScreenStyle.CoralLip, ScreenIcons.Phone,
            content.ToggleHaptics, out content.hapticsEnabledIcon, out content.hapticsDisabledIcon);

        content.languageName = LanguageRow(card, content);

        ScreenText.Localize(ScreenStyle.ChunkyButton("Done Button", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(280f, 96f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 44f, screen.MainMenuButton), TextKeys.SettingsDone);

        var privacy = UiObject.Create<EmptyUIRect>("Withdraw Consent Button", root.Transform);
        ScreenStyle.Place(privacy.RectTransform, new Vector2(0.5f), new Vector2(0f, -cardSize.Y * 0.5f - 40f), new Vector2(300f, 50f));
        var privacyLabel = ScreenText.Localize(ScreenStyle.Label("Label", privacy.Transform, "", 26f, ScreenStyle.Paper), TextKeys.SettingsPrivacy);
        privacyLabel.OutlineColor = ScreenStyle.Ink.WithAlpha(0.5f);
        privacyLabel.OutlineWidth = 2f;
        privacy.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.WithdrawConsent);
        screen.withdrawConsentButton = privacy.SceneObject;
        privacy.SceneObject.SetActive(false);

        ScreenWidgets.DebugCorner(root, screen.OpenDebugPanel);

        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    // A mute toggle on the left, the name over the slider on the right.
    private static Slider VolumeRow(Image card, string name, string key, float height, Color face, Color lip, Func<Transform, float, Color, RectTransform> icon,
        Action toggle, out SceneObject? enabledIcon, out SceneObject? disabledIcon)
    {
        var row = UiObject.Create(name + " Row", card.Transform);
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, height), new Vector2(400f, 104f));
        RightToLeftMirror.On(row.SceneObject);
        ScreenWidgets.IconToggle(name + " Toggle", row.Transform, new Vector2(0f, 0.5f), new Vector2(46f, 0f), 84f, face, lip, icon, toggle,
            out var on, out var off);
        enabledIcon = on;
        disabledIcon = off;
        ScreenText.Localize(ScreenWidgets.Caption(name + " Label", row.Transform, "", new Vector2(0f, 0.5f), new Vector2(244f, 28f),
            new Vector2(280f, 36f), 28f, TextAlignment.MiddleLeft), key).Color = ScreenStyle.Ink;
        return ScreenWidgets.VolumeSlider(name + " Slider", row.Transform, new Vector2(0f, 0.5f), new Vector2(250f, -14f), 290f, face, lip);
    }

    // A big toggle with its name under it.
    private static SceneObject SwitchTile(Image card, string name, string key, Vector2 position, Color face, Color lip,
        Func<Transform, float, Color, RectTransform> icon, Action toggle, out SceneObject? enabledIcon, out SceneObject? disabledIcon)
    {
        var tile = UiObject.Create(name + " Button", card.Transform);
        ScreenStyle.Place(tile, new Vector2(0.5f, 1f), position, new Vector2(170f, 150f));
        ScreenWidgets.IconToggle(name + " Toggle", tile.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -50f), 92f, face, lip, icon, toggle,
            out var on, out var off);
        enabledIcon = on;
        disabledIcon = off;
        ScreenText.Localize(ScreenWidgets.Caption(name + " Label", tile.Transform, "", new Vector2(0.5f, 0f), new Vector2(0f, 18f),
            new Vector2(170f, 34f), 26f), key).Color = ScreenStyle.Ink;
        return tile.SceneObject;
    }

    // The language picker: its caption, the chosen language in its own words, and arrows that step through them.
    private static Text LanguageRow(Image card, SettingsContent content)
    {
        var row = UiObject.Create("Language Row", card.Transform);
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(400f, 76f));
        ScreenText.Localize(ScreenWidgets.Caption("Language Label", row.Transform, "", new Vector2(0.5f, 1f), new Vector2(0f, 4f),
            new Vector2(400f, 30f), 24f), TextKeys.SettingsLanguage).Color = ScreenStyle.SoftInk;
        var pill = ScreenStyle.Panel("Language Pill", row.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 48f),
            ScreenStyle.PaperShade, 24f, shadow: false);
        var name = ScreenText.Localize(ScreenStyle.Label("Language Name", pill.Transform, "", 28f, ScreenStyle.Ink), TextKeys.LanguageName);
        pill.SceneObject.AddComponent<Button>().OnClick.AddListener(content.NextLanguage);
        Arrow(row, "Previous Language", -150f, true, content.PreviousLanguage);
        Arrow(row, "Next Language", 150f, false, content.NextLanguage);
        return name;
    }

    private static void Arrow(RectTransform row, string name, float x, bool pointsLeft, Action onClick)
    {
        var button = ScreenStyle.RoundButton(name, row.Transform, new Vector2(0.5f, 0f), new Vector2(x, 26f), 52f, ScreenStyle.Grape,
            ScreenStyle.GrapeLip, onClick);
        var arrow = ScreenIcons.Play(ScreenStyle.FaceOf(button), 40f, ScreenStyle.Paper);
        if (pointsLeft) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
    }
}
