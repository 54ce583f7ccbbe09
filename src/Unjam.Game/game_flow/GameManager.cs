using Unjam.Engine;

namespace Unjam.Game;

/// <summary>SKELETON: the spine of the game: start-up, game states, pause, restart.</summary>
public sealed class GameManager : Component
{
    public GameState currentGameState;
    [RuntimeOnly] public bool paused;
    public Transform? trashHolder;
    public Transform? effectHolder;

    public static GameManager? I { get; private set; }

    protected override void Awake()
    {
        if (SingleInstance.Claim(this, I)) I = this;
    }

    public float LevelStartedTime { get; private set; }
    public float LevelFailedTime { get; private set; }
    public float LevelCompletedTime { get; private set; }

    public void SetGameState(GameState gameState, bool visual, bool force) => throw new NotImplementedException();
    public void StartGame(float delay) => throw new NotImplementedException();
    public void GameOver(float delay) => throw new NotImplementedException();
    public void LevelComplete(float delay) => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void Unpause() => throw new NotImplementedException();
    public void RestartScene(string interstitial, Action? callback = null) => throw new NotImplementedException();
    public void ApplySettings() => throw new NotImplementedException();
    public void ApplyQualityTier(int qualityTierIndex, bool force) => throw new NotImplementedException();
}
