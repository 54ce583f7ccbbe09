using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Creates tweens on the current engine's runner. Colours are <see cref="Vector4"/> (r, g, b, a) and alphas
/// floats, tweened through a getter and a setter on whatever holds them.
/// </summary>
public static class Tweens
{
    private static TweenRunner Runner => GameEngine.Current.Tweens;

    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    public static int ActiveCount => Runner.ActiveCount;

    /// <summary>Tweens a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Checked(getter, setter) ? Add(new FloatTween(getter, setter, 0f, end, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Checked(getter, setter) ? Add(new Vector2Tween(getter, setter, default, end, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Checked(getter, setter) ? Add(new Vector3Tween(getter, setter, default, end, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Checked(getter, setter) ? Add(new Vector4Tween(getter, setter, default, end, Seconds(duration), Runner.DefaultEase)) : Rejected();

    /// <summary>Rotations take the shorter way (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Checked(getter, setter)
            ? Add(new QuaternionTween(getter, setter, Quaternion.Identity, end, Seconds(duration), Runner.DefaultEase))
            : Rejected();

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Checked(onUpdate) ? Add(new FloatTween(null, onUpdate, from, to, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        Checked(onUpdate) ? Add(new Vector2Tween(null, onUpdate, from, to, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        Checked(onUpdate) ? Add(new Vector3Tween(null, onUpdate, from, to, Seconds(duration), Runner.DefaultEase)) : Rejected();

    public static Tween Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onUpdate) =>
        Checked(onUpdate) ? Add(new Vector4Tween(null, onUpdate, from, to, Seconds(duration), Runner.DefaultEase)) : Rejected();

    /// <summary>
    /// Shakes the value along <paramref name="punch"/> and back, ending exactly on the value read at the start.
    /// <paramref name="vibrato"/> is half-swings per second; <paramref name="elasticity"/> (0..1) scales the swings
    /// against the punch (0: only between the start and the punch).
    /// </summary>
    public static Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Checked(getter, setter) ? Add(new PunchTween(getter, setter, punch, Seconds(duration), vibrato, elasticity)) : Rejected();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, or of real time when <paramref name="ignoreTimeScale"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        if (action is null)
        {
            Log.Error("Delayed call not created: its action is null.");
            return Rejected();
        }
        var call = Add(new DelayedCall(Seconds(seconds), action));
        call.ignoreTimeScale = ignoreTimeScale;
        return call;
    }

    public static TweenSequence Sequence() => Add(new TweenSequence());

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int Complete(object target) => Runner.Complete(target);

    public static int Pause(object target) => Runner.Pause(target);

    public static int Play(object target) => Runner.Play(target);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    internal static T Add<T>(T tween) where T : Tween => Runner.Add(tween);

    internal static float Seconds(float duration)
    {
        if (float.IsFinite(duration) && duration >= 0f) return duration;
        Log.Warning($"Tween duration {duration} is not a non-negative number of seconds; using 0.");
        return 0f;
    }

    internal static bool Checked(Delegate? getter, Delegate? setter)
    {
        if (getter is not null && setter is not null) return true;
        Log.Error("Tween not created: its getter or setter is null.");
        return false;
    }

    private static bool Checked(Delegate? onUpdate)
    {
        if (onUpdate is not null) return true;
        Log.Error("Value tween not created: its update callback is null.");
        return false;
    }

    /// <summary>A finished handle for a tween that could not be made, so chained calls on it do nothing.</summary>
    internal static Tween Rejected()
    {
        var tween = new DelayedCall(0f, null);
        tween.KillInternal();
        return tween;
    }
}
