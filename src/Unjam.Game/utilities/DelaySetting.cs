using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// A designer-set wait: a constant, a random value between two constants, or a curve (or a pair of curves)
/// read at a random point. Evaluated afresh each time a wait starts.
/// </summary>
public sealed class DelaySetting
{
    public enum DelayMode
    {
        Constant = 0,
        RandomBetweenConstants = 1,
        Curve = 2,
        RandomBetweenCurves = 3,
    }

    public DelayMode mode = DelayMode.Constant;
    public float constant;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curve;
    public AnimationCurve? curveMin;
    public AnimationCurve? curveMax;

    public DelaySetting()
    {
    }

    public DelaySetting(float constant) => this.constant = constant;

    public DelaySetting(float min, float max)
    {
        mode = DelayMode.RandomBetweenConstants;
        constantMin = min;
        constantMax = max;
    }

    public float Evaluate() => Evaluate(Rng.Value, Rng.Value);

    /// <summary><paramref name="random1"/> picks the point on a curve (or between constants), <paramref name="random2"/> the blend between two curves.</summary>
    public float Evaluate(float random1, float random2)
    {
        switch (mode)
        {
            case DelayMode.Constant:
                return constant;
            case DelayMode.RandomBetweenConstants:
                return MathEx.Lerp(constantMin, constantMax, random1);
            case DelayMode.Curve:
                if (curve is not null) return curve.Evaluate(random1);
                break;
            case DelayMode.RandomBetweenCurves:
                if (curveMin is not null && curveMax is not null)
                    return MathEx.Lerp(curveMin.Evaluate(random1), curveMax.Evaluate(random1), random2);
                break;
            default:
                Log.Warning($"Delay mode {(int)mode} is unknown; no delay used.");
                return 0f;
        }
        Log.Warning($"Delay in mode {mode} has no curve; no delay used.");
        return 0f;
    }
}
