using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The tutorial's pointing hand, painted once in code: a white cartoon glove with its index finger up, a dark
/// outline, soft shading and a blue cuff. Built from rounded shapes measured as signed distances, so the
/// edges come out smooth at any size.
/// </summary>
public static class HandSprite
{
    /// <summary>Where the fingertip is in the picture (0..1, y up): the hand's pivot, so it points at its position.</summary>
    public static readonly Vector2 Fingertip = new(0.42f, 0.96f);

    private static readonly Vector3 GloveLight = new(1f, 1f, 1f);
    private static readonly Vector3 GloveShade = new(0.82f, 0.86f, 0.95f);
    private static readonly Vector3 Outline = new(0.16f, 0.2f, 0.34f);
    private static readonly Vector3 Cuff = new(0.33f, 0.63f, 1f);
    private static readonly Vector3 CuffShade = new(0.2f, 0.43f, 0.86f);

    // Painted once, on the boot's worker or by whoever asks first; a second asker waits for the first.
    private static readonly Lazy<Sprite> Painted = new(() => Create(192));

    /// <summary>One picture for every hand in the run.</summary>
    public static Sprite Shared => Painted.Value;

    public static Sprite Create(int size)
    {
        var pixels = new byte[size * size * 4];
        var px = 1f / size;
        var outline = 0.026f;
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                // Rows count from the top in the buffer; the shapes are drawn with y up.
                var p = new Vector2((column + 0.5f) * px, 1f - (row + 0.5f) * px);
                var colour = Shade(p, outline, px, out var alpha);
                var i = (row * size + column) * 4;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }
        return Sprite.FromPixels("TutorialHand", pixels, size, size, Fingertip);
    }

    // Painted back to front like a cartoon: the glove's body, the folded fingers and the thumb over it, then
    // the cuff, each part with its own outline where it overlaps what lies behind.
    private static Vector3 Shade(Vector2 p, float outline, float px, out float alpha)
    {
        var finger = Capsule(p, new Vector2(0.41f, 0.52f), new Vector2(0.41f, 0.89f), 0.07f);
        var palm = RoundBox(p, new Vector2(0.5f, 0.4f), new Vector2(0.19f, 0.16f), 0.1f);
        var body = MathF.Min(finger, palm);
        var colour = Vector3.Zero;
        alpha = 0f;
        Layer(ref colour, ref alpha, body, outline, px, Glove(p));
        Layer(ref colour, ref alpha, Capsule(p, new Vector2(0.57f, 0.32f), new Vector2(0.66f, 0.32f), 0.046f), outline, px, Glove(p));
        Layer(ref colour, ref alpha, Capsule(p, new Vector2(0.57f, 0.415f), new Vector2(0.69f, 0.415f), 0.05f), outline, px, Glove(p));
        Layer(ref colour, ref alpha, Capsule(p, new Vector2(0.55f, 0.515f), new Vector2(0.66f, 0.515f), 0.052f), outline, px, Glove(p));
        Layer(ref colour, ref alpha, Capsule(p, new Vector2(0.43f, 0.34f), new Vector2(0.29f, 0.46f), 0.05f), outline, px, Glove(p));
        var cuffShade = MathEx.Clamp01((0.2f - p.Y) / 0.1f);
        Layer(ref colour, ref alpha, RoundBox(p, new Vector2(0.54f, 0.17f), new Vector2(0.16f, 0.065f), 0.035f), outline, px,
            Vector3.Lerp(Cuff, CuffShade, cuffShade));
        // Colours are kept premultiplied while layering.
        return alpha > 0f ? colour / alpha : Outline;
    }

    private static Vector3 Glove(Vector2 p)
    {
        // Light from the upper left: the lower right falls into shade.
        var shade = MathEx.Clamp01((p.X - 0.45f) * 2.2f + (0.45f - p.Y) * 1.2f);
        return Vector3.Lerp(GloveLight, GloveShade, shade * 0.8f);
    }

    // One part over what is painted already: its fill inside, its outline in a band round it.
    private static void Layer(ref Vector3 colour, ref float alpha, float distance, float outline, float px, Vector3 fill)
    {
        var cover = Coverage(distance - outline, px);
        if (cover <= 0f) return;
        var inside = Coverage(distance, px);
        var part = Vector3.Lerp(Outline, fill, inside);
        colour = part * cover + colour * (1f - cover);
        alpha = cover + alpha * (1f - cover);
    }

    private static float Coverage(float distance, float px) => MathEx.Clamp01(0.5f - distance / px);

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathEx.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - radius;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
