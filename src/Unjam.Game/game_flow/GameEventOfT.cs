using Unjam.Engine;

namespace Unjam.Game;

/// <summary>A game-wide event about one thing (a car), with the same rules as <see cref="GameEvent"/>.</summary>
public sealed class GameEvent<T>
{
    private readonly GameEventListeners<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    /// <summary>A listener for as long as this event set lives.</summary>
    public void AddListener(Action<T> callback) => listeners.Add(null, callback, bound: false);

    /// <summary>A listener that is dropped once <paramref name="owner"/> is destroyed.</summary>
    public void AddListener(EngineObject owner, Action<T> callback) => listeners.Add(owner, callback, bound: true);

    public void Raise(T argument)
    {
        for (int i = 0, count = listeners.BeginRaise(); i < count; i++)
        {
            if (listeners.At(i) is not { } callback) continue;
            try
            {
                callback(argument);
            }
            catch (Exception e)
            {
                GameEventListeners<Action<T>>.Report(e, callback);
            }
        }
        listeners.EndRaise();
    }
}
