namespace Unjam.Game;

/// <summary>
/// The game-wide events through which the game flow, the level, the asset manager and the screens tell
/// each other what happened.
/// </summary>
public sealed class GameEvents
{
    public GameEvent StartGameSequenceStarted { get; } = new();
    public GameEvent StartGameSequenceFinished { get; } = new();
    public GameEvent GameOverSequenceStarted { get; } = new();
    public GameEvent GameOverSequenceFinished { get; } = new();
    public GameEvent LevelCompleteSequenceStarted { get; } = new();
    public GameEvent LevelCompleteSequenceFinished { get; } = new();
    public GameEvent AssetCatalogueInitialized { get; } = new();
    public GameEvent<Car> OnCarFinishedPuzzle { get; } = new();
    public GameEvent<Car> OnCarFinished { get; } = new();
    public GameEvent<Car> OnCarDestroyed { get; } = new();
    public GameEvent<Car> OnCarCrashed { get; } = new();
    public GameEvent<Car> OnCarSwiped { get; } = new();
}
