/*
 * Copies gradients and fades their alpha. Clone shares no key array with its source, because the
 * key properties copy.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static class GradientExt
{
    public static Gradient Clone(this Gradient gradient)
    {
        var copy = new Gradient { mode = gradient.mode };
        copy.SetKeys(gradient.ColorKeys, gradient.AlphaKeys);
        return copy;
    }

    public static Gradient LerpAlpha(this Gradient gradientToLerp, Gradient originalGradient, float from, float to, float t)
    {
        var keys = gradientToLerp.AlphaKeys;
        var original = originalGradient.AlphaKeys;
        if (keys.Length != original.Length)
        {
            Log.Error("Original gradient has different count of alpha keys");
            return gradientToLerp;
        }
        var factor = MathEx.Lerp(from, to, t);
        // Scaling the original's alphas, not the current ones, keeps repeated calls from
        // compounding: factor 0.5 always turns 0.8 into 0.4.
        for (var i = 0; i < keys.Length; i++) keys[i] = new GradientAlphaKey(factor * original[i].alpha, original[i].time);
        gradientToLerp.AlphaKeys = keys;
        return gradientToLerp;
    }
}
