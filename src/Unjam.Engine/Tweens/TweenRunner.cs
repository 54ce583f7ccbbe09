namespace Unjam.Engine;

/// <summary>
/// Runs every live tween and delayed call once per frame, after the sequences and before LateUpdate.
/// Tweens created during the walk join after it (their first step is the next frame); killed ones are
/// dropped after it. Tweens whose linked object or target object was destroyed die quietly.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> live = new(64);
    private readonly List<Tween> joining = new();
    private bool walking;
    private long walk;

    internal TweenRunner(GameEngine engine)
    {
        // One runner per engine; it needs nothing from the engine beyond the frame times it is handed.
        _ = engine;
    }

    /// <summary>The ease of new tweens unless they set one (punches, sequences and delayed calls are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens that have not completed or been killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in live) if (IsRunnerOwned(tween)) count++;
            foreach (var tween in joining) if (IsRunnerOwned(tween)) count++;
            return count;
        }
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForTarget(target, complete ? TargetAction.Complete : TargetAction.Kill);

    public int Complete(object target) => ForTarget(target, TargetAction.Complete);

    public int Pause(object target) => ForTarget(target, TargetAction.Pause);

    public int Play(object target) => ForTarget(target, TargetAction.Play);

    public bool IsTweening(object target)
    {
        foreach (var tween in live) if (IsRunnerOwned(tween) && ReferenceEquals(tween.target, target)) return true;
        foreach (var tween in joining) if (IsRunnerOwned(tween) && ReferenceEquals(tween.target, target)) return true;
        return false;
    }

    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < live.Count; i++) if (IsRunnerOwned(live[i])) live[i].Kill(complete);
        for (var i = 0; i < joining.Count; i++) if (IsRunnerOwned(joining[i])) joining[i].Kill(complete);
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.runner = this;
        tween.queued = true;
        (walking ? joining : live).Add(tween);
        return tween;
    }

    /// <summary>A restarted tween: back into the lists if it left them; restarted during a walk, it waits for the next.</summary>
    internal void Rejoin(Tween tween)
    {
        tween.restartedInWalk = walking ? walk : 0;
        if (!tween.queued) Add(tween);
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        walking = true;
        walk++;
        try
        {
            // The list does not grow during the walk: new tweens wait in the joining list.
            for (var i = 0; i < live.Count; i++)
            {
                var tween = live[i];
                if (!IsRunnerOwned(tween) || tween.restartedInWalk == walk) continue;
                if (tween.paused)
                {
                    // A paused tween still dies with its object rather than waiting for a Play that never comes.
                    if (tween.IsLinkBroken) tween.KillInternal();
                    continue;
                }
                try
                {
                    tween.Advance(tween.ignoreTimeScale ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, tween.LogContext);
                    tween.KillInternal();
                }
            }
        }
        finally
        {
            walking = false;
            DropFinished();
            live.AddRange(joining);
            joining.Clear();
        }
    }

    private static bool IsRunnerOwned(Tween tween) => !tween.killed && tween.parent is null;

    private void DropFinished()
    {
        var write = 0;
        for (var read = 0; read < live.Count; read++)
        {
            var tween = live[read];
            if (IsRunnerOwned(tween)) live[write++] = tween;
            else tween.queued = false;
        }
        live.RemoveRange(write, live.Count - write);
    }

    private int ForTarget(object target, TargetAction action)
    {
        if (target is null) return 0;
        var count = ForTarget(live, target, action);
        return count + ForTarget(joining, target, action);
    }

    private static int ForTarget(List<Tween> tweens, object target, TargetAction action)
    {
        var count = 0;
        // Index walk: completing a tween may start new ones, which land at the end of the list.
        for (var i = 0; i < tweens.Count; i++)
        {
            var tween = tweens[i];
            if (!IsRunnerOwned(tween) || !ReferenceEquals(tween.target, target)) continue;
            count++;
            switch (action)
            {
                case TargetAction.Kill: tween.Kill(); break;
                case TargetAction.Complete: tween.Complete(); break;
                case TargetAction.Pause: tween.Pause(); break;
                default: tween.Play(); break;
            }
        }
        return count;
    }

    private enum TargetAction
    {
        Kill,
        Complete,
        Pause,
        Play,
    }
}
