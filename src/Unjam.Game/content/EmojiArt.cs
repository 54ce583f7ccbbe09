/*
 * Paints each emoji picture in code and hands it back as a new texture. A public method passes its
 * features as a callback to Face or straight to Bubble: Bubble paints outline, tail and white,
 * Face adds the coloured head, and the callback paints last, so it lies on top. CrashStar alone
 * skips both and starts its own painter. Nothing is cached here; EmojiEffects keeps the results in
 * lazy fields. Coordinates have y pointing up, and later shapes cover earlier ones, so the order
 * of calls matters.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The pictures of the emoji bubbles and bursts, painted once: a white speech bubble with a face or a
/// symbol in it, a crash star, the duck's quack.
/// </summary>
public static class EmojiArt
{
    /// <summary>
    /// The coordinates below are plain numbers laid out for 128, with CX at half of it; none is
    /// computed from this constant, so changing it means reworking them too.
    /// </summary>
    public const int SIZE = 128;

    private static readonly Color Ink = new(0.16f, 0.17f, 0.27f);
    private static readonly Color Eye = new(0.2f, 0.14f, 0.12f);
    private static readonly Color Mouth = new(0.55f, 0.12f, 0.16f);
    // Where a face's two eyes, or a bubble's two marks, stand across the picture.
    private static readonly float[] PairX = { 52f, 76f };
    private static readonly Color Tongue = new(1f, 0.45f, 0.5f);
    /// <summary>
    /// The alpha of 0.55 lets the skin show through, so cheeks must go on after the face.
    /// </summary>
    private static readonly Color Cheek = new(1f, 0.5f, 0.5f, 0.55f);
    private static readonly Color Yellow = new(1f, 0.85f, 0.25f);
    private static readonly Color YellowRim = new(0.96f, 0.62f, 0.12f);

    // The face sits in the round of the bubble, above its tail.
    private const float CX = 64f;
    /// <summary>
    /// The bubble's outline has radius 52, so it reaches y = 74 + 52 = 126, only 2 short of the top
    /// edge.
    /// </summary>
    private const float CY = 74f;

    /// <summary>Where the bubble's tail ends, as a share of the picture's height: the sprite's pivot.</summary>
    public const float TAIL_TIP = 0.06f;

    public static Texture2D Happy() => Face("Happy", Yellow, YellowRim, p =>
    {
        Eyes(p, 7f);
        // Angles are in degrees, with 270 pointing down, so 195 to 345 gives a mouth open below
        // its centre. Its lowest point is 70 - 18 = 52, and the tongue ends just above that, at
        // 52.5.
        p.Pie(CX, 70f, 18f, 195f, 345f, Mouth).Ellipse(CX, 57f, 8f, 4.5f, Tongue);
        Cheeks(p);
    });

    public static Texture2D Love() => Face("Love", Yellow, YellowRim, p =>
    {
        p.Heart(51f, 82f, 20f, new Color(0.95f, 0.2f, 0.32f)).Heart(77f, 82f, 20f, new Color(0.95f, 0.2f, 0.32f));
        p.Arc(CX, 70f, 14f, 200f, 340f, 2.8f, Eye);
        Cheeks(p);
    });

    public static Texture2D Laugh() => Face("Laugh", Yellow, YellowRim, p =>
    {
        p.Arc(52f, 79f, 7f, 20f, 160f, 2.8f, Eye).Arc(76f, 79f, 7f, 20f, 160f, 2.8f, Eye);
        // A pie from 180 to 360 is a half disc, flat along y = 70. The teeth are given as half
        // sizes and span 62.5 to 69.5, just under that edge.
        p.Pie(CX, 70f, 17f, 180f, 360f, Mouth).RoundedBox(CX, 66f, 15f, 3.5f, 2f, Color.White);
        p.Ellipse(39f, 74f, 4f, 7f, new Color(0.45f, 0.75f, 1f)).Ellipse(89f, 74f, 4f, 7f, new Color(0.45f, 0.75f, 1f));
    });

    public static Texture2D Angry() => Face("Angry", new Color(0.99f, 0.4f, 0.3f), new Color(0.82f, 0.2f, 0.16f), p =>
    {
        p.Line(42f, 93f, 58f, 86f, 3.6f, Eye).Line(86f, 93f, 70f, 86f, 3.6f, Eye);
        p.Circle(53f, 79f, 4.8f, Eye).Circle(75f, 79f, 4.8f, Eye);
        // The arc's centre lies below the mouth and only its top is drawn, which turns the smile
        // into a frown.
        p.Arc(CX, 50f, 14f, 35f, 145f, 3.2f, Eye);
        AngerMark(p, 98f, 106f);
    });

    public static Texture2D Grumpy() => Face("Grumpy", new Color(1f, 0.62f, 0.22f), new Color(0.9f, 0.4f, 0.12f), p =>
    {
        p.Line(42f, 90f, 58f, 87f, 3.2f, Eye).Line(86f, 90f, 70f, 87f, 3.2f, Eye);
        p.Ellipse(52f, 78f, 6f, 5f, Eye).Ellipse(76f, 78f, 6f, 5f, Eye);
        // Lids in the skin colour hide each eye above y = 79, leaving 73 to 79 visible. They must
        // repeat the skin colour given to Face and come after the eyes.
        p.RoundedBox(52f, 82f, 8f, 3f, 1f, new Color(1f, 0.62f, 0.22f)).RoundedBox(76f, 82f, 8f, 3f, 1f, new Color(1f, 0.62f, 0.22f));
        p.Line(49f, 58f, 56f, 62f, 2.6f, Eye).Line(56f, 62f, 64f, 58f, 2.6f, Eye).Line(64f, 58f, 72f, 62f, 2.6f, Eye)
            .Line(72f, 62f, 79f, 58f, 2.6f, Eye);
    });

    public static Texture2D Furious() => Face("Furious", new Color(0.9f, 0.22f, 0.32f), new Color(0.66f, 0.1f, 0.2f), p =>
    {
        p.Line(41f, 92f, 59f, 84f, 4f, Eye).Line(87f, 92f, 69f, 84f, 4f, Eye);
        p.Circle(53f, 78f, 4.5f, Eye).Circle(75f, 78f, 4.5f, Eye);
        p.RoundedBox(CX, 59f, 17f, 8f, 4f, Eye).RoundedBox(CX, 59f, 15f, 6f, 3f, Color.White);
        // Five upright lines at x = 52, 58, 64, 70 and 76 split the white box into teeth; they
        // stay inside its 53 to 65 height.
        for (var i = -2; i <= 2; i++) p.Line(CX + i * 6f, 54f, CX + i * 6f, 64f, 1f, Eye);
        p.Line(50f, 59f, 78f, 59f, 1f, Eye);
        Puff(p, 26f, 108f);
        Puff(p, 102f, 108f);
    });

    public static Texture2D Shocked() => Face("Shocked", Yellow, YellowRim, p =>
    {
        WideEyes(p);
        p.Arc(51f, 94f, 8f, 30f, 150f, 2.4f, Eye).Arc(77f, 94f, 8f, 30f, 150f, 2.4f, Eye);
        p.Ellipse(CX, 57f, 8f, 11f, Mouth);
    });

    public static Texture2D Scared() => Face("Scared", new Color(0.74f, 0.88f, 1f), new Color(0.45f, 0.64f, 0.95f), p =>
    {
        WideEyes(p);
        p.Line(48f, 58f, 54f, 62f, 2.4f, Eye).Line(54f, 62f, 60f, 58f, 2.4f, Eye).Line(60f, 58f, 68f, 62f, 2.4f, Eye)
            .Line(68f, 62f, 74f, 58f, 2.4f, Eye).Line(74f, 58f, 80f, 62f, 2.4f, Eye);
        var drop = new Color(0.35f, 0.68f, 1f);
        // The triangle's base corners lie about 5.8 from the circle's centre, inside its radius of
        // 6, so the two shapes join into one drop without a notch.
        p.Circle(94f, 90f, 6f, drop).Triangle(new Vector2(88.8f, 92.5f), new Vector2(99.2f, 92.5f), new Vector2(94f, 103f), drop);
    });

    public static Texture2D KnockedOut() => Face("Knocked out", Yellow, YellowRim, p =>
    {
        foreach (var x in PairX)
            p.Line(x - 6f, 74f, x + 6f, 86f, 2.8f, Eye).Line(x - 6f, 86f, x + 6f, 74f, 2.8f, Eye);
        p.Ellipse(CX, 57f, 6f, 7f, Mouth);
        var gold = new Color(1f, 0.72f, 0.12f);
        // The stars sit about 48 and 51 from the bubble's centre, so they straddle its outline.
        p.Star(28f, 106f, 9f, 4f, 5, 90f, gold).Star(100f, 110f, 7f, 3f, 5, 90f, gold);
    });

    public static Texture2D Dots() => Bubble("Waiting", p =>
    {
        var dot = new Color(0.32f, 0.36f, 0.52f);
        p.Circle(40f, CY, 8.5f, dot).Circle(CX, CY, 8.5f, dot).Circle(88f, CY, 8.5f, dot);
    });

    public static Texture2D Clock() => Bubble("Clock", p =>
    {
        p.Circle(CX, CY, 36f, new Color(0.3f, 0.55f, 0.96f)).Circle(CX, CY, 30f, Color.White);
        for (var i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            var (sin, cos) = MathF.SinCos(angle);
            // Each third tick starts further in and is 6 long instead of 3, marking the quarter
            // hours.
            var inner = i % 3 == 0 ? 21f : 24f;
            p.Line(CX + cos * inner, CY + sin * inner, CX + cos * 27f, CY + sin * 27f, i % 3 == 0 ? 2.2f : 1.3f, Ink);
        }
        // The long hand points straight up and the short, thicker one about 30 degrees above the
        // right, which reads as two o'clock. The hub comes last to cover where they meet.
        p.Line(CX, CY, CX, CY + 21f, 2.8f, Ink).Line(CX, CY, CX + 12f, CY + 7f, 3.4f, Ink).Circle(CX, CY, 4f, new Color(0.95f, 0.3f, 0.3f));
    });

    public static Texture2D Sleepy() => Face("Sleepy", Yellow, YellowRim, p =>
    {
        p.Arc(52f, 82f, 7f, 200f, 340f, 2.8f, Eye).Arc(76f, 82f, 7f, 200f, 340f, 2.8f, Eye);
        p.Line(57f, 60f, 71f, 60f, 2.8f, Eye);
        var blue = new Color(0.3f, 0.5f, 0.95f);
        Zed(p, 90f, 98f, 12f, blue);
        Zed(p, 104f, 114f, 8f, blue);
    });

    /// <summary>The burst behind a crash: a yellow star with a white heart, no bubble.</summary>
    public static Texture2D CrashStar()
    {
        var p = new SpritePainter(SIZE);
        p.Star(64f, 64f, 62f, 34f, 10, 9f, new Color(1f, 0.55f, 0.12f));
        p.Star(64f, 64f, 52f, 28f, 10, 9f, new Color(1f, 0.9f, 0.3f));
        // Ten points stand 36 degrees apart, so turning this star by 27 instead of 9 shifts it
        // half a step: its tips point into the gaps between the yellow ones.
        p.Star(64f, 64f, 30f, 17f, 10, 27f, Color.White);
        return p.ToTexture("Crash star");
    }

    /// <summary>The duck's angry quack: a bubble with two big exclamation marks.</summary>
    public static Texture2D Quack() => Bubble("Quack", p =>
    {
        var orange = new Color(1f, 0.5f, 0.1f);
        foreach (var x in PairX)
        {
            // The wide upper stroke and the narrower lower one overlap from 86 to 96, making a
            // mark that tapers towards its dot.
            p.Line(x, 86f, x, 102f, 7f, orange).Line(x, 78f, x, 96f, 5f, orange);
            p.Circle(x, 60f, 5.5f, orange);
        }
    });

    private static Texture2D Face(string name, Color skin, Color rim, Action<SpritePainter> features) => Bubble(name, p =>
    {
        p.Circle(CX, CY, 37f, rim).Circle(CX, CY, 34f, skin);
        // A soft light on the upper left makes the face round.
        p.Ellipse(CX - 12f, CY + 16f, 12f, 7f, Color.White.WithAlpha(0.25f));
        // Features may reach past the head, as the steam, stars and Zs do, since nothing here
        // clips them.
        features(p);
    });

    private static Texture2D Bubble(string name, Action<SpritePainter> inside)
    {
        var p = new SpritePainter(SIZE);
        // The last corner is the tip, at y = 8, and 8 / 128 = 0.0625. TAIL_TIP has to follow it,
        // because EmojiEffects builds the bubble's quad with that share as its pivot.
        var tail = (new Vector2(48f, 36f), new Vector2(66f, 26f), new Vector2(36f, 8f));
        // Both ink shapes go down before both white ones. The white round is 4.5 smaller, which
        // leaves the outline, and no ink line is left across the place where the tail joins.
        p.Circle(CX, CY, 52f, Ink).Triangle(tail.Item1, tail.Item2, tail.Item3, Ink, grow: 5f);
        p.Circle(CX, CY, 47.5f, Color.White).Triangle(tail.Item1, tail.Item2, tail.Item3, Color.White);
        inside(p);
        return p.ToTexture(name + " emoji");
    }

    private static void Eyes(SpritePainter p, float height) =>
        p.Ellipse(52f, 82f, 4.6f, height, Eye).Ellipse(76f, 82f, 4.6f, height, Eye)
            .Circle(53.5f, 85f, 1.6f, Color.White).Circle(77.5f, 85f, 1.6f, Color.White);

    private static void WideEyes(SpritePainter p)
    {
        // Each eye is built from the outside in: dark disc, smaller white disc leaving a 1.7 rim,
        // pupil, then glint.
        foreach (var x in new[] { 51f, 77f })
            p.Circle(x, 80f, 10.5f, Eye).Circle(x, 80f, 8.8f, Color.White).Circle(x, 79f, 4f, Eye).Circle(x + 1.3f, 80.5f, 1.3f, Color.White);
    }

    private static void Cheeks(SpritePainter p) => p.Circle(42f, 68f, 6f, Cheek).Circle(86f, 68f, 6f, Cheek);

    /// <summary>The popping vein of a cartoon temper: four bent strokes around a point.</summary>
    private static void AngerMark(SpritePainter p, float x, float y)
    {
        var red = new Color(0.92f, 0.15f, 0.2f);
        // Each quarter arc bulges towards (x, y) from its own corner, stopping about 3.9 short of
        // it, so a cross-shaped gap stays open.
        p.Arc(x - 7f, y - 7f, 6f, 0f, 90f, 2.6f, red).Arc(x + 7f, y - 7f, 6f, 90f, 180f, 2.6f, red)
            .Arc(x + 7f, y + 7f, 6f, 180f, 270f, 2.6f, red).Arc(x - 7f, y + 7f, 6f, 270f, 360f, 2.6f, red);
    }

    private static void Puff(SpritePainter p, float x, float y)
    {
        var steam = new Color(0.72f, 0.75f, 0.84f);
        p.Circle(x, y, 7f, steam).Circle(x + 6f, y + 4f, 5f, steam).Circle(x - 5f, y + 5f, 4.5f, steam);
    }

    private static void Zed(SpritePainter p, float x, float y, float size, Color color)
    {
        var h = size * 0.5f;
        // The floor keeps small letters legible: size 12 gives a stroke of 2.16, while size 8
        // would give 1.44 and is raised to 1.6.
        var w = MathF.Max(1.6f, size * 0.18f);
        p.Line(x - h, y + h, x + h, y + h, w, color).Line(x + h, y + h, x - h, y - h, w, color).Line(x - h, y - h, x + h, y - h, w, color);
    }
}
