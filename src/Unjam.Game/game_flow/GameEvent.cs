namespace Unjam.Game;

/// <summary>
/// A game-wide event without an argument: callbacks run in the order they were added, at once, on the
/// caller's thread. Nothing is ever removed; the whole set is replaced at each start-up instead.
/// </summary>
public sealed class GameEvent
{
    private readonly List<Action> callbacks = new();

    public int ListenerCount => callbacks.Count;

    public void AddListener(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callbacks.Add(callback);
    }

    public void Raise()
    {
        // A listener may add another; it is heard from the next raise on.
        for (int i = 0, count = callbacks.Count; i < count; i++) callbacks[i]();
    }
}
