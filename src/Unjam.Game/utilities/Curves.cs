/*
 * Builds preset curves over times 0 to 1 and straightens existing ones. The lower-case properties
 * create a curve on first read and then return that same instance to every caller. An
 * AnimationCurve can be modified, so use a Create method, which returns a new curve, whenever the
 * keys are to be changed.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static class Curves
{
    [ProcessWide("built once, never written after")]
    private static AnimationCurve? straightCurve, linearCurve, smoothCurve, easeInCurve, easeOutCurve, waveCurve;

    public static AnimationCurve straight => straightCurve ??= CreateStraightCurve();

    public static AnimationCurve linear => linearCurve ??= CreateLinearCurve();

    public static AnimationCurve smooth => smoothCurve ??= CreateSmoothCurve();

    public static AnimationCurve easeIn => easeInCurve ??= CreateEaseInCurve();

    public static AnimationCurve easeOut => easeOutCurve ??= CreateEaseOutCurve();

    public static AnimationCurve wave => waveCurve ??= CreateWaveCurve();

    public static AnimationCurve CreateStraightCurve(float height = 1f) =>
        new(new Keyframe(0f, height, 0f, 0f), new Keyframe(1f, height, 0f, 0f));

    public static AnimationCurve CreateLinearCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, height, 1f, 1f));

    public static AnimationCurve CreateSmoothCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, height, 0f, 0f));

    public static AnimationCurve CreateSmoothInverseCurve(float height = 1f) =>
        new(new Keyframe(0f, height, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>
    /// Flat at the start and rising with slope 1 at the end, so at height 1 the midpoint is 0.375;
    /// the ease-out curve mirrors it with 0.625.
    /// </summary>
    public static AnimationCurve CreateEaseInCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, height, 1f, 1f));

    public static AnimationCurve CreateEaseOutCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, height, 0f, 0f));

    public static AnimationCurve CreateWaveCurve(float height = 1f) =>
        new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.5f, height, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    /// <summary>
    /// Points each tangent along the straight line to its neighbour: keys (0, 0) and (2, 4) get
    /// slope 2, and time 1 then evaluates to 2. The outer tangents of the end keys have no
    /// neighbour and become 0.
    /// </summary>
    public static void SetCurveLinear(AnimationCurve curve)
    {
        // This is a copy, so slopes are taken from it while MoveKey writes to the curve. Times do
        // not change, so keys with distinct times keep their index.
        var keys = curve.Keys;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            key.inTangent = i == 0 ? 0f : Slope(keys[i - 1], keys[i]);
            key.outTangent = i == keys.Length - 1 ? 0f : Slope(keys[i], keys[i + 1]);
            curve.MoveKey(i, key);
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
}
