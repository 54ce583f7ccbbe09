using Unjam.Engine;

namespace Unjam.Game;

/// <summary>One virtual camera per game state, any of them may be left empty.</summary>
public sealed class VirtualCameras
{
    public VirtualCamera? mainMenu;
    public VirtualCamera? gameplay;
    public VirtualCamera? gameOver;
    public VirtualCamera? levelComplete;

    // Built on first look-up, so a copied record builds its own map over its own cameras.
    [RuntimeOnly]
    public bool initialized;

    [RuntimeOnly]
    public Dictionary<GameState, VirtualCamera?> virtualCamerasHash = new();

    public void Initialize()
    {
        if (initialized) return;
        virtualCamerasHash.Clear();
        virtualCamerasHash[GameState.MainMenu] = mainMenu;
        virtualCamerasHash[GameState.Gameplay] = gameplay;
        virtualCamerasHash[GameState.GameOver] = gameOver;
        virtualCamerasHash[GameState.LevelComplete] = levelComplete;
        initialized = true;
    }

    /// <summary>Puts <paramref name="camera"/> in the slot of <paramref name="gameState"/>.</summary>
    public void SetVirtualCamera(GameState gameState, VirtualCamera camera)
    {
        switch (gameState)
        {
            case GameState.MainMenu: mainMenu = camera; break;
            case GameState.Gameplay: gameplay = camera; break;
            case GameState.GameOver: gameOver = camera; break;
            case GameState.LevelComplete: levelComplete = camera; break;
        }
        if (initialized) virtualCamerasHash[gameState] = camera;
    }

    public VirtualCamera? GetVirtualCamera(GameState gameState)
    {
        Initialize();
        return virtualCamerasHash.TryGetValue(gameState, out var camera) ? camera : null;
    }
}
