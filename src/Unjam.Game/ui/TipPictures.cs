/*
 * Draws a small picture for a given MechanicTip out of boxes, discs, triangles and arrows placed
 * under one new holder. Draw picks the shapes and scales them, while the helpers create the
 * objects and position them about the holder's centre. Nothing is cached, so each call builds a
 * fresh set of objects. The order of calls within a picture matters, because later shapes are laid
 * over earlier ones.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>The little pictures of the first-time tips, drawn from plain shapes like the button icons, one holder each.</summary>
public static class TipPictures
{
    private static readonly Color Asphalt = new(0.42f, 0.46f, 0.56f);
    private static readonly Color Duck = new(1f, 0.86f, 0.3f);

    public static RectTransform Draw(MechanicTip tip, Transform parent, float size)
    {
        var holder = ScreenIcons.Holder(tip + " Picture", parent, size);
        // Coordinates are written for a picture 100 units wide with its origin in the centre, and
        // s scales them to the wanted size. For a size of 82.56, s is 0.8256 and a 34 wide box
        // becomes about 28 wide. Every position, size and radius must be multiplied by s, or it
        // drifts when the size changes.
        var s = size / 100f;
        switch (tip)
        {
            case MechanicTip.ReversingOut:
                Box(holder, new Vector2(0f, -8f) * s, new Vector2(34f, 56f) * s, ScreenStyle.Coral, 9f * s);
                Box(holder, new Vector2(0f, 30f) * s, new Vector2(34f, 12f) * s, ScreenStyle.Slate, 3f * s);
                Box(holder, new Vector2(0f, 40f) * s, new Vector2(60f, 8f) * s, ScreenStyle.Ink, 4f * s);
                // A turn of 180 makes the arrow point down, along the box and away from the bar at
                // the top.
                Arrow(holder, new Vector2(30f, -14f) * s, 180f, 36f * s, ScreenStyle.Sky);
                break;
            case MechanicTip.BarrierHealth:
                // The strips are 16 wide with centres at -32, -16, 0, 16 and 32, so they touch and
                // span -40 to 40. Even indexes are coral, which puts coral at both ends.
                for (var i = 0; i < 5; i++)
                    Box(holder, new Vector2(-32f + i * 16f, 0f) * s, new Vector2(16f, 18f) * s, i % 2 == 0 ? ScreenStyle.Coral : ScreenStyle.Paper, 2f * s);
                Box(holder, new Vector2(-34f, -22f) * s, new Vector2(6f, 28f) * s, ScreenStyle.Ink, 2f * s);
                Box(holder, new Vector2(34f, -22f) * s, new Vector2(6f, 28f) * s, ScreenStyle.Ink, 2f * s);
                // The dots sit at -18, 0 and 18; the first two are green and the last is slate.
                for (var i = 0; i < 3; i++) Dot(holder, new Vector2(-18f + i * 18f, 30f) * s, 12f * s, i < 2 ? ScreenStyle.Grass : ScreenStyle.Slate);
                break;
            case MechanicTip.RoadCars:
                Box(holder, new Vector2(0f, 26f) * s, new Vector2(96f, 26f) * s, Asphalt, 4f * s);
                Box(holder, new Vector2(-14f, 26f) * s, new Vector2(36f, 18f) * s, ScreenStyle.Sky, 5f * s);
                // A negative turn is clockwise, so -90 points the arrow to the right.
                Arrow(holder, new Vector2(24f, 26f) * s, -90f, 18f * s, ScreenStyle.Paper);
                Box(holder, new Vector2(0f, -22f) * s, new Vector2(24f, 40f) * s, ScreenStyle.Coral, 6f * s);
                Box(holder, new Vector2(-5f, -50f) * s, new Vector2(5f, 12f) * s, ScreenStyle.Ink, 2f * s);
                Box(holder, new Vector2(5f, -50f) * s, new Vector2(5f, 12f) * s, ScreenStyle.Ink, 2f * s);
                break;
            case MechanicTip.Ducks:
                // The squash keeps the full width of 56 and cuts the height to 0.7 of it, 39.2,
                // for an oval.
                Dot(holder, new Vector2(-6f, -12f) * s, 56f * s, Duck, new Vector2(1f, 0.7f));
                Dot(holder, new Vector2(18f, 14f) * s, 30f * s, Duck);
                Triangle(holder, new Vector2(38f, 12f) * s, new Vector2(14f, 14f) * s, -90f, ScreenStyle.SunLip);
                Dot(holder, new Vector2(22f, 18f) * s, 6f * s, ScreenStyle.Ink);
                break;
            case MechanicTip.Gate:
                Box(holder, new Vector2(-36f, 20f) * s, new Vector2(24f, 24f) * s, ScreenStyle.SunLip, 3f * s);
                Box(holder, new Vector2(36f, 20f) * s, new Vector2(24f, 24f) * s, ScreenStyle.SunLip, 3f * s);
                Box(holder, new Vector2(0f, -18f) * s, new Vector2(22f, 36f) * s, ScreenStyle.Coral, 6f * s);
                Arrow(holder, new Vector2(0f, 18f) * s, 0f, 26f * s, ScreenStyle.Sky);
                break;
            case MechanicTip.LastCarTimer:
                Dot(holder, Vector2.Zero, 78f * s, ScreenStyle.Paper);
                // The smaller disc covers the middle of the larger one and leaves a rim of (78 -
                // 66) / 2 = 6 units.
                Dot(holder, Vector2.Zero, 66f * s, ScreenStyle.Sky);
                Box(holder, new Vector2(0f, 12f) * s, new Vector2(6f, 26f) * s, ScreenStyle.Paper, 3f * s);
                var hand = Box(holder, new Vector2(8f, 4f) * s, new Vector2(20f, 6f) * s, ScreenStyle.Paper, 3f * s);
                // The box is created level, so the tilt has to be set afterwards; -25 lowers its
                // right end.
                hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, -25f);
                break;
        }
        return holder;
    }

    private static Image Box(RectTransform holder, Vector2 at, Vector2 size, Color color, float radius)
    {
        var box = UiObject.Create<Image>("Box", holder.Transform);
        ScreenStyle.Place(box.RectTransform, new Vector2(0.5f), at, size);
        box.Color = color;
        box.CornerRadius = radius;
        box.RaycastTarget = false;
        return box;
    }

    private static void Dot(RectTransform holder, Vector2 at, float diameter, Color color, Vector2? squash = null)
    {
        var dot = ScreenIcons.Disc(holder.Transform, diameter, color);
        dot.RectTransform.AnchoredPosition = at;
        // The disc is created round from the diameter, and only then is its size replaced, so
        // squash factors are fractions of the diameter on each axis.
        if (squash is { } k) dot.RectTransform.SizeDelta = new Vector2(diameter * k.X, diameter * k.Y);
    }

    private static void Triangle(RectTransform holder, Vector2 at, Vector2 size, float turn, Color color)
    {
        var shape = UiObject.Create<Shape>("Point", holder.Transform);
        ScreenStyle.Place(shape.RectTransform, new Vector2(0.5f), at, size);
        shape.Kind = ShapeKind.Triangle;
        shape.Color = color;
        shape.RaycastTarget = false;
        // The triangle's tip points up at zero turn, so a turn of -90 makes it point right.
        shape.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
    }

    // An arrow pointing up before it is turned by turn degrees (counter-clockwise), centred on at.
    private static void Arrow(RectTransform holder, Vector2 at, float turn, float length, Color color)
    {
        // Shaft and head are children of this square object, so one rotation turns both and their
        // own offsets can be written for an arrow pointing up.
        var arrow = UiObject.Create("Arrow", holder.Transform);
        ScreenStyle.Place(arrow, new Vector2(0.5f), at, new Vector2(length));
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        var shaft = UiObject.Create<Image>("Shaft", arrow.Transform);
        // The shaft runs from -0.45 to 0.15 of the length and the head from 0 to 0.5, so they
        // overlap and show no seam. At length 36 the shaft spans -16.2 to 5.4 and the head 0 to
        // 18.
        ScreenStyle.Place(shaft.RectTransform, new Vector2(0.5f), new Vector2(0f, -length * 0.15f), new Vector2(length * 0.22f, length * 0.6f));
        shaft.Color = color;
        shaft.CornerRadius = length * 0.08f;
        shaft.RaycastTarget = false;
        var head = UiObject.Create<Shape>("Head", arrow.Transform);
        ScreenStyle.Place(head.RectTransform, new Vector2(0.5f), new Vector2(0f, length * 0.25f), new Vector2(length * 0.6f, length * 0.5f));
        head.Kind = ShapeKind.Triangle;
        head.Color = color;
        head.RaycastTarget = false;
    }
}
