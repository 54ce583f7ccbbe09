using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The settings menu around its controls (<see cref="SettingsContent"/>): back to the main menu, privacy, developer corner.</summary>
public sealed class SettingsScreen : GameScreen
{
    /// <summary>Optional; shown only where the privacy rules ask for a way to withdraw consent.</summary>
    public SceneObject? withdrawConsentButton;

    public SettingsScreen() => type = GameScreenType.Settings;

    public override void Open()
    {
        base.Open();
        withdrawConsentButton?.SetActive(Remotes.RequireGDPR);
    }

    public void BackButton() => GameUI.I?.OpenScreen(ReturnScreen(), false, false);

    public void MainMenuButton() => GameUI.I?.OpenScreen(ReturnScreen(), false, false);

    // Opened from the pause card the settings go back to it; from the title screen, to the title screen.
    private static GameScreenType ReturnScreen() => GameManager.I is { Paused: true } ? GameScreenType.Pause : GameScreenType.MainMenu;

    public void WithdrawConsent() => Remotes.WithdrawConsent();

    public void OpenDebugPanel()
    {
        if (DebugPanel.I is { } panel) panel.OpenPanel();
        else Log.Warning("No debug panel in the scene to open.", this);
    }
}
