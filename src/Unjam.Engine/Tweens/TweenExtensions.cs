namespace Unjam.Engine;

/// <summary>Chained set-up of a tween; each returns the tween itself. Callbacks replace the one set before.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A custom curve over normalised time; it should map 0 to 0 and 1 to 1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        if (curve is null) Log.Error("Tween ease not set: the curve is null.", tween.LogContext);
        else tween.customEase = curve;
        return tween;
    }

    /// <summary>Seconds before the tween starts and reads its start value.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = Tweens.Seconds(seconds);
        return tween;
    }

    /// <summary>Seconds of one loop, for a tween kept and restarted with another length (set it before the restart).</summary>
    public static T SetDuration<T>(this T tween, float seconds) where T : Tween
    {
        if (tween is TweenSequence)
        {
            Log.Warning("A sequence's length is what was added to it; SetDuration ignored.", tween.LogContext);
            return tween;
        }
        tween.duration = Tweens.Seconds(seconds);
        return tween;
    }

    /// <summary><paramref name="count"/> loops in all; -1 (any negative) loops until killed.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count < 0 && tween.duration <= 0f && tween is not TweenSequence)
        {
            Log.Warning("An endless loop of a zero-length tween plays once.", tween.LogContext);
            count = 1;
        }
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time: on while the game is paused or slowed.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : Tween
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>The key for <see cref="Tweens.Kill"/>; a scene object, component or transform as target also links the tween to it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        tween.targetObject = target switch
        {
            EngineObject engineObject => engineObject,
            Transform transform => transform.SceneObject,
            _ => null,
        };
        return tween;
    }

    /// <summary>The tween dies quietly (OnKill, no OnComplete) when <paramref name="owner"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.link = owner;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>After every render, once per frame while running.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>When the tween leaves for good: completed, killed, or its linked object destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
