namespace Unjam.Engine;

/// <summary>
/// Handle of one running animation. The runner (or the sequence that owns it) moves its clock; the tween
/// turns the clock into loops and an eased fraction and renders that. Handles stay valid after the tween
/// ends: controlling a finished tween does nothing.
/// </summary>
public abstract class Tween
{
    // Frame times add up in floats; a clock this close to the end counts as there.
    internal const double EndTolerance = 1e-5;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal Func<float, float>? customEase;
    internal bool ignoreTimeScale;
    internal object? target;
    internal EngineObject? targetObject;
    internal EngineObject? link;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;
    internal TweenSequence? parent;
    internal bool started;
    internal bool completed;
    internal bool killed;
    internal bool paused;

    // Runner bookkeeping for restarts: the runner that holds the tween, whether it sits in one of its lists,
    // and the walk during which it was restarted (it takes its first step on the walk after).
    internal TweenRunner? runner;
    internal bool queued;
    internal long restartedInWalk;

    private double elapsed;
    private double renderedAt = -1;

    private protected Tween(float duration, Ease ease)
    {
        this.duration = duration;
        this.ease = ease;
    }

    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    public object? Target => target;

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public double Elapsed => elapsed;

    /// <summary>False once the tween completed or was killed.</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => !killed && !paused;

    public bool IsComplete => completed;

    public bool IsPaused => paused;

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end with its completion callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (killed || RejectNested(nameof(Kill))) return;
        if (complete) Complete();
        KillInternal();
    }

    /// <summary>
    /// Plays the tween again from its beginning, whether it runs, finished or was killed: its delay runs again,
    /// its start value is read anew when it starts and it rejoins its runner, its settings and callbacks kept.
    /// An owner that keeps a tween and restarts it instead of making a new one allocates nothing per use.
    /// A running tween is not finished first: complete it before restarting if its end must be shown.
    /// </summary>
    public void Restart()
    {
        if (RejectNested(nameof(Restart))) return;
        if (this is TweenSequence)
        {
            Log.Warning("Tween.Restart ignored: a sequence plays once; build a new one.", LogContext);
            return;
        }
        elapsed = 0;
        renderedAt = -1;
        started = false;
        completed = false;
        killed = false;
        paused = false;
        (runner ?? GameEngine.Current.Tweens).Rejoin(this);
    }

    /// <summary>Jumps to the end (for an endless tween, the end of its current loop), fires the completion callbacks and ends it.</summary>
    public void Complete()
    {
        if (killed || RejectNested(nameof(Complete))) return;
        if (loops < 0)
        {
            // An endless tween ends after the loop it is in.
            var loop = renderedAt < 0 || duration <= 0f ? 0 : Math.Floor(renderedAt / duration);
            loops = (int)Math.Min(loop + 1, int.MaxValue);
        }
        elapsed = FullDuration;
        Goto(elapsed);
        KillInternal();
    }

    internal double FullDuration => delay + (loops < 0 ? double.PositiveInfinity : (double)duration * loops);

    internal bool IsLinkBroken => (link is not null && link.IsDestroyed) || (targetObject is not null && targetObject.IsDestroyed);

    internal EngineObject? LogContext => link ?? targetObject;

    /// <summary>One runner step; a finished top-level tween leaves the runner here.</summary>
    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0f && started) return;
        elapsed += deltaTime;
        Goto(elapsed);
        if (completed && parent is null) KillInternal();
    }

    /// <summary>Renders the tween at <paramref name="time"/> seconds from its creation (delay included), in either direction.</summary>
    internal void Goto(double time)
    {
        if (killed) return;
        if (IsLinkBroken)
        {
            // The object it animates is gone: stop without touching it.
            KillInternal();
            return;
        }
        var t = time - delay;
        if (t < 0)
        {
            if (!started) return;
            t = 0;
        }
        if (!started)
        {
            started = true;
            if (!SafeStartup()) return;
            Invoke(onStart);
            if (killed) return;
        }

        var full = loops < 0 ? double.PositiveInfinity : (double)duration * loops;
        if (t >= full - EndTolerance) t = full;
        var (loop, fraction) = Locate(t, full);
        var previousLoop = renderedAt < 0 ? -1 : Locate(renderedAt, full).Loop;
        var wasComplete = renderedAt >= full;
        var forward = t >= renderedAt;
        renderedAt = t;
        completed = t >= full && completed;

        // Loops passed over since the last render each end on their end value before the next one begins.
        var firstLoop = Math.Max(previousLoop, 0);
        for (var i = firstLoop; forward && i < loop; i++)
        {
            if (!SafeRender(EndFraction(i), restarted: i > firstLoop && loopType == LoopType.Restart)) return;
            OnLoopEnd();
            Invoke(onStepComplete);
            if (killed) return;
        }
        if (!SafeRender(fraction, restarted: forward && loop > firstLoop && loopType == LoopType.Restart)) return;
        Invoke(onUpdate);
        if (killed || t < full || wasComplete) return;
        completed = true;
        OnLoopEnd();
        Invoke(onStepComplete);
        Invoke(onComplete);
    }

    /// <summary>Leaves the runner or the sequence for good; fires OnKill once.</summary>
    internal void KillInternal()
    {
        if (killed) return;
        killed = true;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Reads the start values when the tween first starts, after its delay.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Shows the tween at an eased fraction; <paramref name="restarted"/> when a Restart loop jumped back to its start.</summary>
    private protected abstract void Render(double eased, bool restarted);

    private protected virtual void OnLoopEnd()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Runs a callback; a throwing callback is logged and the tween goes on.</summary>
    private protected void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext);
        }
    }

    private bool SafeStartup()
    {
        try
        {
            Startup();
            return !killed;
        }
        catch (Exception e)
        {
            // A getter that throws would throw every frame: log it once and drop the tween.
            Log.Exception(e, LogContext);
            KillInternal();
            return false;
        }
    }

    private bool SafeRender(double fraction, bool restarted)
    {
        try
        {
            // Linear stays in double so a sequence's timeline lands exactly on its steps' start times.
            var eased = customEase is not null ? customEase((float)fraction)
                : ease == Ease.Linear ? fraction
                : EaseFunctions.Evaluate(ease, (float)fraction);
            Render(eased, restarted);
            return !killed;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogContext);
            KillInternal();
            return false;
        }
    }

    private (int Loop, double Fraction) Locate(double t, double full)
    {
        if (t >= full || duration <= 0f)
        {
            var last = loops < 0 ? 0 : loops - 1;
            return (last, EndFraction(last));
        }
        var loop = (int)Math.Min(Math.Floor(t / duration), int.MaxValue - 1);
        var fraction = (t - (double)loop * duration) / duration;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1 - fraction;
        return (loop, fraction);
    }

    private double EndFraction(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 0 : 1;

    private bool RejectNested(string action)
    {
        if (parent is null) return false;
        Log.Warning($"Tween.{action} ignored: this tween belongs to a sequence, which controls it.", LogContext);
        return true;
    }
}
