/*
 * Eases a rotation through its setter.
 */
using System.Numerics;

namespace Unjam.Engine;

internal sealed class QuaternionTween(Func<Quaternion>? getter, Action<Quaternion> setter, Quaternion start, Quaternion end, float duration, Ease ease)
    : PropertyTween<Quaternion>(getter, setter, start, end, duration, ease)
{
    /// <summary>
    /// Slerp takes the shorter arc: a 270-degree turn plays as 90 degrees backwards.
    /// </summary>
    protected override Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Slerp(from, to, t);
}
