using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The listeners of one game event, in the order they were added. A listener bound to an owner (a component
/// or scene object) is skipped once the owner is destroyed and dropped at the end of the raise, so a car or a
/// level that is gone is never called and never kept alive. A listener that throws is logged with its stack
/// and the others still run.
/// </summary>
internal sealed class GameEventListeners<TCallback> where TCallback : Delegate
{
    private readonly List<Entry> entries = new();
    private int raising;
    private bool ownerGone;

    /// <summary>The listeners still live; those of destroyed owners no longer count.</summary>
    public int Count
    {
        get
        {
            var live = 0;
            foreach (var entry in entries)
                if (!entry.OwnerGone) live++;
            ownerGone |= live < entries.Count;
            DropGone();
            return live;
        }
    }

    public void Add(EngineObject? owner, TCallback callback, bool bound)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (bound) ArgumentNullException.ThrowIfNull(owner);
        entries.Add(new Entry(owner, callback));
    }

    /// <summary>Starts a raise; listeners added while it runs are heard from the next raise on.</summary>
    public int BeginRaise()
    {
        raising++;
        return entries.Count;
    }

    /// <summary>The listener at <paramref name="index"/>, or null when its owner is gone.</summary>
    public TCallback? At(int index)
    {
        var entry = entries[index];
        if (!entry.OwnerGone) return entry.callback;
        ownerGone = true;
        return null;
    }

    public void EndRaise()
    {
        raising--;
        DropGone();
    }

    /// <summary>Logs a listener's throw; the raise goes on with the next listener.</summary>
    public static void Report(Exception exception, TCallback callback) =>
        Log.Exception(exception, callback.Target as EngineObject);

    private void DropGone()
    {
        // Never while a raise walks the list: the outermost raise drops them when it ends.
        if (raising > 0 || !ownerGone) return;
        entries.RemoveAll(static e => e.OwnerGone);
        ownerGone = false;
    }

    private readonly struct Entry(EngineObject? owner, TCallback callback)
    {
        public readonly EngineObject? owner = owner;
        public readonly TCallback callback = callback;

        public bool OwnerGone => owner is { IsDestroyed: true };
    }
}
