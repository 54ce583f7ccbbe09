using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Builds the pause screen under the interface canvas, and the full-screen overlay behind every screen that
/// holds the still of the game while it is paused (given to the canvas's screen manager when it has none).
/// The card offers resume, restart and the level map, quick switches for music, sound and vibration, and the way to the settings.
/// </summary>
public static class PauseScreenBuilder
{

    public static PauseScreen Build(RectTransform canvas)
    {
        var overlay = BuildOverlay(canvas);

        var root = ScreenStyle.Fill("Pause Screen", canvas.Transform);
        root.SceneObject.SetActive(false);
        root.SceneObject.AddComponent<CanvasGroup>();
        var screen = root.SceneObject.AddComponent<PauseScreen>();
        screen.overlay = overlay;

        ScreenWidgets.Scrim(root, ScreenWidgets.Dim.WithAlpha(0.42f));
        var cardSize = new Vector2(440f, 620f);
        var card = ScreenWidgets.Card("Card", root.Transform, new Vector2(0f, 20f), cardSize, "", ScreenStyle.Sky, ScreenStyle.SkyLip);
        ScreenText.LocalizeTitle(card, TextKeys.Paused);
        ScreenWidgets.CloseButton(card, screen.BackButton);
        // Across the title from the close button, the way to the title screen.
        var home = ScreenStyle.RoundButton("Home Button", card.Transform, new Vector2(0f, 1f), new Vector2(14f, -14f), 66f,
            ScreenStyle.Slate, ScreenStyle.SlateLip, screen.HomeButton);
        ScreenIcons.House(ScreenStyle.FaceOf(home), 66f, ScreenStyle.Paper, ScreenStyle.Slate);
        ClickSound.Set(home, SoundManager.ButtonType.Select);
        UiSafeFit.AddToCard(card, cardSize);

        var content = card.SceneObject.AddComponent<SettingsContent>();
        BuildQuickToggles(card, content, screen, -118f);

        ScreenText.Localize(ScreenWidgets.LabelledButton("Resume Button", card.Transform, new Vector2(0f, 38f), new Vector2(320f, 104f), ScreenStyle.Grass,
            ScreenStyle.GrassLip, "", 44f, ScreenIcons.Play, screen.ResumeButton), TextKeys.Resume);
        ScreenText.Localize(ScreenWidgets.LabelledButton("Restart Button", card.Transform, new Vector2(0f, -88f), new Vector2(320f, 96f), ScreenStyle.Sun,
            ScreenStyle.SunLip, "", 40f, ScreenIcons.Restart, screen.RestartButton), TextKeys.Restart);
        ScreenText.Localize(ScreenWidgets.LabelledButton("Map Button", card.Transform, new Vector2(0f, -206f), new Vector2(320f, 96f), ScreenStyle.Sky,
            ScreenStyle.SkyLip, "", 40f, LevelMapIcon.Draw, screen.MapButton), TextKeys.MapButton);

        ScreenWidgets.DebugCorner(root, screen.OpenDebugPanel);

        root.SceneObject.SetActive(true);
        root.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The still's stand: stretched over the canvas, first under it so every screen draws on top, switched off
    /// until a pause fills it. Kept when the screen manager already has one.
    /// </summary>
    public static Image BuildOverlay(RectTransform canvas)
    {
        var ui = canvas.SceneObject.GetComponent<GameUI>();
        if (ui?.overlay is { } existing) return existing;
        var overlay = UiObject.Create<Image>("Pause Overlay", canvas.Transform);
        overlay.RectTransform.Stretch();
        overlay.Transform.SetAsFirstSibling();
        overlay.Color = Color.White;
        overlay.RaycastTarget = false;
        overlay.SceneObject.SetActive(false);
        if (ui is not null) ui.overlay = overlay;
        return overlay;
    }

    // Music, sound and vibration switch in place; the gear opens the full settings, whose done button comes back here.
    private static void BuildQuickToggles(Image card, SettingsContent content, PauseScreen screen, float height)
    {
        const float diameter = 80f;
        var row = UiObject.Create("Quick Settings", card.Transform);
        ScreenStyle.Place(row, new Vector2(0.5f, 1f), new Vector2(0f, height), new Vector2(400f, 110f));
        ScreenWidgets.IconToggle("Music Toggle", row.Transform, new Vector2(0.5f), new Vector2(-150f, 0f), diameter, ScreenStyle.Grape,
            ScreenStyle.GrapeLip, ScreenIcons.Music, content.ToggleMusic, out content.musicEnabledIcon, out content.musicDisabledIcon);
        ScreenWidgets.IconToggle("Sound Toggle", row.Transform, new Vector2(0.5f), new Vector2(-50f, 0f), diameter, ScreenStyle.Sky,
            ScreenStyle.SkyLip, ScreenIcons.Speaker, content.ToggleSound, out content.soundEnabledIcon, out content.soundDisabledIcon);
        var haptics = ScreenWidgets.IconToggle("Haptics Toggle", row.Transform, new Vector2(0.5f), new Vector2(50f, 0f), diameter,
            ScreenStyle.Coral, ScreenStyle.CoralLip, ScreenIcons.Phone, content.ToggleHaptics, out content.hapticsEnabledIcon,
            out content.hapticsDisabledIcon);
        content.hapticsButton = haptics.SceneObject;
        var settings = ScreenStyle.RoundButton("Settings Button", row.Transform, new Vector2(0.5f), new Vector2(150f, 0f), diameter,
            ScreenStyle.Slate, ScreenStyle.SlateLip, screen.SettingsButton);
        ScreenIcons.Gear(ScreenStyle.FaceOf(settings), diameter * 0.6f, ScreenStyle.Paper, ScreenStyle.Slate);
        ClickSound.Set(settings, SoundManager.ButtonType.Settings);
    }
}
