using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A game-wide event without an argument: callbacks run in the order they were added, at once, on the
/// caller's thread. A callback bound to an owner goes with the owner; the whole set is replaced at each
/// start-up. One callback that throws is logged and the rest, and the caller, carry on.
/// </summary>
public sealed class GameEvent
{
    private readonly GameEventListeners<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    /// <summary>A listener for as long as this event set lives.</summary>
    public void AddListener(Action callback) => listeners.Add(null, callback, bound: false);

    /// <summary>A listener that is dropped once <paramref name="owner"/> is destroyed.</summary>
    public void AddListener(EngineObject owner, Action callback) => listeners.Add(owner, callback, bound: true);

    public void Raise()
    {
        for (int i = 0, count = listeners.BeginRaise(); i < count; i++)
        {
            if (listeners.At(i) is not { } callback) continue;
            try
            {
                callback();
            }
            catch (Exception e)
            {
                GameEventListeners<Action>.Report(e, callback);
            }
        }
        listeners.EndRaise();
    }
}
