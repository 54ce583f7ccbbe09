/*
 * Supplies the Vector3 blending step of PropertyTween: a straight line between the ends,
 * extrapolated when t leaves 0..1.
 */
using System.Numerics;

namespace Unjam.Engine;

internal sealed class Vector3Tween(Func<Vector3>? getter, Action<Vector3> setter, Vector3 start, Vector3 end, float duration, Ease ease)
    : PropertyTween<Vector3>(getter, setter, start, end, duration, ease)
{
    protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}
