using System.Numerics;

namespace Unjam.Engine;

/// <summary>
/// Tweens of a transform. Each one targets the transform (so <see cref="Tweens.Kill"/> with the transform stops
/// it) and dies quietly when the transform's scene object is destroyed.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Of(transform, () => transform.Position, v => transform.Position = v, end, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Of(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Of(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    /// <summary>World rotation, the shorter way round.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Of(transform, () => transform.Rotation, q => transform.Rotation = q, end, duration);

    /// <summary>World rotation to Euler angles in degrees, the shorter way round (use <see cref="TweenRotateBy"/> to spin).</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerEnd, float duration) =>
        TweenRotation(transform, MathEx.Euler(eulerEnd), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Of(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, end, duration);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerEnd, float duration) =>
        TweenLocalRotation(transform, MathEx.Euler(eulerEnd), duration);

    /// <summary>
    /// Turns by Euler angles in degrees about the transform's own axes, the whole way: (0, 360, 0) is a full
    /// spin, so with Restart loops it spins for ever.
    /// </summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        if (!Exists(transform)) return Tweens.Rejected();
        var start = Quaternion.Identity;
        return Linked(transform, new Vector3Tween(
            () =>
            {
                start = transform.LocalRotation;
                return Vector3.Zero;
            },
            angles => transform.LocalRotation = start * MathEx.Euler(angles),
            default, eulerDegrees, Tweens.Seconds(duration), Tweens.DefaultEase));
    }

    /// <summary>Shakes the local position along <paramref name="punch"/> and back to where it was (see <see cref="Tweens.Punch"/>).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Punched(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Punched(transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Wobbles the local rotation by Euler angles in degrees about its own axes and back to where it was.</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 eulerPunch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        if (!Exists(transform)) return Tweens.Rejected();
        var start = Quaternion.Identity;
        return Linked(transform, new PunchTween(
            () =>
            {
                start = transform.LocalRotation;
                return Vector3.Zero;
            },
            angles => transform.LocalRotation = angles == Vector3.Zero ? start : start * MathEx.Euler(angles),
            eulerPunch, Tweens.Seconds(duration), vibrato, elasticity));
    }

    private static Tween Of(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Exists(transform)
            ? Linked(transform, new Vector3Tween(getter, setter, default, end, Tweens.Seconds(duration), Tweens.DefaultEase))
            : Tweens.Rejected();

    private static Tween Of(Transform transform, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end,
        float duration) =>
        Exists(transform)
            ? Linked(transform,
                new QuaternionTween(getter, setter, Quaternion.Identity, end, Tweens.Seconds(duration), Tweens.DefaultEase))
            : Tweens.Rejected();

    private static Tween Punched(Transform transform, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch,
        float duration, int vibrato, float elasticity) =>
        Exists(transform)
            ? Linked(transform, new PunchTween(getter, setter, punch, Tweens.Seconds(duration), vibrato, elasticity))
            : Tweens.Rejected();

    private static Tween Linked(Transform transform, Tween tween) => Tweens.Add(tween.SetTarget(transform));

    private static bool Exists(Transform? transform)
    {
        if (transform is null)
        {
            Log.Error("Transform tween not created: the transform is null.");
            return false;
        }
        return true;
    }
}
