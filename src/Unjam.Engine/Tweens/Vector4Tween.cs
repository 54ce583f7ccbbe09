/*
 * Interpolates Vector4 values, colours included, for PropertyTween; alpha blends independently of
 * r, g and b, with t unclamped.
 */
using System.Numerics;

namespace Unjam.Engine;

internal sealed class Vector4Tween(Func<Vector4>? getter, Action<Vector4> setter, Vector4 start, Vector4 end, float duration, Ease ease)
    : PropertyTween<Vector4>(getter, setter, start, end, duration, ease)
{
    protected override Vector4 Lerp(Vector4 from, Vector4 to, float t) => Vector4.Lerp(from, to, t);
}
