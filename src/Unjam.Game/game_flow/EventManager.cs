namespace Unjam.Game;

/// <summary>Holds the current event set; each start-up of the game scene replaces it with a listener-free one.</summary>
public static class EventManager
{
    public static GameEvents Events { get; private set; } = new();

    public static void Initialize() => Events = new GameEvents();
}
