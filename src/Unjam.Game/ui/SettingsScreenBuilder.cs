/*
 * Builds the settings screen's object tree in code and wires it to three components on one root:
 * SettingsScreen for navigation, SettingsContent for sound, graphics, vibration and language, and
 * ComfortContent for the comfort row. Build lays the rows on the card from top to bottom; the
 * helpers create the widgets, attach the click handlers and hand icons, sliders and labels back to
 * be stored in those components' fields. Those fields must be filled before the root is first
 * activated, because SettingsContent reads them when enabled. The finished screen is returned
 * hidden.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the settings screen under the interface canvas: a card with the music and sound rows (mute toggle and
/// volume slider), the graphics and vibration toggles, the comfort row (camera shake, screen flashes, interface
/// size), the language picker, a done button, a privacy button for where consent can be withdrawn, and the
/// developer corner.
/// </summary>
public static class SettingsScreenBuilder
{
    /// <summary>
    /// These three go into object names through SmallTile, as in "Shake Button" and "Shake Label";
    /// the caption a player reads comes from the text key passed beside them. Editing one renames
    /// objects and leaves the visible wording alone.
    /// </summary>
    public const string ShakeLabel = "Shake";
    public const string FlashesLabel = "Flashes";
    public const string InterfaceSizeLabel = "Size";

    /// <summary>How far below the card the privacy button sits, in the card's units.</summary>
    private const float PrivacyDrop = 80f;

    /// <summary>
    /// Returns the screen with its root inactive, so nothing shows until it is opened. Each call
    /// creates another complete tree under the canvas.
    /// </summary>
    public static SettingsScreen Build(RectTransform canvas)
    {
        var root = ScreenStyle.Fill("Settings Screen", canvas.Transform);
        // Switched off before any component is added, so SettingsContent.OnEnable can't run while
        // its slider and icon fields are still null. It skips null fields without complaint, so
        // enabling it too early would leave the sliders unheard and the icons unset.
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<SettingsScreen>();
        var content = root.SceneObject.AddComponent<SettingsContent>();
        var comfort = root.SceneObject.AddComponent<ComfortContent>();

        ScreenWidgets.Scrim(root);
        var cardSize = new Vector2(460f, 810f);
        var card = ScreenWidgets.Card("Card", root.Transform, new Vector2(0f, 10f), cardSize, "", ScreenStyle.Grape, ScreenStyle.GrapeLip);
        ScreenText.LocalizeTitle(card, TextKeys.SettingsTitle);
        // PrivacyDrop also positions the privacy button, which hangs below the card's bottom edge.
        // Sharing the constant makes the extra room passed here, 80 + 30 = 110 units, follow when
        // the button is moved.
        UiSafeFit.AddToCard(card, cardSize, PrivacyDrop + 30f);
        ScreenWidgets.CloseButton(card, screen.BackButton);

        // The icons are written straight into the component's fields by out arguments, so these
        // members must stay fields: C# doesn't accept a property there. Rows hang from the card's
        // top edge, so heights are negative; at -120 and -240 two rows 104 high leave a gap of 16.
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
        // The whole tile is kept, not just its toggle, because SettingsContent hides hapticsButton
        // when the remote config has vibration off, and the caption has to vanish with it.
        content.hapticsButton = SwitchTile(card, "Vibration", TextKeys.SettingsVibration, new Vector2(95f, -398f), ScreenStyle.Coral, ScreenStyle.CoralLip, ScreenIcons.Phone,
            content.ToggleHaptics, out content.hapticsEnabledIcon, out content.hapticsDisabledIcon);
        BuildComfortRow(card, comfort, -560f);

        content.languageName = LanguageRow(card, content);

        // MainMenuButton and BackButton do the same thing: both return to the screen the settings
        // were opened from, which may be the pause card rather than the title.
        ScreenText.Localize(ScreenStyle.ChunkyButton("Done Button", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(280f, 96f),
            ScreenStyle.Grass, ScreenStyle.GrassLip, "", 44f, screen.MainMenuButton), TextKeys.SettingsDone);

        // Under the card, so it moves and shrinks with it.
        var privacy = UiObject.Create<EmptyUIRect>("Withdraw Consent Button", card.Transform);
        // Measured from the card's centre: half of 810 down to the bottom edge, then the drop,
        // gives y = -405 - 80 = -485.
        ScreenStyle.Place(privacy.RectTransform, new Vector2(0.5f), new Vector2(0f, -cardSize.Y * 0.5f - PrivacyDrop), new Vector2(300f, 50f));
        var privacyLabel = ScreenText.Localize(ScreenStyle.Label("Label", privacy.Transform, "", 26f, ScreenStyle.Paper), TextKeys.SettingsPrivacy);
        privacyLabel.OutlineColor = ScreenStyle.Ink.WithAlpha(0.5f);
        privacyLabel.OutlineWidth = 2f;
        privacy.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.WithdrawConsent);
        screen.withdrawConsentButton = privacy.SceneObject;
        // Hidden until SettingsScreen.Open decides; it sets the button's visibility from
        // Remotes.RequireGDPR on every opening.
        privacy.SceneObject.SetActive(false);

        ScreenWidgets.DebugCorner(root, screen.OpenDebugPanel);

        // Once everything is wired, switching on and off again lets the components run their
        // enable step with complete fields, then leaves the screen hidden. Under an active canvas,
        // this is when SettingsContent hooks the sliders and loads the saved values.
        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    // Three small tiles: camera shake and screen flashes switch, the interface size steps on each press.
    private static void BuildComfortRow(Image card, ComfortContent comfort, float height)
    {
        var row = UiObject.Create("Comfort Row", card.Transform);
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, height), new Vector2(420f, 130f));
        // Tiles 130 wide stand 140 apart, so the three span 280 + 130 = 410 of the row's 420
        // units.
        SmallTile(row, ShakeLabel, TextKeys.SettingsShake, -140f, out var shake);
        ScreenWidgets.IconToggle("Shake Toggle", shake, new Vector2(0.5f, 1f), new Vector2(0f, -42f), 72f, ScreenStyle.Grass, ScreenStyle.GrassLip,
            ComfortIcons.Shake, comfort.ToggleShake, out comfort.shakeEnabledIcon, out comfort.shakeDisabledIcon);
        SmallTile(row, FlashesLabel, TextKeys.SettingsFlashes, 0f, out var flashes);
        ScreenWidgets.IconToggle("Flashes Toggle", flashes, new Vector2(0.5f, 1f), new Vector2(0f, -42f), 72f, ScreenStyle.Sun, ScreenStyle.SunLip,
            ComfortIcons.Flash, comfort.ToggleFlashes, out comfort.flashesEnabledIcon, out comfort.flashesDisabledIcon);
        SmallTile(row, InterfaceSizeLabel, TextKeys.SettingsInterfaceSize, 140f, out var size);
        // This tile has no on and off icons. Its button carries a text label instead, stored in
        // interfaceScaleText so that ComfortContent can reach it; 100 is only the starting figure.
        var step = ClickSound.Set(ScreenStyle.RoundButton("Interface Size Button", size, new Vector2(0.5f, 1f), new Vector2(0f, -42f), 72f,
            ScreenStyle.Sky, ScreenStyle.SkyLip, comfort.StepInterfaceScale), SoundManager.ButtonType.Select);
        comfort.interfaceScaleText = ScreenStyle.Label("Label", ScreenStyle.FaceOf(step), string.Format(ComfortContent.InterfaceScaleFormat, 100), 24f,
            ScreenStyle.Paper);
    }

    /// <summary>
    /// Makes the holder and its caption, then passes the holder out so the caller can hang its own
    /// control on it. The holder itself isn't clickable, despite the " Button" in its name.
    /// </summary>
    private static void SmallTile(RectTransform row, string name, string key, float x, out Transform tile)
    {
        var holder = UiObject.Create(name + " Button", row.Transform);
        ScreenStyle.Place(holder, new Vector2(0.5f), new Vector2(x, 0f), new Vector2(130f, 130f));
        ScreenText.Localize(ScreenWidgets.Caption(name + " Label", holder.Transform, "", new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(130f, 30f),
            22f), key).Color = ScreenStyle.Ink;
        tile = holder.Transform;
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
        // No listener is added here: SettingsContent.ListenToSliders attaches one when enabled.
        // Adding another would save and apply each change twice.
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
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, -688f), new Vector2(400f, 76f));
        ScreenText.Localize(ScreenWidgets.Caption("Language Label", row.Transform, "", new Vector2(0.5f, 1f), new Vector2(0f, 4f),
            new Vector2(400f, 30f), 24f), TextKeys.SettingsLanguage).Color = ScreenStyle.SoftInk;
        var pill = ScreenStyle.Panel("Language Pill", row.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 48f),
            ScreenStyle.PaperShade, 24f, shadow: false);
        // Bound to a text key, so the name changes with the language and StepLanguage needn't
        // touch this label.
        var name = ScreenText.Localize(ScreenStyle.Label("Language Name", pill.Transform, "", 28f, ScreenStyle.Ink), TextKeys.LanguageName);
        // Pressing the name itself steps forward, just like the right arrow; both wrap from the
        // last language to the first.
        pill.SceneObject.AddComponent<Button>().OnClick.AddListener(content.NextLanguage);
        Arrow(row, "Previous Language", -150f, true, content.PreviousLanguage);
        Arrow(row, "Next Language", 150f, false, content.NextLanguage);
        return name;
    }

    /// <summary>
    /// Both arrows use the same play icon, and the left one is turned half a circle about z. Only
    /// the icon turns, not the button beneath it.
    /// </summary>
    private static void Arrow(RectTransform row, string name, float x, bool pointsLeft, Action onClick)
    {
        var button = ScreenStyle.RoundButton(name, row.Transform, new Vector2(0.5f, 0f), new Vector2(x, 26f), 52f, ScreenStyle.Grape,
            ScreenStyle.GrapeLip, onClick);
        var arrow = ScreenIcons.Play(ScreenStyle.FaceOf(button), 40f, ScreenStyle.Paper);
        if (pointsLeft) arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
    }
}
