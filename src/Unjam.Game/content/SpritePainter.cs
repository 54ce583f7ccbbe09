/*
 * Builds a square picture in memory by stacking antialiased shapes, then copies it into a texture.
 * Each basic shape supplies a bounding box and a signed distance in pixels, negative inside, and
 * Paint turns these into coverage and blends the colour over the shared pixel array. Shape calls
 * return the painter so they can be chained, and their order matters because later shapes cover
 * earlier ones. ToTexture comes last, since a texture holds only what was painted before it was
 * made.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// Paints small pictures (emoji faces, bubbles, symbols) from soft-edged shapes, each laid over what is
/// already there. Coordinates are pixels with y up, as the textures store their rows.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Row by row, index y * Size + x, with colour premultiplied by alpha. A new array is all
    /// zeros, so the picture starts fully transparent.
    /// </summary>
    private readonly Vector4[] pixels;

    public SpritePainter(int size)
    {
        Size = size;
        pixels = new Vector4[size * size];
    }

    public int Size { get; }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Size, Size, name);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = pixels[y * Size + x];
                // Stored straight (not premultiplied): undo the coverage weighting of the colour.
                var a = p.W;
                // Pixels with no alpha take the clear colour, which avoids dividing by zero.
                texture.SetPixel(x, y, a > 0f ? new Color(p.X / a, p.Y / a, p.Z / a, a) : Color.Clear);
            }
        }

        texture.Apply();
        return texture;
    }

    public SpritePainter Circle(float cx, float cy, float r, Color color) =>
        Paint(cx - r, cy - r, cx + r, cy + r, color, (x, y) => MathF.Sqrt(Sq(x - cx) + Sq(y - cy)) - r);

    /// <summary>An ellipse; its distance is approximate, which only softens the edge a little unevenly.</summary>
    public SpritePainter Ellipse(float cx, float cy, float rx, float ry, Color color)
    {
        // The ratio to the edge has no unit, so the smaller radius scales it to pixels. It is
        // exact along the short axis and too small along the long one: with radii 20 and 10, a
        // point 2 pixels beyond the long end gives (1.1 - 1) * 10 = 1.
        var k = MathF.Min(rx, ry);
        return Paint(cx - rx, cy - ry, cx + rx, cy + ry, color,
            (x, y) => (MathF.Sqrt(Sq((x - cx) / rx) + Sq((y - cy) / ry)) - 1f) * k);
    }

    /// <summary>A line with round ends, <paramref name="r"/> half its thickness.</summary>
    public SpritePainter Line(float ax, float ay, float bx, float by, float r, Color color) =>
        Paint(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r, color,
            (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r);

    /// <summary>
    /// Part of a ring of radius <paramref name="radius"/> from angle <paramref name="from"/> to <paramref name="to"/>
    /// (degrees, counter-clockwise from +x), with round ends.
    /// </summary>
    public SpritePainter Arc(float cx, float cy, float radius, float from, float to, float halfThickness, Color color)
    {
        var a0 = from * MathEx.Deg2Rad;
        var a1 = to * MathEx.Deg2Rad;
        var extent = radius + halfThickness;
        return Paint(cx - extent, cy - extent, cx + extent, cy + extent, color, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var angle = MathF.Atan2(dy, dx);
            if (InSweep(angle, a0, a1)) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius) - halfThickness;
            // Outside the sweep the nearer end point of the arc's centre line counts, which
            // produces the round ends.
            var e0 = MathF.Sqrt(Sq(x - (cx + MathF.Cos(a0) * radius)) + Sq(y - (cy + MathF.Sin(a0) * radius)));
            var e1 = MathF.Sqrt(Sq(x - (cx + MathF.Cos(a1) * radius)) + Sq(y - (cy + MathF.Sin(a1) * radius)));
            return MathF.Min(e0, e1) - halfThickness;
        });
    }

    /// <summary>A filled slice of a disc between two angles (degrees): open mouths, the bottom of a grin.</summary>
    public SpritePainter Pie(float cx, float cy, float r, float from, float to, Color color)
    {
        var a0 = from * MathEx.Deg2Rad;
        var a1 = to * MathEx.Deg2Rad;
        return Paint(cx - r, cy - r, cx + r, cy + r, color, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var disc = MathF.Sqrt(dx * dx + dy * dy) - r;
            if (InSweep(MathF.Atan2(dy, dx), a0, a1)) return disc;
            // Beyond the sweep the distance to the nearer straight side fades the cut edges, while
            // the maximum with the disc keeps that fade within the rim.
            var c0 = SegmentDistance(x, y, cx, cy, cx + MathF.Cos(a0) * r, cy + MathF.Sin(a0) * r);
            var c1 = SegmentDistance(x, y, cx, cy, cx + MathF.Cos(a1) * r, cy + MathF.Sin(a1) * r);
            return MathF.Max(disc, MathF.Min(c0, c1));
        });
    }

    /// <summary>
    /// Subtracting grow pushes the outline outwards by that many pixels and rounds the corners, so
    /// the bounds widen with it. The corners may be given in either winding.
    /// </summary>
    public SpritePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color, float grow = 0f) =>
        Paint(MathF.Min(a.X, MathF.Min(b.X, c.X)) - grow, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - grow,
            MathF.Max(a.X, MathF.Max(b.X, c.X)) + grow, MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + grow, color,
            (x, y) => TriangleDistance(new Vector2(x, y), a, b, c) - grow);

    /// <summary>
    /// The half sizes include the rounding. With hx 10 and corner 3, a point 10 to the side of the
    /// centre has qx = 3, and 3 - 3 = 0 puts it exactly on the edge.
    /// </summary>
    public SpritePainter RoundedBox(float cx, float cy, float hx, float hy, float corner, Color color) =>
        Paint(cx - hx, cy - hy, cx + hx, cy + hy, color, (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - hx + corner;
            var qy = MathF.Abs(y - cy) - hy + corner;
            return MathF.Sqrt(Sq(MathF.Max(qx, 0f)) + Sq(MathF.Max(qy, 0f))) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
        });

    /// <summary>A star with <paramref name="points"/> tips: a burst behind a crash.</summary>
    public SpritePainter Star(float cx, float cy, float outer, float inner, int points, float turnDegrees, Color color)
    {
        var turn = turnDegrees * MathEx.Deg2Rad;
        return Paint(cx - outer, cy - outer, cx + outer, cy + outer, color, (x, y) =>
        {
            var dx = x - cx;
            var dy = y - cy;
            var angle = MathF.Atan2(dy, dx) - turn;
            var sector = MathF.Tau / points;
            var local = MathEx.Repeat(angle, sector) / sector;
            // The edge lies at the inner radius where sectors meet and at the outer radius halfway
            // through each. Five points without a turn put the first tip at 36 degrees.
            var edge = outer + (inner - outer) * MathF.Abs(local * 2f - 1f);
            // A radial gap overstates the distance to a slanted side, so it is scaled down.
            return (MathF.Sqrt(dx * dx + dy * dy) - edge) * 0.7f;
        });
    }

    /// <summary>A heart standing on its tip.</summary>
    public SpritePainter Heart(float cx, float cy, float size, Color color)
    {
        var r = size * 0.3f;
        Circle(cx - r * 0.95f, cy + r * 0.5f, r, color);
        Circle(cx + r * 0.95f, cy + r * 0.5f, r, color);
        return Triangle(new Vector2(cx - r * 1.85f, cy + r * 0.25f), new Vector2(cx + r * 1.85f, cy + r * 0.25f),
            new Vector2(cx, cy - size * 0.55f), color);
    }

    /// <summary>
    /// Blends one shape over the canvas. The box must enclose the shape, as pixels beyond it and
    /// its small border are never tested; parts off the canvas are clipped.
    /// </summary>
    private SpritePainter Paint(float x0, float y0, float x1, float y1, Color color, Func<float, float, float> distance)
    {
        var minX = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var minY = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var maxX = Math.Min(Size - 1, (int)MathF.Ceiling(x1) + 1);
        var maxY = Math.Min(Size - 1, (int)MathF.Ceiling(y1) + 1);
        var source = new Vector4(color.R, color.G, color.B, 1f) * color.A;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                // Sampled at the pixel's centre, the edge fades over one pixel: distance -0.5 or
                // less gives full coverage, 0 gives half and 0.5 or more gives none.
                var coverage = MathEx.Clamp01(0.5f - distance(x + 0.5f, y + 0.5f));
                if (coverage <= 0f) continue;
                ref var p = ref pixels[y * Size + x];
                var s = source * coverage;
                // Source-over blending, which is this simple only because both sides are
                // premultiplied. Half alpha over an opaque pixel gives 0.5 + 1 * 0.5 = 1, so it
                // stays opaque.
                p = s + p * (1f - s.W);
            }
        }

        return this;
    }

    /// <summary>
    /// Expects a1 not below a0, in radians. The offset from a0 is wrapped into one turn because
    /// Atan2 returns -180 to 180 degrees: for a sweep of 200 to 340, an angle of -90 becomes 70,
    /// within 140.
    /// </summary>
    private static bool InSweep(float angle, float a0, float a1)
    {
        var sweep = a1 - a0;
        var along = angle - a0;
        along -= MathF.Floor(along / MathF.Tau) * MathF.Tau;
        return along <= sweep;
    }

    private static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        var (px, py) = (x - ax, y - ay);
        var (dx, dy) = (bx - ax, by - ay);
        var length = dx * dx + dy * dy;
        // Clamping t keeps the nearest point between the ends. Here length is squared, and a
        // segment of zero length falls back to its first point, so such a line paints a dot.
        var t = length > 0f ? Math.Clamp((px * dx + py * dy) / length, 0f, 1f) : 0f;
        return MathF.Sqrt(Sq(px - dx * t) + Sq(py - dy * t));
    }

    private static float TriangleDistance(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(SegmentDistance(p.X, p.Y, a.X, a.Y, b.X, b.Y),
            MathF.Min(SegmentDistance(p.X, p.Y, b.X, b.Y, c.X, c.Y), SegmentDistance(p.X, p.Y, c.X, c.Y, a.X, a.Y)));
        var inside = SameSide(p, a, b, c) && SameSide(p, b, c, a) && SameSide(p, c, a, b);
        return inside ? -d : d;
    }

    /// <summary>
    /// Compares the signs of two cross products, so winding does not matter, and a point on the
    /// edge counts as inside.
    /// </summary>
    private static bool SameSide(Vector2 p, Vector2 a, Vector2 b, Vector2 opposite)
    {
        var edge = b - a;
        var cp = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
        var co = edge.X * (opposite.Y - a.Y) - edge.Y * (opposite.X - a.X);
        return cp * co >= 0f;
    }

    private static float Sq(float v) => v * v;
}
