using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The level is lost: one button plays it again, after an interstitial when one is due; another takes back the
/// swipe that wrecked the car, and play goes on from before it.
/// </summary>
public sealed class GameOverScreen : GameScreen
{
    /// <summary>Shown only while the wreck can be taken back; optional.</summary>
    public SceneObject? undoButton;

    public GameOverScreen() => type = GameScreenType.GameOver;

    protected override void Update()
    {
        base.Update();
        if (undoButton is null) return;
        var can = PlayHistory.I?.CanUndo == true;
        if (undoButton.ActiveSelf != can) undoButton.SetActive(can);
    }

    public void UndoButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        PlayHistory.I?.Undo();
    }

    public void RestartButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (GameManager.I is { } game) game.RestartScene(AdConfig.AD_INTERSTITIAL_LEVEL_FAILED, null);
        else Log.Warning("Restart pressed with no game manager in the scene.", this);
    }
}
