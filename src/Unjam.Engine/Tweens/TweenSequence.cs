namespace Unjam.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to it leave the runner: the sequence moves them, so set
/// a tween up (delay, loops) before adding it. Nothing can be added once the sequence has started.
/// Callbacks fire when the timeline passes them going forward; a Yoyo loop plays the tweens backwards
/// without firing callbacks.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Entry> entries = new();
    private double lastInsertStart;
    private double position = -1;

    internal TweenSequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> so it starts with the tween or interval added last.</summary>
    public TweenSequence Join(Tween tween) => Insert(lastInsertStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> from the sequence start; it may overlap others.</summary>
    public TweenSequence Insert(float atSeconds, Tween tween) => Insert((double)atSeconds, tween);

    public TweenSequence AppendInterval(float seconds)
    {
        if (!CanAdd(nameof(AppendInterval))) return this;
        lastInsertStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanAdd(nameof(InsertCallback))) return this;
        if (callback is null)
        {
            Log.Error("Sequence callback not added: the callback is null.", LogContext);
            return this;
        }
        var at = Math.Max(0f, atSeconds);
        entries.Add(new Entry(at, at, null, callback));
        duration = Math.Max(duration, at);
        return this;
    }

    private TweenSequence Insert(double atSeconds, Tween tween)
    {
        if (!CanAdd("Append")) return this;
        if (tween is null || tween == this || tween.killed || tween.started || tween.parent is not null)
        {
            Log.Error("Tween not added to the sequence: it is missing, already running, finished or in a sequence.", LogContext);
            return this;
        }
        if (tween.loops < 0)
        {
            Log.Warning("An endless tween in a sequence plays one loop.", tween.LogContext);
            tween.loops = 1;
        }
        tween.parent = this;
        var start = Math.Max(0.0, atSeconds);
        var end = start + tween.FullDuration;
        entries.Add(new Entry(start, end, tween, null));
        lastInsertStart = start;
        duration = Math.Max(duration, (float)end);
        return this;
    }

    private protected override void Render(double eased, bool restarted)
    {
        if (restarted) Rewind();
        var now = Math.Clamp(eased * duration, 0.0, duration);
        if (now >= position) Forward(position, now);
        else Backward(position, now);
        position = now;
    }

    private protected override void OnKilled()
    {
        foreach (var entry in entries) entry.Tween?.KillInternal();
    }

    private void Forward(double from, double to)
    {
        for (var i = 0; i < entries.Count && !killed; i++)
        {
            var entry = entries[i];
            if (entry.Tween is null)
            {
                if (from < entry.Start && entry.Start <= to) Invoke(entry.Callback);
            }
            else if (to >= entry.Start && from < entry.End)
            {
                entry.Tween.Goto(to - entry.Start);
            }
        }
    }

    private void Backward(double from, double to)
    {
        for (var i = entries.Count - 1; i >= 0 && !killed; i--)
        {
            var entry = entries[i];
            if (entry.Tween is not null && to < entry.End && from > entry.Start)
                entry.Tween.Goto(Math.Max(0.0, to - entry.Start));
        }
    }

    // A Restart loop puts every started tween back on its start, last first, and replays the callbacks.
    private void Rewind()
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var tween = entries[i].Tween;
            if (tween is { started: true, killed: false }) tween.Goto(0);
        }
        position = -1;
    }

    private bool CanAdd(string action)
    {
        if (!started && !killed) return true;
        Log.Warning($"TweenSequence.{action} ignored: the sequence has already started.", LogContext);
        return false;
    }

    private readonly record struct Entry(double Start, double End, Tween? Tween, Action? Callback);
}
