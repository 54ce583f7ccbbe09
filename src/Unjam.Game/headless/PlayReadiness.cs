namespace Unjam.Game;

/// <summary>When a level is ready for a finger: the moment the level checker starts from and the autoplayer waits for.</summary>
public static class PlayReadiness
{
    /// <summary>Gameplay, no restart under way, every car wearing its look, the controls on and the loading cover faded away.</summary>
    public static bool Ready()
    {
        if (GameManager.I is not { currentGameState: GameState.Gameplay, Restarting: false }) return false;
        if (LevelManager.I?.CurrentLevel is not { } level || ControlsManager.I is not { Enabled: true }) return false;
        if (GameUI.I?.LoadingScreen is { Covering: true }) return false;
        foreach (var car in level.LevelCars)
            if (car.Skin?.SetupDone != true) return false;
        return true;
    }
}
