namespace Unjam.Engine;

/// <summary>Gradient noise on a fixed lattice, so the same coordinates always give the same value.</summary>
internal static class PerlinNoise2D
{
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);

        var aa = Permutation[(Permutation[xi] + yi) & 255];
        var ab = Permutation[(Permutation[xi] + yi + 1) & 255];
        var ba = Permutation[(Permutation[(xi + 1) & 255] + yi) & 255];
        var bb = Permutation[(Permutation[(xi + 1) & 255] + yi + 1) & 255];

        var x1 = Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        var x2 = Lerp(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        var n = Lerp(x1, x2, v);
        // Eight unit-ish gradients keep |n| within about 0.75; stretch to use the whole 0..1 range.
        return MathEx.Clamp01(0.5f + n * 0.66f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[256];
        for (var i = 0; i < 256; i++) table[i] = (byte)i;
        // Fixed seed: noise must not change between runs or machines.
        var state = 0x2545F491u;
        for (var i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        return table;
    }
}
