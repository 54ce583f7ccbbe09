using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The settings menu around its controls (<see cref="SettingsContent"/>): back to the main menu, privacy, developer corner.</summary>
public sealed class SettingsScreen : GameScreen
{
    /// <summary>Optional; shown only where the privacy rules ask for a way to withdraw consent.</summary>
    public SceneObject? withdrawConsentButton;

    [RuntimeOnly] private GameScreenType? openedFrom;

    public SettingsScreen() => type = GameScreenType.Settings;

    public override void Open()
    {
        if (!Opened) openedFrom = ScreenReturn.OpeningFrom(this);
        base.Open();
        withdrawConsentButton?.SetActive(Remotes.RequireGDPR);
    }

    public void BackButton() => GameUI.I?.OpenScreen(ReturnScreen(), false, false);

    public void MainMenuButton() => GameUI.I?.OpenScreen(ReturnScreen(), false, false);

    // Back to the pause card or the title screen, whichever the settings were opened from.
    private GameScreenType ReturnScreen() => ScreenReturn.From(openedFrom);

    public void WithdrawConsent() => Remotes.WithdrawConsent();

    public void OpenDebugPanel()
    {
        if (DebugPanel.I is { } panel) panel.OpenPanel();
        else Log.Warning("No debug panel in the scene to open.", this);
    }
}
