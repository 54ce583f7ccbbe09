/*
 * Replaces a colour's alpha and averages colours channel by channel, alpha included. The params
 * overload joins its arguments into one sequence, so each colour has equal weight.
 */
using Unjam.Engine;

namespace Unjam.Game;

public static class ColorExt
{
    public static Color SetA(this Color color, float a) => color with { A = a };

    public static Color Average(Color a, Color b) => new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f, (a.A + b.A) / 2f);

    public static Color Average(Color a, Color b, params Color[] restColors) =>
        Average(new[] { a, b }.Concat(restColors));

    public static Color Average(IEnumerable<Color> colors)
    {
        float r = 0f, g = 0f, b = 0f, alpha = 0f;
        var n = 0;
        foreach (var c in colors)
        {
            r += c.R;
            g += c.G;
            b += c.B;
            alpha += c.A;
            n++;
        }
        // With no colours the result is Color.Clear, which avoids dividing by zero.
        return n == 0 ? Color.Clear : new Color(r / n, g / n, b / n, alpha / n);
    }
}
