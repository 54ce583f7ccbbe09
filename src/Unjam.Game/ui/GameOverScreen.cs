using Quorbit;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The level is lost: one button plays it again, after an interstitial when one is due.</summary>
public sealed class GameOverScreen : GameScreen
{
    public GameOverScreen() => type = GameScreenType.GameOver;

    public void RestartButton()
    {
        Vibration.Vibrate(HapticTypes.LightImpact, false);
        if (GameManager.I is { } game) game.RestartScene(AdConfig.AD_INTERSTITIAL_LEVEL_FAILED, null);
        else Log.Warning("Restart pressed with no game manager in the scene.", this);
    }
}
