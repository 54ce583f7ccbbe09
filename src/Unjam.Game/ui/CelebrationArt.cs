/*
 * Paints two 128 pixel sprites on first use and then hands out the same instances. The star is
 * layered back to front by StarShape calls on one painter, so their order decides what stays
 * visible; the glow skips the painter and writes its RGBA bytes directly. Both end in
 * Sprite.FromPixels, the star's pixels passing through CarCardArt.TopDown on the way.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Pictures for the win screen, painted once per run: a glossy gold star and a soft round glow.</summary>
public static class CelebrationArt
{
    private static readonly Lazy<Sprite> star = new(PaintStar);
    private static readonly Lazy<Sprite> glow = new(PaintGlow);

    public static Sprite Star => star.Value;

    public static Sprite Glow => glow.Value;

    private static Sprite PaintStar()
    {
        const int size = 128;
        const float c = size * 0.5f;
        var painter = new SpritePainter(size);
        StarShape(painter, new Vector2(c, c - 3f), 50f, 6f, ScreenStyle.Ink);
        StarShape(painter, new Vector2(c, c - 3f), 50f, 1f, ScreenStyle.SunLip);
        StarShape(painter, new Vector2(c, c), 44f, 1f, ScreenStyle.Sun);
        StarShape(painter, new Vector2(c - 3f, c + 6f), 22f, 2f, new Color(1f, 0.93f, 0.62f));
        painter.Ellipse(c - 13f, c + 22f, 7f, 4f, new Color(1f, 1f, 1f, 0.85f));
        var texture = painter.ToTexture("Star");
        return Sprite.FromPixels("Star", CarCardArt.TopDown(texture), size, size);
    }

    // A five-pointed star from triangles, its points a little rounded by growing every triangle.
    private static void StarShape(SpritePainter painter, Vector2 centre, float outer, float round, Color color)
    {
        // The round amount comes off both radii before the triangles grow by it, so a tip still
        // reaches about outer: 50 with round 6 puts the corner at 44.
        var inner = outer * 0.47f;
        Span<Vector2> tips = stackalloc Vector2[5];
        Span<Vector2> notches = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var tip = (90f + i * 72f) * MathEx.Deg2Rad;
            var notch = tip + 36f * MathEx.Deg2Rad;
            tips[i] = centre + new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * (outer - round);
            notches[i] = centre + new Vector2(MathF.Cos(notch), MathF.Sin(notch)) * (inner - round);
        }
        for (var i = 0; i < 5; i++)
        {
            // The notch before tip i, wrapping round: tip 0 at 90 degrees sits between notch 4 at
            // 54 and notch 0 at 126.
            var before = notches[(i + 4) % 5];
            painter.Triangle(before, tips[i], notches[i], color, round);
            painter.Triangle(centre, before, notches[i], color, round);
        }
    }

    private static Sprite PaintGlow()
    {
        const int size = 128;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                // Corner pixels lie about 1.4 from the centre, so the clamp stops a negative fade
                // from squaring into a visible alpha.
                var fade = MathEx.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(fade * fade * 255f);
            }
        }

        return Sprite.FromPixels("Glow", pixels, size, size);
    }
}
