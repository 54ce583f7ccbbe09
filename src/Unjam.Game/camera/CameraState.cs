namespace Unjam.Game;

/// <summary>The virtual camera a game state shows and whether the world camera cuts or blends to it.</summary>
public sealed class CameraState
{
    public GameState gameState;
    public VirtualCamera? camera;
    public CameraTransitionType transition;

    public CameraState(GameState gameState) => this.gameState = gameState;
}
