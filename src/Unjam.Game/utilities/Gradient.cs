/*
 * Computes a colour for a time from two independent key lists, one for colour and one for alpha.
 * The setters store copies sorted by time, and Sample depends on that order. Evaluate runs Sample
 * once per list with the same mode and merges the results.
 */
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Colour and alpha keys over 0..1, blended linearly or held.</summary>
public sealed class Gradient
{
    private GradientColorKey[] colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode { get; set; }

    public GradientColorKey[] ColorKeys
    {
        get => colorKeys.ToArray();
        set => colorKeys = value.OrderBy(k => k.time).ToArray();
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => alphaKeys.ToArray();
        set => alphaKeys = value.OrderBy(k => k.time).ToArray();
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        ColorKeys = colors;
        AlphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        var c = Sample(colorKeys, time, k => k.time, k => k.color.ToVector4(), mode);
        // Alpha is spread over a vector so that Sample can serve both lists; just X is read back.
        // Alpha stored in a colour key is ignored.
        var a = Sample(alphaKeys, time, k => k.time, k => new System.Numerics.Vector4(k.alpha), mode);
        return new Color(c.X, c.Y, c.Z, a.X);
    }

    private static System.Numerics.Vector4 Sample<T>(T[] keys, float time, Func<T, float> timeOf,
        Func<T, System.Numerics.Vector4> valueOf, GradientMode mode)
    {
        // An empty list counts as all ones, meaning white or fully opaque.
        if (keys.Length == 0) return System.Numerics.Vector4.One;
        if (time <= timeOf(keys[0])) return valueOf(keys[0]);
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > timeOf(keys[i])) continue;
            // Fixed mode takes the later key: with keys at 0 and 1, time 0.3 already gives the
            // value at 1.
            if (mode == GradientMode.Fixed) return valueOf(keys[i]);
            var t0 = timeOf(keys[i - 1]);
            var span = timeOf(keys[i]) - t0;
            var t = span <= 0f ? 1f : (time - t0) / span;
            return System.Numerics.Vector4.Lerp(valueOf(keys[i - 1]), valueOf(keys[i]), t);
        }
        return valueOf(keys[^1]);
    }
}
