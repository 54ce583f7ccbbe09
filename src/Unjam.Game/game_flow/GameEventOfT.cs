namespace Unjam.Game;

/// <summary>A game-wide event about one thing (a car).</summary>
public sealed class GameEvent<T>
{
    private readonly List<Action<T>> callbacks = new();

    public int ListenerCount => callbacks.Count;

    public void AddListener(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callbacks.Add(callback);
    }

    public void Raise(T argument)
    {
        for (int i = 0, count = callbacks.Count; i < count; i++) callbacks[i](argument);
    }
}
