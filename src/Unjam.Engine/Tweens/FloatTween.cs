/*
 * Eases a float through its setter; Lerp is unclamped, so overshooting eases pass the ends.
 */
namespace Unjam.Engine;

internal sealed class FloatTween(Func<float>? getter, Action<float> setter, float start, float end, float duration, Ease ease)
    : PropertyTween<float>(getter, setter, start, end, duration, ease)
{
    protected override float Lerp(float from, float to, float t) => from + (to - from) * t;
}
