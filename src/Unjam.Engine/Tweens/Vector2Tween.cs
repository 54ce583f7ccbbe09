/*
 * Blends Vector2 values for PropertyTween linearly and without clamping, so t = 1.2 from 0 to 10
 * gives 12.
 */
using System.Numerics;

namespace Unjam.Engine;

internal sealed class Vector2Tween(Func<Vector2>? getter, Action<Vector2> setter, Vector2 start, Vector2 end, float duration, Ease ease)
    : PropertyTween<Vector2>(getter, setter, start, end, duration, ease)
{
    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, t);
}
