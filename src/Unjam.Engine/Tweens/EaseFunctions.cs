/*
 * Maps a normalised time to an eased value for each Ease. Evaluate settles both ends and passes
 * only times strictly between 0 and 1 to Curve, which computes short formulas inline and hands
 * longer ones to helpers. Get returns a delegate from a table built once, and those delegates call
 * Evaluate, so both routes give the same result. Back and elastic curves leave the 0..1 range on
 * the way, so callers must not assume a bounded result.
 */
namespace Unjam.Engine;

/// <summary>
/// Penner's easing curves as plain functions of normalised time. <see cref="Evaluate"/> is the allocation-free
/// path the tweens use; <see cref="Get"/> hands out a shared delegate for code that wants a curve value.
/// </summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Comes to about 2.595, a larger overshoot than the one-sided back curves use.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    private static readonly Func<float, float>[] Delegates = BuildDelegates();

    /// <summary>
    /// The cast to uint turns a negative value into a huge one, so a single comparison catches both
    /// ends; anything outside the table gets the linear curve.
    /// </summary>
    public static Func<float, float> Get(Ease ease) =>
        (uint)ease < (uint)Delegates.Length ? Delegates[(int)ease] : Delegates[(int)Ease.Linear];

    /// <summary>The curve at <paramref name="t"/>, clamped to 0..1 so both ends are exact for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test so that NaN, which fails every comparison, also gives 0.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return Curve(ease, t);
    }

    private static float Curve(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * HalfPi),
        Ease.OutSine => MathF.Sin(t * HalfPi),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1f - Pow(1f - t, 3),
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f,
        Ease.InQuart => Pow(t, 4),
        Ease.OutQuart => 1f - Pow(1f - t, 4),
        Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f,
        Ease.InQuint => Pow(t, 5),
        Ease.OutQuint => 1f - Pow(1f - t, 5),
        Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f,
        Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
        Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t)),
        Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f))),
        Ease.InOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
            : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f,
        Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
        Ease.OutBack => 1f + (BackOvershoot + 1f) * Pow(t - 1f, 3) + BackOvershoot * Pow(t - 1f, 2),
        Ease.InOutBack => InOutBack(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBounce => 1f - OutBounce(1f - t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        _ => t,
    };

    private static Func<float, float>[] BuildDelegates()
    {
        var eases = Enum.GetValues<Ease>();
        var delegates = new Func<float, float>[eases.Length];
        // The value doubles as the index, so Ease must run from 0 without gaps or repeats, or a
        // slot stays null or the write goes out of range. Each lambda captures its own loop
        // variable.
        foreach (var ease in eases) delegates[(int)ease] = t => Evaluate(ease, t);
        return delegates;
    }

    /// <summary>
    /// Multiplies n times, so Pow(0.5, 3) is 0.125; n of zero or less gives 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var result = 1f;
        for (var i = 0; i < n; i++) result *= x;
        return result;
    }

    /// <summary>
    /// The halves meet at 0.5: at t = 0.5 the second gives (2 - 1) / 2. At t = 0.25 the first gives
    /// 2^-5 / 2, about 0.0156.
    /// </summary>
    private static float InOutExpo(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    /// <summary>
    /// Dips below 0 early and rises above 1 late: t = 0.25 gives 0.25 * (3.595 * 0.5 - 2.595) / 2,
    /// about -0.1.
    /// </summary>
    private static float InOutBack(float t)
    {
        const float c = BackOvershootInOut;
        return t < 0.5f
            ? Pow(2f * t, 2) * ((c + 1f) * 2f * t - c) / 2f
            : (Pow(2f * t - 2f, 2) * ((c + 1f) * (2f * t - 2f) + c) + 2f) / 2f;
    }

    /// <summary>
    /// A sine wave whose size doubles with every 0.1 of t. At t = 0.5 the sine is 0.5 and the
    /// factor 2^-5, giving about -0.0156.
    /// </summary>
    private static float InElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    /// <summary>
    /// The mirror of InElastic, swinging around 1 as it fades: t = 0.5 gives about 1.0156.
    /// </summary>
    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // At t = 0.5 the angle is -90 degrees and the wave is -1, so both branches give 0.5 and
        // the curve has no jump.
        var wave = MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut);
        return t < 0.5f
            ? -(MathF.Pow(2f, 20f * t - 10f) * wave) / 2f
            : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    /// <summary>
    /// Four parabolas; because d * d equals n, each arc reaches 1 where the next begins, the first
    /// at t = 1 / 2.75. The later arcs dip to 0.75, 0.9375 and 0.984375.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Shifts t so the arc's lowest point lies at zero: t = 0.5 becomes about -0.045, and
            // the result is about 0.766.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
