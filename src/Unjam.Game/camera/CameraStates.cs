using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The camera state of each game state; a level swaps in its own cameras for as long as they exist.</summary>
public sealed class CameraStates
{
    private static readonly GameState[] States =
        { GameState.MainMenu, GameState.Gameplay, GameState.GameOver, GameState.LevelComplete };

    public CameraState mainMenu = new(GameState.MainMenu);
    public CameraState gameplay = new(GameState.Gameplay);
    public CameraState gameOver = new(GameState.GameOver);
    public CameraState levelComplete = new(GameState.LevelComplete);

    [RuntimeOnly]
    public bool initialized;

    [RuntimeOnly]
    public Dictionary<GameState, CameraState> cameraStatesHash = new();

    public void Initialize()
    {
        if (initialized) return;
        cameraStatesHash.Clear();
        cameraStatesHash[GameState.MainMenu] = mainMenu;
        cameraStatesHash[GameState.Gameplay] = gameplay;
        cameraStatesHash[GameState.GameOver] = gameOver;
        cameraStatesHash[GameState.LevelComplete] = levelComplete;
        initialized = true;
    }

    public CameraState? GetCameraState(GameState gameState)
    {
        Initialize();
        return cameraStatesHash.TryGetValue(gameState, out var state) ? state : null;
    }

    /// <summary>Called by a level as it initialises: each camera it has replaces that state's camera.</summary>
    public void SetVirtualCameras(VirtualCameras virtualCameras)
    {
        ArgumentNullException.ThrowIfNull(virtualCameras);
        Initialize();
        foreach (var gameState in States)
        {
            if (cameraStatesHash.ContainsKey(gameState))
                SetVirtualCamera(gameState, virtualCameras.GetVirtualCamera(gameState));
        }
    }

    public void SetVirtualCamera(GameState gameState, VirtualCamera? virtualCamera)
    {
        if (!EngineObject.Exists(virtualCamera)) return;
        var state = GetCameraState(gameState);
        if (state is null) return;
        state.camera = virtualCamera;
        // When the level (and so its camera) is discarded, the state falls back to the default camera.
        virtualCamera!.OnDestroyEvent.AddListener(() =>
            state.camera = CameraManager.I?.DefaultCameras.GetVirtualCamera(gameState));
    }
}
