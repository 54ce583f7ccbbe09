/*
 * Composes the icon inside one holder, with each offset and diameter a fraction of the size passed
 * in, so the drawing keeps its proportions.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The level map's icon: three stops on a winding way, a star at the end.</summary>
public static class LevelMapIcon
{
    public static RectTransform Draw(Transform face, float size, Color color)
    {
        var holder = ScreenIcons.Holder("Map Icon", face, size);
        // At size 100 the first stop sits at (-30, -30) and its disc is 22 across.
        var stops = new[] { new Vector2(-0.3f, -0.3f), new Vector2(0.12f, -0.12f), new Vector2(-0.12f, 0.14f) };
        for (var i = 0; i < stops.Length; i++)
        {
            var dot = ScreenIcons.Disc(holder.Transform, size * 0.22f, color);
            dot.RectTransform.AnchoredPosition = stops[i] * size;
        }
        var star = ScreenIcons.Star(holder.Transform, size * 0.42f, color);
        star.AnchoredPosition = new Vector2(0.26f, 0.3f) * size;
        return holder;
    }
}
